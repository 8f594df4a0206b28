/*
 * Checks the disk cache that keeps rasterised SVG images and the sizes read from SVG documents,
 * each test in a temporary folder of its own. The tests hand the cache a delegate that counts its
 * calls or throws, so they can tell a result served from disk from one made anew. Opening a second
 * ArtCache over the same folder plays the part of a restart. Trimming happens on opening, so those
 * tests first set the files' write times and then construct another cache.
 */
using System.Text;
using Blowback.Desktop.Art;

namespace Blowback.Desktop.Tests.Art;

public class ArtCacheTests
{
    /// <summary>
    /// Shared by the tests, so it must stay unchanged; the damage tests alter the stored entries
    /// instead.
    /// </summary>
    private static readonly byte[] Svg = Encoding.UTF8.GetBytes(Fixtures.RedLeftHalf);

    [Fact]
    public void SecondRequestIsServedFromDiskWithIdenticalPixels()
    {
        using var folder = new TempFolder();
        // One counter serves both caches, so a total of one call proves that the second request
        // did not rasterise.
        var counter = new CountingRasterizer();
        var first = new ArtCache(folder.Path).GetOrCreate(Svg, 64, 32, counter.For(Svg, 64, 32));

        // A fresh cache over the same folder stands for the next start of the program.
        var cache = new ArtCache(folder.Path);
        var second = cache.GetOrCreate(Svg, 64, 32, counter.For(Svg, 64, 32));

        Assert.Equal(1, counter.Calls);
        Assert.Equal(1, cache.Hits);
        Assert.Equal(0, cache.Misses);
        Assert.True(first.Pixels.SequenceEqual(second.Pixels));
        // A finished write leaves no temporary file behind.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    // A first start (no image stored yet) makes the drawing libraries ready while its content loads.
    [Fact]
    public void ACacheTellsWhetherItHeldAnyImageWhenItOpened()
    {
        using var folder = new TempFolder();
        var first = new ArtCache(folder.Path);
        // Sizes only: no image yet.
        first.GetOrReadInfo(Svg, () => new SvgDocumentInfo(64, 32));
        // An info entry on disk does not count as an image, so a cache opened now still answers
        // false.
        Assert.False(new ArtCache(folder.Path).HeldImagesWhenOpened);

        first.GetOrCreate(Svg, 64, 32, () => SvgRasterizer.Rasterize(Svg, "red", 64, 32));

        // The answer is fixed when the cache opens: the image stored since does not change it for
        // this instance, only for the one opened next.
        Assert.False(first.HeldImagesWhenOpened);
        Assert.True(new ArtCache(folder.Path).HeldImagesWhenOpened);
        SvgRasterizer.WarmUp();
    }

    [Fact]
    public void KeysNameTheRasterisingLibrariesThisProgramRunsWith()
    {
        // The versions are written at build time; a library that came in at another version
        // would draw under the old keys.
        static string Version(System.Reflection.Assembly assembly) =>
            assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion.Split('+')[0];

        // Version cuts an informational version at the plus sign, so 1.2.3+abc becomes 1.2.3. The
        // expected text fixes the order of the libraries and the bar between them as well as the
        // numbers.
        Assert.Equal(
            $"Svg.Skia {Version(typeof(Svg.Skia.SKSvg).Assembly)}|SkiaSharp {Version(typeof(SkiaSharp.SKCanvas).Assembly)}",
            ArtCache.RasterizerLibraries());
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below. "extra bytes" has no arm of its own
    /// and takes the default one, and so would any new name added here without an arm.
    /// </summary>
    public static TheoryData<string> Damage => ["flipped pixel byte", "flipped header byte", "truncated", "empty", "extra bytes"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedEntryIsIgnoredAndRebuilt(string damage)
    {
        using var folder = new TempFolder();
        var warnings = new List<string>();
        var cache = new ArtCache(folder.Path, warnings.Add);
        var counter = new CountingRasterizer();
        var original = cache.GetOrCreate(Svg, 64, 32, counter.For(Svg, 64, 32));
        // The path is worked out from the same bytes and size as the request, so it names the file
        // that the request has just written.
        var entry = cache.EntryPath(ArtCache.KeyFor(Svg, 64, 32));
        var bytes = File.ReadAllBytes(entry);
        File.WriteAllBytes(entry, damage switch
        {
            "flipped pixel byte" => Flip(bytes, bytes.Length - 100),
            "flipped header byte" => Flip(bytes, 9),
            "truncated" => bytes[..(bytes.Length / 2)],
            "empty" => [],
            _ => [.. bytes, 0, 0, 0, 0],
        });

        var rebuilt = cache.GetOrCreate(Svg, 64, 32, counter.For(Svg, 64, 32));
        // A fresh cache without the warning list reads the entry again. Had the rebuilt image not
        // been stored, this request would rasterise too and the count would be 3 instead of 2.
        var again = new ArtCache(folder.Path).GetOrCreate(Svg, 64, 32, counter.For(Svg, 64, 32));

        Assert.Equal(2, counter.Calls);
        Assert.True(original.Pixels.SequenceEqual(rebuilt.Pixels));
        Assert.True(original.Pixels.SequenceEqual(again.Pixels));
        Assert.Single(warnings);
    }

    [Fact]
    public void ChangedSvgBytesOrSizeMissTheCache()
    {
        using var folder = new TempFolder();
        var cache = new ArtCache(folder.Path);
        var counter = new CountingRasterizer();
        // A change of one digit is enough: the red fill gets a blue value of 1, which the pixel
        // check below finds only if the changed drawing was really rasterised.
        var changed = Encoding.UTF8.GetBytes(Fixtures.RedLeftHalf.Replace("#ff0000", "#ff0001", StringComparison.Ordinal));

        _ = cache.GetOrCreate(Svg, 64, 32, counter.For(Svg, 64, 32));
        var recoloured = cache.GetOrCreate(changed, 64, 32, counter.For(changed, 64, 32));
        var larger = cache.GetOrCreate(Svg, 128, 64, counter.For(Svg, 128, 64));

        Assert.Equal(3, counter.Calls);
        Assert.Equal((byte)1, recoloured.PixelAt(0, 0).B);
        Assert.Equal(128, larger.Width);
        // The three entries stand side by side; a changed document or a new size does not replace
        // the earlier file.
        Assert.Equal(3, Directory.GetFiles(folder.Path, "*.rgba").Length);
    }

    [Fact]
    public void UnwritableFolderMeansNoCachingAndOneWarning()
    {
        using var folder = new TempFolder();
        // A folder below a regular file cannot be made, even by root.
        var blocker = folder.Write("blocker", "a file, not a folder");
        var warnings = new List<string>();
        var cache = new ArtCache(Path.Combine(blocker, "art"), warnings.Add);
        var counter = new CountingRasterizer();

        var first = cache.GetOrCreate(Svg, 32, 16, counter.For(Svg, 32, 16));
        var second = cache.GetOrCreate(Svg, 32, 16, counter.For(Svg, 32, 16));

        Assert.False(cache.IsWritable);
        // Without a folder both requests rasterise, which also shows that ArtCache itself holds no
        // images in memory.
        Assert.Equal(2, counter.Calls);
        Assert.True(first.Pixels.SequenceEqual(second.Pixels));
        // One warning covers the opening and both requests; it is not repeated for each image that
        // could not be stored.
        var warning = Assert.Single(warnings);
        Assert.Contains("Art cache disabled", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void OpeningTrimsTheOldestEntriesPastTheLimit()
    {
        using var folder = new TempFolder();
        var cache = new ArtCache(folder.Path);
        var counter = new CountingRasterizer();
        _ = cache.GetOrCreate(Svg, 32, 16, counter.For(Svg, 32, 16));
        _ = cache.GetOrCreate(Svg, 64, 32, counter.For(Svg, 64, 32));
        var old = cache.EntryPath(ArtCache.KeyFor(Svg, 32, 16));
        // Trimming goes by the last write time, and the two files were written moments apart, so
        // the smaller one is set back a day to make the order certain.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddDays(-1));
        var kept = cache.EntryPath(ArtCache.KeyFor(Svg, 64, 32));

        // The limit equals the size of the newer entry. Both files together exceed it, while the
        // newer one alone just fits, so a total equal to the limit has to be allowed.
        _ = new ArtCache(folder.Path, maxBytes: new FileInfo(kept).Length);

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(kept));
    }

    [Fact]
    public void TrimmingTakesInfoEntriesWhoseDocumentIsGoneAsWellAsImages()
    {
        using var folder = new TempFolder();
        var cache = new ArtCache(folder.Path);
        // Info entries of documents edited long ago, never read since.
        var orphans = new List<string>();
        for (var i = 0; i < 50; i++)
        {
            // The rectangle's width runs from 1 to 50, so each document has different bytes and
            // gets an info entry of its own.
            var edited = System.Text.Encoding.UTF8.GetBytes(Fixtures.Svg("""width="20" height="10" """, $"""<rect width="{i + 1}" height="5"/>"""));
            _ = cache.GetOrReadInfo(edited, () => SvgArt.ReadInfo(edited, "edited.svg"));
            var path = cache.InfoPathFor(edited);
            // The write times lie 30 to 79 days back, which makes each orphan older than the two
            // entries written next.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddDays(-30 - i));
            orphans.Add(path);
        }
        _ = cache.GetOrReadInfo(Svg, () => SvgArt.ReadInfo(Svg, "fixture.svg"));
        _ = cache.GetOrCreate(Svg, 32, 16, new CountingRasterizer().For(Svg, 32, 16));
        var image = cache.EntryPath(ArtCache.KeyFor(Svg, 32, 16));
        var info = cache.InfoPathFor(Svg);

        // There is room for exactly the image and its info entry. A single orphan left behind
        // would break the limit, so info entries must count towards the total and be removed like
        // images.
        _ = new ArtCache(folder.Path, maxBytes: new FileInfo(image).Length + new FileInfo(info).Length);

        Assert.All(orphans, path => Assert.False(File.Exists(path), path));
        Assert.True(File.Exists(image));
        Assert.True(File.Exists(info));
    }

    [Fact]
    public void EntriesNoRunHasUsedForLongGoEvenWhenTheCacheIsSmall()
    {
        using var folder = new TempFolder();
        var cache = new ArtCache(folder.Path);
        var edited = System.Text.Encoding.UTF8.GetBytes(Fixtures.Svg("""width="20" height="10" """, """<rect width="3" height="5"/>"""));
        _ = cache.GetOrReadInfo(edited, () => SvgArt.ReadInfo(edited, "edited.svg"));
        _ = cache.GetOrReadInfo(Svg, () => SvgArt.ReadInfo(Svg, "fixture.svg"));
        var orphan = cache.InfoPathFor(edited);
        // The two entries are placed one day on either side of UnusedEntryAge, so the test follows
        // the constant if it changes.
        File.SetLastWriteTimeUtc(orphan, DateTime.UtcNow - ArtCache.UnusedEntryAge - TimeSpan.FromDays(1));
        var used = cache.InfoPathFor(Svg);
        File.SetLastWriteTimeUtc(used, DateTime.UtcNow - ArtCache.UnusedEntryAge + TimeSpan.FromDays(1));

        // No size limit is passed, so with two tiny entries it is age that decides here.
        _ = new ArtCache(folder.Path);

        Assert.False(File.Exists(orphan));
        Assert.True(File.Exists(used));
    }

    [Fact]
    public void ReadingAnInfoEntryMakesItYoungAgain()
    {
        using var folder = new TempFolder();
        _ = new ArtCache(folder.Path).GetOrReadInfo(Svg, () => SvgArt.ReadInfo(Svg, "fixture.svg"));
        var cache = new ArtCache(folder.Path);
        var info = cache.InfoPathFor(Svg);
        // Set back after the cache was opened, so trimming on opening cannot touch the entry
        // before it is read.
        File.SetLastWriteTimeUtc(info, DateTime.UtcNow.AddDays(-30));

        // The delegate throws if it is called, so the test gets past this line only when the entry
        // comes from disk.
        _ = cache.GetOrReadInfo(Svg, () => throw new InvalidOperationException("read from disk"));

        Assert.True(DateTime.UtcNow - File.GetLastWriteTimeUtc(info) < TimeSpan.FromDays(1));
    }

    [Fact]
    public void InfoIsReadOnceAndThenServedFromDisk()
    {
        using var folder = new TempFolder();
        // Read is shared by both caches, so a count of one means that the second cache took the
        // size from its file.
        var reads = 0;
        SvgDocumentInfo Read()
        {
            reads++;
            return SvgArt.ReadInfo(Svg, "fixture.svg");
        }

        var first = new ArtCache(folder.Path).GetOrReadInfo(Svg, Read);
        var cache = new ArtCache(folder.Path);
        var second = cache.GetOrReadInfo(Svg, Read);

        Assert.Equal(1, reads);
        Assert.Equal(1, cache.InfoHits);
        Assert.Equal(first, second);
        Assert.Equal(new SvgDocumentInfo(20, 10), second);
    }

    [Fact]
    public void DamagedInfoIsReadAgain()
    {
        using var folder = new TempFolder();
        var warnings = new List<string>();
        var cache = new ArtCache(folder.Path, warnings.Add);
        var reads = 0;
        // The width carries the number of the read: the first gives 20 and the second 21. Getting
        // 21 below shows that the size came from the new read and not from the damaged entry.
        _ = cache.GetOrReadInfo(Svg, () => new SvgDocumentInfo(20 + reads++, 10));
        var path = cache.InfoPathFor(Svg);
        File.WriteAllBytes(path, Flip(File.ReadAllBytes(path), 41));

        var info = cache.GetOrReadInfo(Svg, () => new SvgDocumentInfo(20 + reads++, 10));

        Assert.Equal(2, reads);
        Assert.Equal(21f, info.Width);
        Assert.Single(warnings);
    }

    [Fact]
    public void CachesOfSeveralProcessesWritingOneFolderAtOnceNeverServeAHalfWrittenEntry()
    {
        // Two caches over one folder stand for two programs (or test processes) sharing it; the
        // entries are large so that a reader would catch a write half done if one were visible.
        using var folder = new TempFolder();
        // Both caches may warn from several threads at once, which a plain list does not allow.
        var warnings = new System.Collections.Concurrent.ConcurrentQueue<string>();
        ArtCache[] caches = [new(folder.Path, warnings.Enqueue), new(folder.Path, warnings.Enqueue)];
        const int Size = 512;
        // Each byte is its index times 7 plus the seed, cut to eight bits: index 40 with seed 1
        // gives 281 and is stored as 25. Seeds 0, 1 and 2 differ in each byte, so a mixed or
        // half-filled image cannot match the expected one.
        static RasterImage Pattern(int seed)
        {
            var pixels = new byte[Size * Size * RasterImage.BytesPerPixel];
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i] = (byte)((i * 7) + seed);
            }
            return new RasterImage(Size, Size, pixels);
        }
        var expected = Enumerable.Range(0, 3).Select(Pattern).ToArray();
        // The trailing XML comment changes only the bytes, which gives each document its own key.
        var svgs = Enumerable.Range(0, 3).Select(i => Encoding.UTF8.GetBytes(Fixtures.RedLeftHalf + $"<!-- {i} -->")).ToArray();
        var wrong = 0;

        Parallel.For(0, 96, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            // The requests that delete are 5, 11, 17 and so on, and all of them have remainder 2
            // here. So the third image is the one removed and written again through the second
            // cache, while requests 2, 8, 14 and so on ask the first cache for it.
            var which = i % 3;
            // Every sixth request finds its entry deleted, so writes keep happening while others read.
            if (i % 6 == 5)
            {
                // File.Delete does nothing when the file is already gone, so it does not matter if
                // another request has not yet written it back.
                File.Delete(caches[0].EntryPath(ArtCache.KeyFor(svgs[which], Size, Size)));
            }
            var image = caches[i % 2].GetOrCreate(svgs[which], Size, Size, () => Pattern(which));
            if (!image.Pixels.SequenceEqual(expected[which].Pixels))
            {
                // The body runs on up to eight threads, where a plain increment could lose a
                // count.
                Interlocked.Increment(ref wrong);
            }
        });

        Assert.Equal(0, wrong);
        Assert.Empty(warnings);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        // Each deletion is followed by a request for the same image, so all three entries are back
        // at the end.
        Assert.Equal(3, Directory.GetFiles(folder.Path, "*.rgba").Length);
    }

    [Fact]
    public void KeyDependsOnBytesAndSize()
    {
        var key = ArtCache.KeyFor(Svg, 64, 32);

        Assert.Equal(32, key.Length);
        Assert.Equal(key, ArtCache.KeyFor(Svg, 64, 32));
        // Swapping width and height keeps the area the same, so the key has to depend on each of
        // them separately.
        Assert.NotEqual(key, ArtCache.KeyFor(Svg, 32, 64));
        Assert.NotEqual(key, ArtCache.KeyFor(Svg.AsSpan(1), 64, 32));
    }

    /// <summary>
    /// Works on a copy. The mask is not zero, so the byte at the index is certain to change.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int index)
    {
        var copy = (byte[])bytes.Clone();
        copy[index] ^= 0x5A;
        return copy;
    }

    private sealed class CountingRasterizer
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Only builds the delegate; the count rises when the cache calls it. The counter is not
        /// synchronised, so it suits the tests that ask from one thread.
        /// </summary>
        public Func<RasterImage> For(byte[] svg, int width, int height) => () =>
        {
            Calls++;
            return SvgRasterizer.Rasterize(svg, "fixture.svg", width, height);
        };
    }
}
