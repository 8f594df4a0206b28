using System.Numerics;
using Blowback.Engine.Assets;

namespace Blowback.Engine.Rendering;

/// <summary>
/// How a renderer fills its shape: a texture, a colour, texture tiling and scrolling, and named
/// colour properties such as "_TintColor". Shared by every renderer that uses it until a
/// renderer asks for its own copy through <see cref="Renderer.Material"/>.
/// </summary>
public sealed class Material : IAsset
{
    /// <summary>The property name that <see cref="Color"/> answers to.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The property name of the extra tint that multiplies <see cref="Color"/> when drawing.</summary>
    public const string TintColorProperty = "_TintColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    /// <summary>Makes a white, untextured material.</summary>
    public Material(string id = "")
    {
        Id = id ?? string.Empty;
    }

    /// <inheritdoc />
    public string Id { get; }

    /// <summary>The texture, or null to fill with colour alone.</summary>
    public Sprite? Texture { get; set; }

    /// <summary>The main colour, multiplied with the renderer's own colours.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Added to texture coordinates, in texture widths and heights; move it every frame to scroll.</summary>
    public Vector2 TextureOffset { get; set; } = Vector2.Zero;

    /// <summary>Texture repeats across the shape along u and v; 1 stretches it once.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>True when this material was copied from another by a renderer.</summary>
    public bool IsCopy { get; private init; }

    /// <summary>The colour the desktop draws with: <see cref="Color"/> times the "_TintColor" property when it is set.</summary>
    public Color DrawColor
    {
        get
        {
            if (!_colors.TryGetValue(TintColorProperty, out var tint))
            {
                return Color;
            }
            var c = Color;
            return new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
        }
    }

    /// <summary>Sets a named colour; "_Color" sets <see cref="Color"/>.</summary>
    public void SetColor(string name, Color value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name == ColorProperty)
        {
            Color = value;
            return;
        }
        _colors[name] = value;
    }

    /// <summary>A named colour; "_Color" reads <see cref="Color"/>, an unset name reads white.</summary>
    public Color GetColor(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name == ColorProperty)
        {
            return Color;
        }
        return _colors.TryGetValue(name, out var value) ? value : Color.White;
    }

    /// <summary>True when the named colour has been set ("_Color" always is).</summary>
    public bool HasColor(string name) => name == ColorProperty || _colors.ContainsKey(name);

    /// <summary>A copy with the same texture, colours, tiling and named colours, that changes apart from this one.</summary>
    public Material Copy()
    {
        var copy = new Material(Id)
        {
            Texture = Texture,
            Color = Color,
            TextureOffset = TextureOffset,
            TextureScale = TextureScale,
            IsCopy = true,
        };
        foreach (var (name, value) in _colors)
        {
            copy._colors[name] = value;
        }
        return copy;
    }

    /// <inheritdoc />
    public override string ToString() => IsCopy ? $"{Id} (copy)" : Id;
}
