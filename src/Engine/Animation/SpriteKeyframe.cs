using Blowback.Engine.Rendering;

namespace Blowback.Engine.Animation;

/// <summary>A sprite swap in a clip: from <paramref name="Time"/> seconds on, the sprite renderer shows <paramref name="Sprite"/>.</summary>
/// <param name="Time">When the swap happens, in seconds from the clip's start.</param>
/// <param name="Sprite">The sprite shown from then on.</param>
public readonly record struct SpriteKeyframe(float Time, Sprite Sprite);
