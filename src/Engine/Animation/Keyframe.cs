namespace Blowback.Engine.Animation;

/// <summary>
/// One key of a <see cref="Curve"/>: a value at a time, with the slopes (value per second) at
/// which the curve arrives and leaves. An infinite tangent holds the value until the next key.
/// </summary>
/// <param name="Time">The key's time, in seconds.</param>
/// <param name="Value">The value at that time.</param>
/// <param name="InTangent">The slope arriving at the key, in value units per second.</param>
/// <param name="OutTangent">The slope leaving the key, in value units per second.</param>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
