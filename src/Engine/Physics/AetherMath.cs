/*
 * Carries vectors and angles between the engine's types and Aether's, copying X and Y unchanged,
 * with no change of scale.
 */
using System.Runtime.CompilerServices;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Blowback.Engine.Physics;

/// <summary>Conversions between System.Numerics and Aether values, and between degrees and radians.</summary>
internal static class AetherMath
{
    /// <summary>
    /// HingeJoint multiplies its degree limits by this before giving them to Aether: 90 becomes
    /// about 1.571.
    /// </summary>
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static AVector2 ToAether(this System.Numerics.Vector2 v) => new(v.X, v.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static System.Numerics.Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);
}
