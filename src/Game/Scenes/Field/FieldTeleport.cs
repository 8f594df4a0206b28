using System.Collections;
using System.Numerics;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;

namespace Blowback.Game.Scenes.Field;

/// <summary>
/// Moves a body to a point and stops it. An interpolated body is drawn between its last two
/// physics steps, which would put it back where it was until a step has seen the move; it is not
/// interpolated until then.
/// </summary>
internal static class FieldTeleport
{
    public static void Move(Component owner, RigidBody body, Vector3 to) => owner.StartRoutine(Moving(body, to));

    private static IEnumerator Moving(RigidBody body, Vector3 to)
    {
        var interpolation = body.Interpolation;
        body.Interpolation = RigidBodyInterpolation.None;
        body.Transform.Position = to;
        body.Velocity = Vector2.Zero;
        // Three frames hold at least one physics step at any rate from 20 steps a second up.
        for (var i = 0; i < 3; i++)
        {
            yield return null;
        }
        if (body.IsAlive())
        {
            body.Velocity = Vector2.Zero;
            body.Interpolation = interpolation;
        }
    }
}
