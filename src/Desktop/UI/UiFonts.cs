using Raylib_cs;

namespace Blowback.Desktop.UI;

/// <summary>
/// The UI's fonts: one TrueType file found through fontconfig (DejaVu Sans, or fontconfig's
/// nearest match), loaded at each pixel size labels need, with bilinear filtering. Without a
/// usable file, raylib's built-in font stands in. Loading needs an open window.
/// </summary>
public sealed class UiFonts : IDisposable
{
    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    private readonly Dictionary<int, Font> _loaded = [];
    private readonly int[] _codepoints = BuildCodepoints();
    private bool _looked;
    private string? _path;

    /// <summary>Uses the given font file, or, with null, looks one up on first use.</summary>
    public UiFonts(string? fontPath = null)
    {
        if (fontPath is not null)
        {
            _path = IsUsable(fontPath) ? fontPath : null;
            _looked = true;
        }
    }

    /// <summary>The font file in use, or null when the built-in font stands in.</summary>
    public string? FontPath
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                _path = FindSystemFont();
            }
            return _path;
        }
    }

    /// <summary>True when the built-in font stands in for a missing file.</summary>
    public bool IsBuiltIn => FontPath is null;

    /// <summary>
    /// The font for drawing at about <paramref name="pixelSize"/> pixels. Sizes are rounded (to
    /// whole pixels up to 48, to steps of 8 above) so that scaling text does not load a font per frame.
    /// </summary>
    public Font Get(float pixelSize)
    {
        var path = FontPath;
        if (path is null)
        {
            return Raylib.GetFontDefault();
        }
        var size = Quantise(pixelSize);
        if (_loaded.TryGetValue(size, out var font))
        {
            return font;
        }
        font = Raylib.LoadFontEx(path, size, _codepoints, _codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            // A file that does not load is given up on for good; the built-in font carries on.
            _path = null;
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _loaded[size] = font;
        return font;
    }

    /// <summary>The file of a system font by family name through fontconfig, or a known path; null when none is usable.</summary>
    public static string? FindSystemFont(string family = "DejaVu Sans")
    {
        if (FontconfigMatch.FileFor(family) is { } matched && IsUsable(matched))
        {
            return matched;
        }
        // No fontconfig on this machine; the known paths may still hold a font.
        foreach (var path in KnownPaths)
        {
            if (IsUsable(path))
            {
                return path;
            }
        }
        return null;
    }

    /// <summary>The loaded size for a requested one.</summary>
    internal static int Quantise(float pixelSize)
    {
        var size = float.IsFinite(pixelSize) ? (int)MathF.Round(pixelSize) : 16;
        size = Math.Clamp(size, 6, 256);
        return size <= 48 ? size : (size + 4) / 8 * 8;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var font in _loaded.Values)
        {
            Raylib.UnloadFont(font);
        }
        _loaded.Clear();
    }

    private static bool IsUsable(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return false;
        }
        // Raylib reads TrueType and OpenType files only.
        var extension = Path.GetExtension(path);
        return extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        // Punctuation that game texts use beyond Latin-1: dashes, quotes, bullet, ellipsis, euro, arrows.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193]);
        return [.. list];
    }
}
