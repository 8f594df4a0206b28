using System.Numerics;
using Blowback.Engine.Randomness;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Effects;

/// <summary>
/// Emits, moves and ages particles, drawn by the desktop as textured quads in one batch per
/// system. Emission runs over <see cref="Duration"/> (again and again when looping) at
/// <see cref="RateOverTime"/> plus <see cref="Bursts"/>, never above <see cref="MaxParticles"/>
/// alive. Each frame, on scaled time, particles fall by <see cref="Gravity"/>, turn, and die at
/// the end of their lifetime. Child systems (particle systems on objects below this one) play,
/// stop and clear with it when asked. Ranges are (minimum, maximum), drawn with both ends included.
/// </summary>
public sealed partial class ParticleSystem : Renderer
{
    private Particle[] _particles = [];
    private EngineRandom? _random;
    private float _time;
    private float _delayLeft;
    private float _emitCarry;
    private bool _playing;
    private bool _emitting;
    private bool _awakePlayed;

    /// <summary>Seconds of one pass of emission.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>True to start emission over at the end of each pass.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>True to play when the system first becomes live.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds from play to the first emission.</summary>
    public float StartDelay { get; set; }

    /// <summary>Seconds a particle lives, (minimum, maximum).</summary>
    public Vector2 StartLifetime { get; set; } = new(1f, 1f);

    /// <summary>Speed at birth in units per second, (minimum, maximum).</summary>
    public Vector2 StartSpeed { get; set; } = new(1f, 1f);

    /// <summary>Width and height at birth in world units, (minimum, maximum).</summary>
    public Vector2 StartSize { get; set; } = new(0.2f, 0.2f);

    /// <summary>Rotation at birth in degrees, (minimum, maximum).</summary>
    public Vector2 StartRotation { get; set; }

    /// <summary>Rotation speed in degrees per second, (minimum, maximum).</summary>
    public Vector2 AngularVelocity { get; set; }

    /// <summary>Colour at birth; with <see cref="StartColorMax"/> set, a colour drawn between the two.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>The other end of the range of colours at birth, or null for <see cref="StartColor"/> alone.</summary>
    public Color? StartColorMax { get; set; }

    /// <summary>Acceleration of every particle in units per second squared, in the simulation space.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Size over a particle's life as factors of its birth size: (at birth, at death), linear between.</summary>
    public Vector2 SizeOverLifetime { get; set; } = new(1f, 1f);

    /// <summary>Colour factor at birth, blending to <see cref="ColorOverLifetimeEnd"/> at death.</summary>
    public Color ColorOverLifetimeStart { get; set; } = Color.White;

    /// <summary>Colour factor at death.</summary>
    public Color ColorOverLifetimeEnd { get; set; } = Color.White;

    /// <summary>Local: particles move with the object; World: they stay where they were born.</summary>
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Where particles are born and which way they leave.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half the opening of the cone, in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>The radius of the circle, or half the width of the cone's base, in world units.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Particles emitted per second of the system's time.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts of particles at times of each pass.</summary>
    public List<ParticleBurst> Bursts { get; set; } = [];

    /// <summary>The most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>The picture of every particle, or null for plain squares.</summary>
    public Sprite? Texture { get; set; }

    /// <summary>Alpha for smoke and debris, Additive for glows and sparks.</summary>
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>True for flashes and glows, which the reduce-flashing option dims.</summary>
    public bool Flashing { get; set; }

    /// <summary>True from play until stopped, or until a pass that does not loop has ended and its particles have died.</summary>
    public bool IsPlaying => _playing && (_emitting || ParticleCount > 0);

    /// <summary>True while it emits.</summary>
    public bool IsEmitting => _playing && _emitting;

    /// <summary>Seconds into the current pass of emission.</summary>
    public float Time => _time;

    /// <summary>The number of particles alive.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>The live particles; valid until the next change to the system.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);
}
