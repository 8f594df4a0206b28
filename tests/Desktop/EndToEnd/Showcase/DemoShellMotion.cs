using System.Numerics;
using Blowback.Engine.Scene;

namespace Blowback.Desktop.Tests.EndToEnd.Showcase;

/// <summary>Throws a shell up and to the right and lets it fall and spin, without physics.</summary>
public sealed class DemoShellMotion : Component
{
    /// <summary>Starting velocity in units per second.</summary>
    public Vector2 Velocity = new(2.5f, 4f);

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity = 12f;

    /// <summary>Spin in degrees per second.</summary>
    public float Spin = 540f;

    private Vector2 _velocity;

    /// <inheritdoc />
    protected override void OnCreate() => _velocity = Velocity * new Vector2(World.Random.Range(0.8f, 1.2f), World.Random.Range(0.8f, 1.2f));

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var dt = World.Time.DeltaTime;
        _velocity.Y -= Gravity * dt;
        Transform.LocalPosition += new Vector3(_velocity * dt, 0f);
        Transform.LocalAngle += Spin * dt;
    }
}
