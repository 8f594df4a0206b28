using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Hashing;
using System.Reflection;

namespace Blowback.Desktop.Art;

/// <summary>
/// Rasterised art kept on disk between runs, one file per image, named by an XXH128 of the SVG's
/// bytes, the pixel size and the rasteriser's version; beside them, each document's intrinsic
/// size, so that a start whose art is all cached never parses an SVG. A damaged entry is ignored
/// and rebuilt; a folder that cannot be written means no caching, reported once through the
/// warning callback. Safe to use from several threads and several processes at once.
/// </summary>
public sealed class ArtCache
{
    /// <summary>The size the folder is trimmed back to, oldest entries first, when the cache opens.</summary>
    public const long DefaultMaxBytes = 512L * 1024 * 1024;

    private const string EntryExtension = ".rgba";
    private const string InfoExtension = ".info";
    private const string TempExtension = ".tmp";

    // A temporary file this old is a leftover of a run that died mid-write, not one still being written.
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(10);

    /// <summary>An entry no run has used for this long goes when the cache opens, however small the cache is.</summary>
    public static readonly TimeSpan UnusedEntryAge = TimeSpan.FromDays(60);

    // The libraries' versions are part of the key: an upgrade may draw the same SVG differently.
    // The build writes them beside the program, so that a start served from the cache never loads them.
    private static readonly byte[] RasterizerIdentity = System.Text.Encoding.UTF8.GetBytes(RasterizerLibraries());

    private readonly Action<string>? _warn;
    private int _writable = 1;
    private int _hits;
    private int _misses;
    private int _infoHits;

    /// <summary>Opens (creating if needed) the cache in <paramref name="folder"/> and trims it to <paramref name="maxBytes"/>.</summary>
    public ArtCache(string folder, Action<string>? warn = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        Folder = Path.GetFullPath(folder);
        _warn = warn;
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Disable($"cannot create the folder: {e.Message}");
            return;
        }
        Trim(maxBytes);
        try
        {
            HeldImagesWhenOpened = Directory.EnumerateFiles(Folder, "*" + EntryExtension).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Whether the folder held any image when the cache opened: false on a first start, when every image is still to be drawn.</summary>
    public bool HeldImagesWhenOpened { get; }

    /// <summary>The cache folder, as a full path.</summary>
    public string Folder { get; }

    /// <summary>False once the folder turned out to be unwritable; lookups still read what is there.</summary>
    public bool IsWritable => Volatile.Read(ref _writable) == 1;

    /// <summary>Requests answered from disk since the cache was opened.</summary>
    public int Hits => Volatile.Read(ref _hits);

    /// <summary>Requests that had to rasterise since the cache was opened.</summary>
    public int Misses => Volatile.Read(ref _misses);

    /// <summary>Intrinsic sizes answered from disk since the cache was opened.</summary>
    public int InfoHits => Volatile.Read(ref _infoHits);

    /// <summary>The cache key of an SVG at a pixel size: 32 lowercase hex digits.</summary>
    public static string KeyFor(ReadOnlySpan<byte> svg, int widthPx, int heightPx) =>
        Convert.ToHexStringLower(KeyBytes(svg, widthPx, heightPx));

    /// <summary>
    /// The image for <paramref name="svg"/> at the given size: from disk when a sound entry is
    /// there, otherwise from <paramref name="rasterize"/>, whose result is then stored.
    /// </summary>
    public RasterImage GetOrCreate(ReadOnlySpan<byte> svg, int widthPx, int heightPx, Func<RasterImage> rasterize)
    {
        ArgumentNullException.ThrowIfNull(rasterize);
        SvgRasterizer.CheckSize(widthPx, heightPx);
        var key = KeyBytes(svg, widthPx, heightPx);
        if (TryRead(key, widthPx, heightPx, out var cached))
        {
            Interlocked.Increment(ref _hits);
            return cached;
        }
        Interlocked.Increment(ref _misses);
        var image = rasterize();
        if (image.Width != widthPx || image.Height != heightPx)
        {
            throw new InvalidOperationException(
                $"Asked for {widthPx}x{heightPx} art, the rasteriser gave {image.Width}x{image.Height}.");
        }
        Write(key, image);
        return image;
    }

    /// <summary>
    /// The intrinsic size of <paramref name="svg"/>: from disk when this exact document was read
    /// before, otherwise from <paramref name="read"/>, whose answer is then stored. Only documents
    /// that loaded are stored, so a broken file is checked afresh every time.
    /// </summary>
    public SvgDocumentInfo GetOrReadInfo(ReadOnlySpan<byte> svg, Func<SvgDocumentInfo> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        // Image sizes start at 1, so size 0 keys the document itself.
        var key = KeyBytes(svg, 0, 0);
        var path = InfoPath(Convert.ToHexStringLower(key));
        if (TryReadSmall(path, ArtCacheFormat.InfoSize) is { } entry)
        {
            if (ArtCacheFormat.ReadInfo(entry, key) is { } cached)
            {
                Interlocked.Increment(ref _infoHits);
                Renew(path);
                return cached;
            }
            Discard(path);
        }
        var info = read();
        WriteAtomically(path, ArtCacheFormat.Info(key, info), []);
        return info;
    }

    /// <summary>The path of the image entry for a key; exposed for tests and diagnostics.</summary>
    public string EntryPath(string key) => Path.Combine(Folder, key + EntryExtension);

    /// <summary>The path of the info entry for an SVG; exposed for tests and diagnostics.</summary>
    public string InfoPathFor(ReadOnlySpan<byte> svg) => InfoPath(Convert.ToHexStringLower(KeyBytes(svg, 0, 0)));

    private string InfoPath(string key) => Path.Combine(Folder, key + InfoExtension);

    private static byte[] KeyBytes(ReadOnlySpan<byte> svg, int widthPx, int heightPx)
    {
        // A content hash, not a guard against a forger: nothing but this program writes the folder,
        // and a fast one keeps the cryptography libraries out of the start.
        var hash = new XxHash128();
        hash.Append(svg);
        Span<byte> numbers = stackalloc byte[12];
        BinaryPrimitives.WriteInt32LittleEndian(numbers, widthPx);
        BinaryPrimitives.WriteInt32LittleEndian(numbers[4..], heightPx);
        BinaryPrimitives.WriteInt32LittleEndian(numbers[8..], SvgRasterizer.Version);
        hash.Append(numbers);
        hash.Append(RasterizerIdentity);
        return hash.GetHashAndReset();
    }

    private bool TryRead(byte[] key, int widthPx, int heightPx, [NotNullWhen(true)] out RasterImage? image)
    {
        image = null;
        var path = EntryPath(Convert.ToHexStringLower(key));
        byte[] pixels;
        // A pipe or a device among the entries would make the open wait or the read never end.
        if (Engine.Files.FileNodes.KindOf(path) is not (Engine.Files.FileNodeKind.Regular or Engine.Files.FileNodeKind.Missing))
        {
            Discard(path);
            return false;
        }
        try
        {
            using var file = Engine.Files.RegularFile.Open(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            var header = new byte[ArtCacheFormat.HeaderSize];
            if (file.Length != ArtCacheFormat.HeaderSize + ((long)widthPx * heightPx * RasterImage.BytesPerPixel)
                || file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) != header.Length
                || !ArtCacheFormat.HeaderMatches(header, key, widthPx, heightPx))
            {
                Discard(path);
                return false;
            }
            // Every byte is read over, so the array need not be zeroed first.
            pixels = GC.AllocateUninitializedArray<byte>(widthPx * heightPx * RasterImage.BytesPerPixel);
            if (file.ReadAtLeast(pixels, pixels.Length, throwOnEndOfStream: false) != pixels.Length
                || !ArtCacheFormat.ChecksumMatches(header, pixels))
            {
                Discard(path);
                return false;
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        Renew(path);
        image = new RasterImage(widthPx, heightPx, pixels);
        return true;
    }

    private void Write(byte[] key, RasterImage image) =>
        WriteAtomically(EntryPath(Convert.ToHexStringLower(key)), ArtCacheFormat.Header(key, image), image.Pixels);

    private void WriteAtomically(string path, ReadOnlySpan<byte> head, ReadOnlySpan<byte> body)
    {
        if (!IsWritable)
        {
            return;
        }
        var temp = $"{path}.{Guid.NewGuid():N}{TempExtension}";
        try
        {
            // No fsync: a torn or empty entry after a power cut fails its checksum and is rebuilt,
            // and the rename still keeps a reader from ever seeing a half-written file.
            // No lock on the new file: its name is ours alone, and a lock a starting child process
            // inherits for a moment would outlive the rename and turn the entry's readers away.
            using (var file = Engine.Files.RegularFile.Open(temp, FileMode.CreateNew, FileAccess.Write, FileShare.Read))
            {
                file.Write(head);
                file.Write(body);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            Disable($"cannot write to it: {e.Message}");
        }
    }

    /// <summary>The whole of a small file if it has exactly <paramref name="size"/> bytes; null when it is missing or unreadable.</summary>
    private byte[]? TryReadSmall(string path, int size)
    {
        if (Engine.Files.FileNodes.KindOf(path) is not (Engine.Files.FileNodeKind.Regular or Engine.Files.FileNodeKind.Missing))
        {
            return [];
        }
        try
        {
            using var file = Engine.Files.RegularFile.Open(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            var bytes = new byte[size];
            if (file.Length == size && file.ReadAtLeast(bytes, size, throwOnEndOfStream: false) == size)
            {
                return bytes;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        // Wrong length: damaged; hand back something that fails the format check.
        return [];
    }

    // Entries are trimmed oldest first, so a use makes an entry young again.
    private static void Renew(string path)
    {
        try
        {
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void Discard(string path)
    {
        _warn?.Invoke($"Art cache: ignored a damaged entry and rebuilt it: {Path.GetFileName(path)}");
        TryDelete(path);
    }

    private void Disable(string why)
    {
        if (Interlocked.Exchange(ref _writable, 0) == 1)
        {
            _warn?.Invoke($"Art cache disabled, {Folder}: {why}");
        }
    }

    // Images and info entries go oldest first alike, and any not used for UnusedEntryAge: an info
    // entry whose document changed is never read again.
    private void Trim(long maxBytes) => Engine.Storage.CacheTrim.Trim(Folder, ["*" + EntryExtension, "*" + InfoExtension], "*" + TempExtension, maxBytes, StaleTempAge, UnusedEntryAge);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    internal static string RasterizerLibraries()
    {
        foreach (var attribute in typeof(ArtCache).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (attribute.Key == "RasterizerLibraries" && attribute.Value is { Length: > 0 } value)
            {
                return value;
            }
        }
        throw new InvalidOperationException("The program was built without the rasterising libraries' versions.");
    }
}
