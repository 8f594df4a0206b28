using System.Numerics;
using Blowback.Engine.Scene;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Blowback.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <inheritdoc />
    public void SyncTransformsToBodies()
    {
        if (_waitingJoints.Count > 0)
        {
            // Runs backwards, so that removing a joint doesn't shift those still to be tried.
            for (var i = _waitingJoints.Count - 1; i >= 0; i--)
            {
                if (_waitingJoints[i].TryCreate(this))
                {
                    _waitingJoints.RemoveAt(i);
                }
            }
        }
        var step = _world.Time.FixedDeltaTime;
        var gravity = Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Body!.Enabled)
            {
                rb.BeforeStep(step, gravity);
            }
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // A collider without a RigidBody has a static body of its own, which is brought to its
            // transform here before the step.
            if (c.OwnStaticBody is { } own)
            {
                FollowStaticCollider(c, own);
            }
            c.BeforeStep();
        }
    }

    /// <inheritdoc />
    public void Step(float fixedDeltaTime)
    {
        ChooseContinuousCollision(fixedDeltaTime);
        Aether.Step(fixedDeltaTime);
    }

    /// <summary>
    /// Aether sweeps every awake body against the static and kinematic ones each step, and each
    /// sweep allocates its shapes' vertex arrays: a field of characters standing on the ground
    /// allocated half a kilobyte a frame. A body cannot pass through anything, not even an edge
    /// of no thickness, in a step in which no point of it moves as far as its own thinnest size:
    /// it would overlap what it met at the step's end. While every awake body is that slow the
    /// sweeps against static and kinematic bodies are left out; bullets are always swept.
    /// </summary>
    private void ChooseContinuousCollision(float step)
    {
        var needed = false;
        for (var i = 0; i < _bodies.Count && !needed; i++)
        {
            var rb = _bodies[i];
            if (rb.Body is { Enabled: true, Awake: true, IsBullet: false, BodyType: AetherBodyType.Dynamic } body)
            {
                var reach = (body.LinearVelocity.Length() + (MathF.Abs(body.AngularVelocity) * rb.Reach)) * step;
                needed = reach > 2f * rb.ThinnestHalf;
            }
        }
        var bodies = Aether.BodyList;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.BodyType != AetherBodyType.Dynamic && body.IgnoreCCD == needed)
            {
                body.IgnoreCCD = !needed;
            }
        }
    }

    /// <inheritdoc />
    public void SyncBodiesAndReport()
    {
        var bound = Settings.WorldBound;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (!body.Enabled || rb.BodyType == RigidBodyType.Static)
            {
                continue;
            }
            rb.AfterStep();
            var p = rb.CurrentPosition;
            // NaN compares false with the bound, so the finite checks are what catches it.
            if (MathF.Abs(p.X) > bound || MathF.Abs(p.Y) > bound || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                LeaveWorld(rb, p);
            }
        }
        // Comes last, so that handlers find the bodies already read back from this step.
        DeliverContacts();
    }

    /// <inheritdoc />
    public void Interpolate(float blend)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Interpolation == RigidBodyInterpolation.Interpolate && rb.BodyType != RigidBodyType.Static && rb.Body!.Enabled)
            {
                rb.Blend(blend);
            }
        }
    }

    private void LeaveWorld(RigidBody rb, Vector2 position)
    {
        rb.Body!.Enabled = false;
        // The flag keeps the error to one per body, however often it is found outside.
        if (!rb.LeftWorld)
        {
            rb.LeftWorld = true;
            _world.Log.Error($"{rb.SceneObject.Path} left the world at ({position.X:0.#}, {position.Y:0.#}), past {Settings.WorldBound} units; it is removed.");
        }
        _world.Destroy(rb.SceneObject);
    }

    private static void FollowStaticCollider(Collider c, nkast.Aether.Physics2D.Dynamics.Body own)
    {
        var t = c.Transform;
        var p = t.Position;
        var angle = Transform.AngleOf(t.Rotation) * AetherMath.DegreesToRadians;
        // Moves the body only on a real change; the angle, converted from degrees (90 becomes
        // about 1.5708), gets a tolerance for rounding.
        if (own.Position.X != p.X || own.Position.Y != p.Y || MathF.Abs(own.Rotation - angle) > 1e-6f)
        {
            own.SetTransform(new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y), angle);
        }
    }
}
