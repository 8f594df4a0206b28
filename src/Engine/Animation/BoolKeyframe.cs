namespace Blowback.Engine.Animation;

/// <summary>A flag in a clip: from <paramref name="Time"/> seconds on, the flag is <paramref name="Value"/>.</summary>
/// <param name="Time">When the flag changes, in seconds from the clip's start.</param>
/// <param name="Value">The flag from then on.</param>
public readonly record struct BoolKeyframe(float Time, bool Value);
