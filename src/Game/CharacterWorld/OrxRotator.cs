using System.Numerics;
using Blowback.Engine.Scene;

// Not Blowback.Game.World: a namespace of that name would hide the engine's World type from the whole game.
namespace Blowback.Game.CharacterWorld;

/// <summary>Spins its object at a constant rate about its own axes.</summary>
public sealed class OrxRotator : Component
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 AxisAngle;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var step = AxisAngle * (World.Time.DeltaTime * (MathF.PI / 180f));
        // Euler order z, then x, then y about the object's own axes: the increment multiplies on the right.
        var increment = Quaternion.CreateFromYawPitchRoll(step.Y, step.X, step.Z);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * increment);
    }
}
