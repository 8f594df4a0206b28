using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Content;

namespace Blowback.Desktop.Art;

/// <summary>
/// Every SVG under an art folder, by id "art:RELATIVE/PATH" (no extension, forward slashes).
/// Scanning reads and checks all of them (or finds them checked in the disk cache) and collects
/// every broken file; images are rasterised on request at a stepped size, through the disk
/// cache, and kept in memory unless the caller keeps them itself (<see cref="RasterizeOnce"/>).
/// Safe to use from several threads.
/// </summary>
public sealed class ArtLibrary : IArtSizes
{
    /// <summary>The prefix of every art id.</summary>
    public const string IdPrefix = "art:";

    /// <summary>How many bytes of pixels are kept in memory before the least recently used go.</summary>
    public const long DefaultMemoryBytes = 256L * 1024 * 1024;

    private readonly Dictionary<string, Entry> _entries;
    private readonly ArtCache? _cache;
    private readonly long _memoryBytes;
    private readonly Lock _gate = new();
    private readonly Dictionary<(string Id, int Width, int Height), LinkedListNode<Memo>> _memo = [];
    private readonly LinkedList<Memo> _recent = new();
    private long _memoBytes;
    private List<string>? _problems;

    private ArtLibrary(string folder, Dictionary<string, Entry> entries, List<ContentProblem> errors, ArtCache? cache, long memoryBytes)
    {
        Folder = folder;
        _entries = entries;
        _cache = cache;
        _memoryBytes = memoryBytes;
        var ids = new List<string>(entries.Keys);
        ids.Sort(StringComparer.Ordinal);
        Ids = ids;
        Errors = errors;
    }

    /// <summary>The scanned folder, as a full path.</summary>
    public string Folder { get; }

    /// <summary>The ids of every SVG that loaded, in ordinal order.</summary>
    public IReadOnlyList<string> Ids { get; }

    /// <summary>Every file that failed to load, each naming the file and the fault; empty when all is well.</summary>
    public IReadOnlyList<ContentProblem> Errors { get; }

    /// <summary>
    /// Reads every *.svg under <paramref name="folder"/> (recursively). Broken files do not stop
    /// the scan; they are listed in <see cref="Errors"/>. A missing folder is one error. A drawing
    /// the folder's <see cref="ArtSizeManifest"/> lists by its bytes is not parsed.
    /// </summary>
    public static ArtLibrary Scan(string folder, ArtCache? cache = null, long memoryBytes = DefaultMemoryBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfNegative(memoryBytes);
        var root = Path.GetFullPath(folder);
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var errors = new List<ContentProblem>();
        if (!Directory.Exists(root))
        {
            errors.Add(ArtProblem.Of(root, "art folder not found"));
            return new ArtLibrary(root, entries, errors, cache, memoryBytes);
        }

        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            MatchCasing = MatchCasing.CaseInsensitive,
            IgnoreInaccessible = false,
        };
        string[] paths;
        try
        {
            paths = Directory.GetFiles(root, "*.svg", options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(ArtProblem.Of(root, $"cannot list the art folder: {e.Message}"));
            return new ArtLibrary(root, entries, errors, cache, memoryBytes);
        }
        Array.Sort(paths, StringComparer.Ordinal);

        // Parsing is independent per file; the results are gathered in path order.
        var manifest = ArtSizeManifest.Read(root);
        var results = new (Entry? Entry, IReadOnlyList<ContentProblem>? Errors)[paths.Length];
        Parallel.For(0, paths.Length, i => results[i] = Load(root, paths[i], manifest, cache));
        foreach (var (entry, refused) in results)
        {
            if (refused is not null)
            {
                errors.AddRange(refused);
            }
            else if (entry is not null && !entries.TryAdd(entry.Id, entry))
            {
                errors.Add(ArtProblem.Of(entry.Path, $"id {entry.Id} is already taken by {entries[entry.Id].Path}"));
            }
        }
        return new ArtLibrary(root, entries, errors, cache, memoryBytes);
    }

    /// <summary>The id of an SVG at <paramref name="relativePath"/> under the art folder: "art:guns/pistol_m9".</summary>
    public static string IdFor(string relativePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(relativePath);
        var path = relativePath.Replace('\\', '/');
        var dot = path.LastIndexOf('.');
        if (dot > path.LastIndexOf('/') + 1)
        {
            path = path[..dot];
        }
        return IdPrefix + path;
    }

    /// <inheritdoc />
    IReadOnlyList<string> IArtSizes.Problems => _problems ??= Errors.Select(static e => e.ToString()).ToList();

    /// <inheritdoc />
    bool IArtSizes.TryGetSize(string id, out Vector2 size)
    {
        size = TryGetInfo(id, out var info) ? new Vector2(info.Width, info.Height) : default;
        return info is not null;
    }

    /// <summary>Whether an SVG with this id loaded.</summary>
    public bool Contains(string id) => _entries.ContainsKey(id);

    /// <summary>The intrinsic size of the art; throws <see cref="KeyNotFoundException"/> for an unknown id.</summary>
    public SvgDocumentInfo GetInfo(string id) => Find(id).Info;

    /// <summary>The intrinsic size of the art, if the id is known.</summary>
    public bool TryGetInfo(string id, [NotNullWhen(true)] out SvgDocumentInfo? info)
    {
        info = _entries.TryGetValue(id, out var entry) ? entry.Info : null;
        return info is not null;
    }

    /// <summary>The full path of the SVG file behind an id.</summary>
    public string GetPath(string id) => Find(id).Path;

    /// <summary>
    /// The art rasterised for a box of <paramref name="widthPx"/> × <paramref name="heightPx"/>: in
    /// the art's own aspect, at the size <see cref="ArtSizeSteps.ForArt"/> gives (the fitted size
    /// rounded up a little), meant to be drawn scaled into the rectangle it is shown in. Requests
    /// that round to the same size return the same image.
    /// </summary>
    public RasterImage Rasterize(string id, int widthPx, int heightPx)
    {
        var entry = Find(id);
        var (width, height) = ArtSizeSteps.ForArt(widthPx, heightPx, entry.Info.AspectRatio);
        var key = (entry.Id, width, height);
        lock (_gate)
        {
            if (_memo.TryGetValue(key, out var node))
            {
                _recent.Remove(node);
                _recent.AddFirst(node);
                return node.Value.Image;
            }
        }
        var image = Make(entry, width, height);
        Remember(key, image);
        return image;
    }

    /// <summary>
    /// The same image as <see cref="Rasterize"/>, made (or read from the disk cache) for a caller
    /// that keeps what it makes of it, such as a GPU texture: it is not kept in memory, so no copy
    /// of the pixels outlives the upload.
    /// </summary>
    public RasterImage RasterizeOnce(string id, int widthPx, int heightPx)
    {
        var entry = Find(id);
        var (width, height) = ArtSizeSteps.ForArt(widthPx, heightPx, entry.Info.AspectRatio);
        lock (_gate)
        {
            if (_memo.TryGetValue((entry.Id, width, height), out var node))
            {
                return node.Value.Image;
            }
        }
        return Make(entry, width, height);
    }

    // Rasterised outside the lock so that several images can be made at once.
    private RasterImage Make(Entry entry, int width, int height) => _cache is null
        ? SvgRasterizer.Rasterize(entry.Bytes, entry.Path, width, height)
        : _cache.GetOrCreate(entry.Bytes, width, height, () => SvgRasterizer.Rasterize(entry.Bytes, entry.Path, width, height));

    /// <summary>Drops every image kept in memory; later requests read the disk cache again.</summary>
    public void ForgetImages()
    {
        lock (_gate)
        {
            _memo.Clear();
            _recent.Clear();
            _memoBytes = 0;
        }
    }

    private void Remember((string Id, int Width, int Height) key, RasterImage image)
    {
        lock (_gate)
        {
            if (_memo.ContainsKey(key))
            {
                return;
            }
            _memo[key] = _recent.AddFirst(new Memo(key, image));
            _memoBytes += image.Pixels.Length;
            while (_memoBytes > _memoryBytes && _recent.Count > 1)
            {
                var oldest = _recent.Last!;
                _recent.RemoveLast();
                _memo.Remove(oldest.Value.Key);
                _memoBytes -= oldest.Value.Image.Pixels.Length;
            }
        }
    }

    private Entry Find(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return _entries.TryGetValue(id, out var entry)
            ? entry
            : throw new KeyNotFoundException($"No art with id \"{id}\" in {Folder}.");
    }

    // A drawing the manifest knows by its bytes was checked when the manifest was written.
    private static (Entry?, IReadOnlyList<ContentProblem>?) Load(string root, string path, ArtSizeManifest manifest, ArtCache? cache)
    {
        try
        {
            var bytes = SvgArt.ReadFile(path);
            var info = manifest.TryGet(bytes, out var known) ? known!
                : cache is null ? SvgArt.ReadInfo(bytes, path)
                : cache.GetOrReadInfo(bytes, () => SvgArt.ReadInfo(bytes, path));
            return (new Entry(IdFor(Path.GetRelativePath(root, path)), path, bytes, info), null);
        }
        catch (ContentLoadException e)
        {
            return (null, e.Problems);
        }
    }

    private sealed record Entry(string Id, string Path, byte[] Bytes, SvgDocumentInfo Info);

    private sealed record Memo((string Id, int Width, int Height) Key, RasterImage Image);
}
