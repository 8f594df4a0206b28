using Blowback.Engine.Rendering;
using Raylib_cs;

namespace Blowback.Desktop.Rendering;

/// <summary>What the drawings of every renderer kind share: textures, the world font, scratch buffers.</summary>
public sealed class DrawingResources
{
    private static long _lastMapping;

    private readonly HashSet<uint> _repeatingTextures = [];
    private WorldToScreen _mapping;
    private long _mappingStamp;

    /// <summary>Draws with sprite textures from <paramref name="textures"/>.</summary>
    public DrawingResources(ISpriteTextures textures)
    {
        ArgumentNullException.ThrowIfNull(textures);
        Textures = textures;
    }

    /// <summary>Textures of sprites at about the pixel size they are drawn at.</summary>
    public ISpriteTextures Textures { get; }

    /// <summary>Told of every draw, when the program records its frames; null otherwise.</summary>
    public IDrawSink? Sink { get; set; }

    /// <summary>The font of world text; null uses raylib's built-in font.</summary>
    public Font? WorldFont { get; set; }

    /// <summary>The run of textured quads that sprites add to; the world renderer closes it between kinds.</summary>
    internal QuadRun Quads { get; } = new();

    /// <summary>True while the stored reduce-flashing option is on: flashing particle systems are drawn dimmed.</summary>
    public bool ReduceFlashing { get; set; }

    /// <summary>The outline of a wide polyline, reused by every kind that draws strips.</summary>
    internal LineStrip Strip { get; } = new();

    /// <summary>
    /// A number for <paramref name="map"/>, the same while the world is drawn through the same
    /// mapping and never given to another (by this or any other renderer's resources), so that a
    /// drawing can keep what it worked out through a mapping while that mapping's number holds.
    /// </summary>
    internal long StampOf(in WorldToScreen map)
    {
        if (_mappingStamp == 0 || map.CameraCenter != _mapping.CameraCenter || map.PixelsPerUnit != _mapping.PixelsPerUnit || map.ViewportSize != _mapping.ViewportSize)
        {
            _mapping = map;
            _mappingStamp = Interlocked.Increment(ref _lastMapping);
        }
        return _mappingStamp;
    }

    /// <summary>Makes <paramref name="texture"/> repeat when sampled past its edges, once per texture.</summary>
    public void MakeRepeating(Texture2D texture)
    {
        if (_repeatingTextures.Add(texture.Id))
        {
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        }
    }
}
