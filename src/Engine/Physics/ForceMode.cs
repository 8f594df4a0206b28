namespace Blowback.Engine.Physics;

/// <summary>How a force or torque given to a body acts.</summary>
public enum ForceMode
{
    /// <summary>Acts through the next physics step (newtons, or newton-metres for torque).</summary>
    Force,

    /// <summary>Changes the velocity at once (newton-seconds).</summary>
    Impulse,
}
