/*
 * Builds a lookup from art id to drawing size by reading just the root element of each SVG file.
 * Scan is the way in: it lists the files, derives an id from each relative path, asks ReadSize for
 * the size and passes the results to the private constructor. A file that yields no size becomes
 * an entry in Problems instead of an exception, so the remaining files still load. Nothing changes
 * the sizes after construction.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Blowback.Engine.Assets;

/// <summary>
/// The sizes of the SVG files under an art folder, read from each root element's width and height
/// (plain or "px" numbers) or its viewBox. For hosts that load content without rasterising it,
/// such as tests and tools; the program fills <see cref="IArtSizes"/> from its full SVG reader.
/// </summary>
public sealed class SvgRootSizes : IArtSizes
{
    private readonly Dictionary<string, Vector2> _sizes;

    /// <summary>
    /// Keeps both collections without copying, so the caller must not change them afterwards; Ids
    /// is a sorted snapshot of the keys.
    /// </summary>
    private SvgRootSizes(Dictionary<string, Vector2> sizes, List<string> problems)
    {
        _sizes = sizes;
        var ids = new List<string>(sizes.Keys);
        ids.Sort(StringComparer.Ordinal);
        Ids = ids;
        Problems = problems;
    }

    /// <inheritdoc />
    public IReadOnlyList<string> Ids { get; }

    /// <inheritdoc />
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Reads the root element of every *.svg under <paramref name="folder"/>; a missing folder is one problem.</summary>
    public static SvgRootSizes Scan(string folder)
    {
        var root = Path.GetFullPath(folder);
        var sizes = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        var problems = new List<string>();
        if (!Directory.Exists(root))
        {
            problems.Add($"{root}: art folder not found");
            return new SvgRootSizes(sizes, problems);
        }
        // The other enumeration options keep their defaults, which silently skip hidden and system
        // entries and folders that cannot be opened.
        var files = Directory.GetFiles(root, "*.svg", new EnumerationOptions { RecurseSubdirectories = true, MatchCasing = MatchCasing.CaseInsensitive });
        // Sorting fixes the order of Problems and decides which file wins when two give one id:
        // "a.svg" sorts after "a.SVG" and overwrites it.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Cuts at the last dot only, so "guns/pistol.v2.svg" becomes "art:guns/pistol.v2".
            var id = "art:" + relative[..relative.LastIndexOf('.')];
            if (ReadSize(file) is { } size)
            {
                sizes[id] = size;
            }
            else
            {
                problems.Add($"{file}: the root <svg> gives no size");
            }
        }
        return new SvgRootSizes(sizes, problems);
    }

    /// <inheritdoc />
    public bool TryGetSize(string id, out Vector2 size) => _sizes.TryGetValue(id, out size);

    private static Vector2? ReadSize(string file)
    {
        // Ignoring the DTD lets files with a DOCTYPE parse, where the default setting would throw;
        // the null resolver keeps external resources from being fetched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        if (Files.FileNodes.KindOf(file) != Files.FileNodeKind.Regular)
        {
            return null;
        }
        try
        {
            using var reader = XmlReader.Create(file, settings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
            {
                return null;
            }
            var width = Length(reader.GetAttribute("width"));
            var height = Length(reader.GetAttribute("height"));
            // Both lengths must be usable, or the viewBox decides: width="100%" with viewBox="0 0
            // 64 32" gives 64 by 32.
            if (width is > 0 && height is > 0)
            {
                return new Vector2(width.Value, height.Value);
            }
            var box = reader.GetAttribute("viewBox")?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (box is { Length: 4 } && Length(box[2]) is > 0 and float w && Length(box[3]) is > 0 and float h)
            {
                return new Vector2(w, h);
            }
            return null;
        }
        catch (Exception ex) when (ex is XmlException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Turns "12px" or "12" into 12 and gives null for other units, percentages and infinities.
    /// Zero and negative numbers pass, so callers test for &gt; 0.
    /// </summary>
    private static float? Length(string? text)
    {
        if (text is null)
        {
            return null;
        }
        var number = text.EndsWith("px", StringComparison.Ordinal) ? text[..^2] : text;
        return float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : null;
    }
}
