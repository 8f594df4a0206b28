/*
 * Advances a particle system frame by frame. OnFrame passes the world's frame time to Simulate,
 * which ages the live particles and then lets Emission turn elapsed time into bursts and a steady
 * rate. Both go through Emit, which calls Spawn for each particle while there is room under the
 * cap. Live particles fill the first ParticleCount slots of _particles, in no lasting order, and
 * _time, _delayLeft and _emitCarry hold the emission's progress between frames.
 */
using System.Numerics;
using Blowback.Engine.Randomness;
using Blowback.Engine.Rendering;

namespace Blowback.Engine.Effects;

public sealed partial class ParticleSystem
{
    /// <summary>Moves the system on by <paramref name="delta"/> seconds: ages, moves and removes particles, then emits.</summary>
    public void Simulate(float delta)
    {
        // Written as a negation so that NaN is turned away along with zero and negative steps.
        if (!(delta > 0f))
        {
            return;
        }
        // Ageing comes first, so slots freed by deaths can be refilled in this step, and newborns
        // stay at age 0 until the next.
        Age(delta);
        if (_playing && _emitting)
        {
            Emission(delta);
        }
        // A finished pass keeps playing until its last particle dies.
        if (_playing && !_emitting && ParticleCount == 0)
        {
            _playing = false;
        }
    }

    /// <inheritdoc />
    protected internal override void OnFrame() => Simulate(World.Time.DeltaTime);

    private void Age(float delta)
    {
        var particles = _particles;
        var gravity = Gravity * delta;
        var count = ParticleCount;
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for drawing additive or soft particles; removing by swap keeps it O(1).
                particles[i] = particles[--count];
                // The index stays put because the particle swapped in from the end has not been
                // aged yet.
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * delta;
            p.Rotation += p.AngularVelocity * delta;
            i++;
        }
        ParticleCount = count;
    }

    private void Emission(float delta)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= delta;
            if (_delayLeft > 0f)
            {
                return;
            }
            // The step's time beyond the delay still emits: with 0.05 left and a step of 0.2,
            // emission gets 0.15.
            delta = -_delayLeft;
            _delayLeft = 0f;
        }
        var duration = Duration > 0f ? Duration : 0.0001f;
        var start = _time;
        var end = start + delta;
        // Bursts and rate within this pass, then into the next passes while looping.
        while (true)
        {
            var passEnd = Math.Min(end, duration);
            FireBursts(start, passEnd);
            // The fraction is carried between frames: at rate 10 and steps of 0.016, each adds
            // 0.16, so the seventh reaches 1.12, emits one and keeps 0.12. Particles refused by
            // the cap are not carried.
            _emitCarry += (passEnd - start) * Math.Max(0f, RateOverTime);
            var whole = (int)_emitCarry;
            _emitCarry -= whole;
            Emit(whole);
            if (end < duration)
            {
                _time = end;
                return;
            }
            if (!Looping)
            {
                _time = duration;
                _emitting = false;
                return;
            }
            // Time past the end opens the next pass: with duration 5, a step from 4.9 to 5.2
            // finishes this pass, then runs 0 to 0.2.
            end -= duration;
            start = 0f;
            if (end <= 0f)
            {
                _time = 0f;
                return;
            }
            // A frame longer than several passes emits one pass at most beyond this one.
            end = Math.Min(end, duration);
        }
    }

    private void FireBursts(float from, float to)
    {
        var bursts = Bursts;
        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            var cycles = Math.Max(1, burst.Cycles);
            for (var c = 0; c < cycles; c++)
            {
                // The window excludes its start and includes its end, so a burst on the boundary
                // between two frames fires once, in the earlier one.
                var t = burst.Time + (c * burst.Interval);
                // A burst at 0 fires at the start of the pass.
                if ((t > from || (from == 0f && t == 0f)) && t <= to)
                {
                    Emit(burst.Count);
                }
            }
        }
    }

    /// <summary>
    /// Relies on Emit having checked that ParticleCount is below MaxParticles. The order of the
    /// random draws is part of the result: reordering them changes the effect a given seed
    /// produces.
    /// </summary>
    private void Spawn()
    {
        // Each system draws from its own generator, so effects never change what the game's draws give.
        var random = _random ??= new EngineRandom(ParticleStreams.Of(World).SeedFor(SceneObject, World.Random.Seed));
        if (_particles.Length < MaxParticles)
        {
            Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        }
        var (position, direction) = ShapePoint(random);
        var speed = random.Range(StartSpeed.X, StartSpeed.Y);
        var velocity = direction * speed;
        if (SimulationSpace == ParticleSpace.World)
        {
            var m = Transform.WorldMatrix;
            position = Vector2.Transform(position, m);
            // The matrix turns the direction, then the length is set back to the drawn speed:
            // under a scale of 2, speed 3 becomes length 6 and returns to 3.
            var v = Vector2.TransformNormal(velocity, m);
            var length = v.Length();
            velocity = length > 1e-6f ? v / length * speed : Vector2.Zero;
        }
        var color = StartColorMax is { } max ? Color.Lerp(StartColor, max, random.Value) : StartColor;
        _particles[ParticleCount++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = 0f,
            Lifetime = Math.Max(0.0001f, random.Range(StartLifetime.X, StartLifetime.Y)),
            StartSize = random.Range(StartSize.X, StartSize.Y),
            Rotation = random.Range(StartRotation.X, StartRotation.Y),
            AngularVelocity = random.Range(AngularVelocity.X, AngularVelocity.Y),
            StartColor = color,
        };
    }

    private (Vector2 Position, Vector2 Direction) ShapePoint(EngineRandom random)
    {
        switch (Shape)
        {
            case ParticleShape.Circle:
                {
                    var p = random.InsideUnitCircle() * ShapeRadius;
                    var length = p.Length();
                    // The centre has no outward direction, so one is drawn; with a radius of 0
                    // this happens for every particle.
                    var direction = length > 1e-6f ? p / length : Direction(random.Range(0f, 360f));
                    return (p, direction);
                }
            case ParticleShape.Cone:
                {
                    var across = random.Range(-ShapeRadius, ShapeRadius);
                    return (new Vector2(0f, across), Direction(random.Range(-ShapeAngle, ShapeAngle)));
                }
            default:
                return (Vector2.Zero, Direction(random.Range(0f, 360f)));
        }
    }

    /// <summary>
    /// Unit vector at an angle from +x towards +y: 0 gives (1, 0), 90 gives about (0, 1).
    /// </summary>
    private static Vector2 Direction(float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }
}
