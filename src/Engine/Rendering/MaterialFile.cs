using System.Numerics;

namespace Blowback.Engine.Rendering;

/// <summary>One file of content/materials as the scene-data reader fills it: the look a material starts with.</summary>
public sealed class MaterialFile
{
    /// <summary>The texture (an "art:…" sprite), or none for a plain colour.</summary>
    public Sprite? Texture { get; set; }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The "_TintColor" property, when the material has one (trails and effects fade it).</summary>
    public Color? TintColor { get; set; }

    /// <summary>Texture repeats along each axis.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Texture offset along each axis, in texture units.</summary>
    public Vector2 TextureOffset { get; set; }
}
