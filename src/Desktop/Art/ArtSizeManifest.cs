using System.Globalization;
using System.IO.Hashing;
using System.Text.Json;
using Blowback.Engine.Content;

namespace Blowback.Desktop.Art;

/// <summary>
/// The intrinsic sizes of the art folder's drawings, kept in one file beside them ("sizes.json"),
/// by an XXH128 of each drawing's bytes: a scan that finds a drawing there takes its size without
/// parsing it, so even a start with nothing cached parses no SVG it does not draw. A drawing whose
/// bytes changed misses and is read (and checked) as before, so a stale file only costs time; a
/// missing, unreadable or broken one is as if empty. Only drawings that loaded are written.
/// </summary>
public sealed class ArtSizeManifest
{
    /// <summary>The file's name inside the art folder.</summary>
    public const string FileName = "sizes.json";

    /// <summary>The largest manifest that is read; a larger one is ignored.</summary>
    public const long MaxBytes = 4L << 20;

    private const int FormatVersion = 1;

    private readonly Dictionary<string, SvgDocumentInfo> _sizes;

    private ArtSizeManifest(Dictionary<string, SvgDocumentInfo> sizes) => _sizes = sizes;

    /// <summary>A manifest that knows nothing.</summary>
    public static ArtSizeManifest Empty { get; } = new([]);

    /// <summary>How many drawings it knows.</summary>
    public int Count => _sizes.Count;

    /// <summary>The manifest in <paramref name="artFolder"/>, or <see cref="Empty"/> when there is none or it cannot be read.</summary>
    public static ArtSizeManifest Read(string artFolder)
    {
        var path = Path.Combine(artFolder, FileName);
        try
        {
            if (!File.Exists(path))
            {
                return Empty;
            }
            return Parse(Engine.Files.BoundedFile.ReadAllBytes(path, MaxBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Engine.Files.FileRefusedException)
        {
            return Empty;
        }
    }

    /// <summary>A manifest from its bytes; anything but a well-formed manifest of this version is <see cref="Empty"/>.</summary>
    public static ArtSizeManifest Parse(ReadOnlyMemory<byte> json)
    {
        var problems = new List<ContentProblem>();
        if (ContentRecords.ReadJson<ManifestFile>(FileName, json, JsonRules.Content, problems) is not { Version: FormatVersion, Sizes: { } sizes })
        {
            return Empty;
        }
        var found = new Dictionary<string, SvgDocumentInfo>(StringComparer.Ordinal);
        foreach (var (key, size) in sizes)
        {
            if (!IsKey(key) || size is not [var width, var height]
                || !(float.IsFinite(width) && width > 0 && float.IsFinite(height) && height > 0))
            {
                return Empty;
            }
            found[key] = new SvgDocumentInfo(width, height);
        }
        return new ArtSizeManifest(found);
    }

    /// <summary>The manifest as its file writes it.</summary>
    [CamelCaseMembers]
    public sealed class ManifestFile
    {
        /// <summary>The format's version; another version is not read.</summary>
        public required int Version { get; init; }

        /// <summary>Width and height by drawing key.</summary>
        public required Dictionary<string, float[]> Sizes { get; init; }
    }

    /// <summary>The key of a drawing: XXH128 of its bytes, as 32 lowercase hex digits.</summary>
    /// <remarks>A string, not a 128-bit number: code over those cannot be compiled ahead of time, and this runs for every drawing at the start.</remarks>
    public static string KeyOf(ReadOnlySpan<byte> svg) => Convert.ToHexStringLower(XxHash128.Hash(svg));

    private static bool IsKey(string text)
    {
        if (text.Length != 32)
        {
            return false;
        }
        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The size of the drawing with these bytes, if the manifest knows it.</summary>
    public bool TryGet(ReadOnlySpan<byte> svg, out SvgDocumentInfo? info) => _sizes.TryGetValue(KeyOf(svg), out info);

    /// <summary>
    /// The text of a manifest of every drawing <paramref name="library"/> loaded, keys in order so
    /// that it reads the same for the same art, after <paramref name="header"/> (a "//" comment line).
    /// </summary>
    public static string Write(ArtLibrary library, string header)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(header);
        var sizes = new SortedDictionary<string, float[]>(StringComparer.Ordinal);
        foreach (var id in library.Ids)
        {
            var info = library.GetInfo(id);
            sizes[KeyOf(File.ReadAllBytes(library.GetPath(id)))] = [info.Width, info.Height];
        }
        var text = JsonSerializer.Serialize(new { version = FormatVersion, sizes }, new JsonSerializerOptions { WriteIndented = true });
        return header + "\n" + text.Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
    }
}
