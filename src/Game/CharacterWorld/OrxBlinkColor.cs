using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;

// Not Blowback.Game.World: a namespace of that name would hide the engine's World type from the whole game.
namespace Blowback.Game.CharacterWorld;

/// <summary>
/// Pulses the sprite on its own object between <see cref="ColorA"/> and <see cref="ColorB"/>:
/// each frame the colour is their mix weighted by |sin(time × <see cref="Rate"/>)|, the time being
/// the scaled frame time summed while the sprite exists.
/// </summary>
public sealed class OrxBlinkColor : Component
{
    /// <summary>The colour at weight 0 (the start).</summary>
    public Color ColorA = new(0f, 0f, 0f, 0f);

    /// <summary>The colour at weight 1.</summary>
    public Color ColorB = new(0f, 0f, 0f, 0f);

    /// <summary>The angular speed of the sine, in radians per second.</summary>
    public float Rate;

    private SpriteRenderer? _sprite;
    private float _time;

    /// <inheritdoc />
    protected override void OnCreate() => _sprite = SceneObject.GetComponent<SpriteRenderer>();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!_sprite.IsAlive())
        {
            return;
        }
        _time += World.Time.DeltaTime;
        var w = MathF.Abs(MathF.Sin(_time * Rate));
        _sprite!.Color = new Color(
            ColorA.R + ((ColorB.R - ColorA.R) * w),
            ColorA.G + ((ColorB.G - ColorA.G) * w),
            ColorA.B + ((ColorB.B - ColorA.B) * w),
            ColorA.A + ((ColorB.A - ColorA.A) * w));
    }
}
