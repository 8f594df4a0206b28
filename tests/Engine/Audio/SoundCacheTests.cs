/*
 * Checks that rendered sounds are kept on disk and read back unchanged, and that a bad or
 * unwritable cache costs a new render but not the clip. The tests open several SoundCache objects
 * over one folder, each standing for a new start of the program, and read Hits and Misses to see
 * whether a clip came from disk. Clips are compared with a direct SoundSynthesizer render, so a
 * wrong entry cannot pass by agreeing with itself. The trimming tests set file times by hand,
 * because the last write time decides which entries go.
 */
using Blowback.Engine.Audio;
using Blowback.Engine.Logging;
using Blowback.Engine.Tests.Support;

namespace Blowback.Engine.Tests.Audio;

public sealed class SoundCacheTests : IDisposable
{
    /// <summary>
    /// Tests make variants by replacing exact pieces of this text, such as "seed": 5 with its
    /// spacing. If the text changes and a piece is no longer found, Replace returns it unaltered
    /// and the test uses the same recipe twice.
    /// </summary>
    private const string Recipe = """
        { "duration": 0.2, "seed": 5, "variants": { "count": 3, "pitch": 0.05 },
          "layers": [ { "source": "noise", "envelope": { "shape": "exponential", "decay": 0.05 } } ] }
        """;

    private readonly TemporaryFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The file name gives the clip its id, sound:shot, which the logging test looks for.
    /// </summary>
    private static SoundRecipe Parse(string json = Recipe) => SoundRecipe.Parse(json, "shot.json");

    private string CacheFolder => _temp.File("cache");

    /// <summary>
    /// Fails unless the folder holds exactly one file, so it also catches leftovers.
    /// </summary>
    private string SingleEntry() => Assert.Single(Directory.GetFiles(CacheFolder));

    /// <summary>
    /// Samples are compared exactly, without a tolerance: a cached clip has to equal the render bit
    /// for bit in value, not just sound like it.
    /// </summary>
    private static void AssertSameClip(AudioClip expected, AudioClip actual)
    {
        Assert.Equal(expected.Id, actual.Id);
        Assert.Equal(expected.VariantCount, actual.VariantCount);
        for (var v = 0; v < expected.VariantCount; v++)
        {
            Assert.Equal(expected.Samples(v).ToArray(), actual.Samples(v).ToArray());
        }
    }

    [Fact]
    public void SecondStartReadsTheRenderFromDisk()
    {
        var rendered = new SoundCache(CacheFolder).GetOrRender(Parse());

        var again = new SoundCache(CacheFolder);
        var cached = again.GetOrRender(Parse());

        Assert.Equal((1, 0), (again.Hits, again.Misses));
        AssertSameClip(SoundSynthesizer.Render(Parse()), rendered);
        AssertSameClip(rendered, cached);
        Assert.EndsWith(".clip", SingleEntry(), StringComparison.Ordinal);
    }

    [Fact]
    public void ChangedRecipeTextGetsItsOwnEntry()
    {
        var cache = new SoundCache(CacheFolder);
        cache.GetOrRender(Parse());

        // The file name and so the id stay the same; the new seed alone must lead to a second
        // entry beside the first.
        cache.GetOrRender(Parse(Recipe.Replace("\"seed\": 5", "\"seed\": 6", StringComparison.Ordinal)));

        Assert.Equal((0, 2), (cache.Hits, cache.Misses));
        Assert.Equal(2, Directory.GetFiles(CacheFolder).Length);
    }

    public static TheoryData<string> Damage => ["truncated", "flipped sample", "flipped header", "empty", "garbage", "other key"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedEntryIsIgnoredAndRebuilt(string damage)
    {
        new SoundCache(CacheFolder).GetOrRender(Parse());
        var path = SingleEntry();
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated":
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case "flipped sample":
                // One changed bit leaves the file's length as it was, so the damage can be noticed
                // only from the content.
                bytes[bytes.Length / 2] ^= 0x40;
                break;
            case "flipped header":
                bytes[5] ^= 0x01;
                break;
            case "empty":
                bytes = [];
                break;
            case "garbage":
                bytes = new byte[bytes.Length];
                // The fixed seed writes the same garbage on each run, at the length of the real
                // entry.
                new Random(1).NextBytes(bytes);
                break;
            default:
                // A valid entry of another recipe under this recipe's name.
                var otherFolder = _temp.File("other");
                // The replaced text occurs twice in the recipe, so both the pitch variation and
                // the decay become 0.06.
                new SoundCache(otherFolder).GetOrRender(Parse(Recipe.Replace("0.05 }", "0.06 }", StringComparison.Ordinal)));
                bytes = File.ReadAllBytes(Assert.Single(Directory.GetFiles(otherFolder)));
                break;
        }
        File.WriteAllBytes(path, bytes);

        var cache = new SoundCache(CacheFolder);
        var clip = cache.GetOrRender(Parse());

        // A damaged entry counts as a plain miss, and no exception reaches the caller.
        Assert.Equal((0, 1), (cache.Hits, cache.Misses));
        AssertSameClip(SoundSynthesizer.Render(Parse()), clip);
        var healed = new SoundCache(CacheFolder);
        healed.GetOrRender(Parse());
        // A hit on a further start shows that the rebuilt clip has replaced the damaged file.
        Assert.Equal(1, healed.Hits);
    }

    [Fact]
    public void WritesLeaveNoTemporaryFiles()
    {
        var cache = new SoundCache(CacheFolder);
        // Eight calls share four seeds, 0 to 3, so each entry is asked for twice and two threads
        // may write the same one at once. Four files must remain.
        Parallel.For(0, 8, i => cache.GetOrRender(Parse(Recipe.Replace("\"seed\": 5", $"\"seed\": {i % 4}", StringComparison.Ordinal))));

        var files = Directory.GetFiles(CacheFolder);
        Assert.Equal(4, files.Length);
        Assert.All(files, f => Assert.EndsWith(".clip", f, StringComparison.Ordinal));
    }

    [Fact]
    public void UnwritableCacheStillGivesTheClipAndLogsWhy()
    {
        // A file where the cache folder should be makes every write fail.
        File.WriteAllText(CacheFolder, "not a folder");
        var log = new Log();
        var captured = new CapturedLog();
        log.AddSink(captured);

        var clip = new SoundCache(CacheFolder, log).GetOrRender(Parse());

        AssertSameClip(SoundSynthesizer.Render(Parse()), clip);
        // The failed write is reported once, as an error naming the sound, while the caller still
        // gets its clip.
        var line = Assert.Single(captured.Texts(LogLevel.Error));
        Assert.Contains("sound:shot", line, StringComparison.Ordinal);
    }

    [Fact]
    public void OpeningTrimsTheEntriesUsedLongestAgoToTheSizeGiven()
    {
        // Each edit of a recipe made a new entry and nothing ever removed the old ones.
        Directory.CreateDirectory(CacheFolder);
        var now = DateTime.UtcNow;
        for (var i = 0; i < 5; i++)
        {
            var entry = Path.Combine(CacheFolder, $"entry{i}.clip");
            File.WriteAllBytes(entry, new byte[100]);
            // Entry 0 is ten minutes old and entry 4 six, so a higher number means a younger file.
            File.SetLastWriteTimeUtc(entry, now.AddMinutes(i - 10));
        }
        var staleTemp = Path.Combine(CacheFolder, "entry9.clip.abc.tmp");
        File.WriteAllBytes(staleTemp, [1]);
        // Two hours old, this temporary file is removed on opening, while the one written just now
        // stays.
        File.SetLastWriteTimeUtc(staleTemp, now.AddHours(-2));
        var freshTemp = Path.Combine(CacheFolder, "entry8.clip.def.tmp");
        File.WriteAllBytes(freshTemp, [1]);

        // The five entries take 500 bytes. The two youngest make 200 and a third would make 300,
        // over the limit of 250, so entries 3 and 4 stay.
        _ = new SoundCache(CacheFolder, maxBytes: 250);

        var left = Directory.GetFiles(CacheFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(["entry3.clip", "entry4.clip", "entry8.clip.def.tmp"], left);
    }

    [Fact]
    public void AnEntryThatIsUsedIsKeptOverNewerOnes()
    {
        new SoundCache(CacheFolder).GetOrRender(Parse());
        var used = SingleEntry();
        File.SetLastWriteTimeUtc(used, DateTime.UtcNow.AddDays(-1));
        var newer = Path.Combine(CacheFolder, "newer.clip");
        // Both files have the same size, so the limit used below has room for exactly one and age
        // alone decides.
        File.WriteAllBytes(newer, new byte[new FileInfo(used).Length]);
        File.SetLastWriteTimeUtc(newer, DateTime.UtcNow.AddHours(-1));

        // Read once: the entry is young again, so the next trim removes the other one.
        var cache = new SoundCache(CacheFolder);
        cache.GetOrRender(Parse());
        // The hit proves the entry was read and not rendered again, since a new write would make
        // the file young as well.
        Assert.Equal(1, cache.Hits);
        _ = new SoundCache(CacheFolder, maxBytes: new FileInfo(used).Length);

        Assert.Equal(used, SingleEntry());
    }
}
