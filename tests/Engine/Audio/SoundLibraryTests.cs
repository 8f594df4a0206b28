/*
 * Checks how SoundLibrary.Load turns a folder of JSON recipes and WAV files into clips found by
 * id, and how it reports the files it can't use. A test writes files to its own temporary folder,
 * loads it and then looks at the clips or at the problems gathered in one ContentLoadException.
 * With onFirstUse a recipe is checked at load but synthesised later, and the hit and miss counts
 * of SoundCache tell whether a sound was made or read back.
 */
using Blowback.Engine.Audio;
using Blowback.Engine.Tests.Support;

namespace Blowback.Engine.Tests.Audio;

public sealed class SoundLibraryTests : IDisposable
{
    /// <summary>
    /// 0.05 s at 48,000 samples a second gives the 2,400 samples that the tests below count with.
    /// </summary>
    private const string Hiss = """{ "duration": 0.05, "layers": [ { "source": "noise" } ] }""";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests do not see one another's
    /// files.
    /// </summary>
    private readonly TemporaryFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Writes silence; the tests look at the id and the length, not at the sound.
    /// </summary>
    private void WriteWav(string name, int samples)
    {
        using var stream = File.Create(_temp.File(name));
        WavAudio.Write(stream, new float[samples]);
    }

    [Fact]
    public void LoadsRecipesAndWavsByFileName()
    {
        File.WriteAllText(_temp.File("hiss.json"), Hiss);
        WriteWav("Door Slam.wav", 480);
        // A file of another type is passed over without a problem. The ids keep the case and the
        // space of the file names.
        File.WriteAllText(_temp.File("notes.txt"), "not a sound");

        var library = SoundLibrary.Load(_temp.Path);

        Assert.Equal(["sound:Door Slam", "sound:hiss"], library.Ids);
        Assert.Equal(2400, library.Get("sound:hiss").LengthSamples);
        Assert.True(library.TryGet("sound:Door Slam", out var wav));
        Assert.Equal(480, wav.LengthSamples);
        Assert.False(library.TryGet("sound:notes", out _));
        Assert.Throws<KeyNotFoundException>(() => library.Get("sound:missing"));
    }

    [Fact]
    public void ReportsEveryBrokenFileAtOnce()
    {
        File.WriteAllText(_temp.File("good.json"), Hiss);
        File.WriteAllText(_temp.File("bad_type.json"), """{ "duration": "x", "layers": [ { "source": "noise" } ] }""");
        File.WriteAllText(_temp.File("bad_json.json"), "{ nope");
        File.WriteAllText(_temp.File("bad.wav"), "RIFF but not really");

        var error = Assert.Throws<Blowback.Engine.Content.ContentLoadException>(() => SoundLibrary.Load(_temp.Path));

        Assert.Equal(3, error.Problems.Count);
        // 1:3 is line and column: the quote that opens "duration" is the third character of the
        // file.
        Assert.Contains(error.Problems, p => p.ToString().StartsWith("bad_type.json:1:3: duration:", StringComparison.Ordinal));
        Assert.Contains(error.Problems, p => p.ToString().StartsWith("bad_json.json:1:", StringComparison.Ordinal));
        Assert.Contains(error.Problems, p => p.ToString().StartsWith("bad.wav: not a readable WAV", StringComparison.Ordinal));
    }

    [Fact]
    public void RecipesPastTheTotalOfOneStartAreProblemsInFileOrder()
    {
        // Three hisses of 2,400 samples each against a total of 6,000: the third is refused.
        foreach (var name in new[] { "a.json", "b.json", "c.json" })
        {
            File.WriteAllText(_temp.File(name), Hiss);
        }

        var error = Assert.Throws<Blowback.Engine.Content.ContentLoadException>(() => SoundLibrary.Load(_temp.Path, null, onFirstUse: false, maxTotalSamples: 6000));

        var problem = Assert.Single(error.Problems).ToString();
        Assert.StartsWith("c.json: 1 variant of 0.05 s take the sounds past the 0.1 s that one start synthesises", problem, StringComparison.Ordinal);
        // The limit is inclusive: 3 * 2,400 = 7,200 samples fit a total of exactly 7,200.
        Assert.Equal(3, SoundLibrary.Load(_temp.Path, null, onFirstUse: false, maxTotalSamples: 7200).Ids.Count);
    }

    [Fact]
    public void TwoFilesGivingOneIdAreReported()
    {
        File.WriteAllText(_temp.File("shot.json"), Hiss);
        WriteWav("shot.wav", 100);

        var error = Assert.Throws<Blowback.Engine.Content.ContentLoadException>(() => SoundLibrary.Load(_temp.Path));

        // The extension is not part of the id, so the two files clash. The later name is blamed
        // and the message points to the earlier one.
        Assert.Equal("shot.wav: gives the id sound:shot, which shot.json already gives", Assert.Single(error.Problems).ToString());
    }

    [Fact]
    public void RecipesGoThroughTheCache()
    {
        File.WriteAllText(_temp.File("hiss.json"), Hiss);
        var cacheFolder = _temp.File("cache");
        var sounds = _temp.Path;
        SoundLibrary.Load(sounds, new SoundCache(cacheFolder));

        // A new cache object on the same folder starts its counts at zero, so the single hit must
        // come from what the first load left on disk.
        var cache = new SoundCache(cacheFolder);
        SoundLibrary.Load(sounds, cache);

        Assert.Equal((1, 0), (cache.Hits, cache.Misses));
    }

    [Fact]
    public void OnFirstUseARecipeIsCheckedAtLoadAndMadeWhenFirstPlayed()
    {
        File.WriteAllText(_temp.File("hiss.json"), Hiss);
        File.WriteAllText(_temp.File("other.json"), Hiss.Replace("0.05", "0.1", StringComparison.Ordinal));
        var cache = new SoundCache(_temp.File("cache"));

        var library = SoundLibrary.Load(_temp.Path, cache, onFirstUse: true);
        var hiss = library.Get("sound:hiss");
        Assert.False(hiss.IsLoaded);
        // Neither the load nor Get touches the cache; looking a clip up does not make it.
        Assert.Equal((0, 0), (cache.Hits, cache.Misses));

        var mixer = new Mixer();
        mixer.Play(hiss);

        // Play itself makes the clip, before any frame is rendered, and leaves the other recipe
        // alone.
        Assert.True(hiss.IsLoaded);
        Assert.False(library.Get("sound:other").IsLoaded);
        Assert.Equal((0, 1), (cache.Hits, cache.Misses));
        var eager = SoundLibrary.Load(_temp.Path).Get("sound:hiss");
        // A clip made late must equal one made without a cache, sample for sample.
        Assert.True(hiss.Samples(0).SequenceEqual(eager.Samples(0)));
        Assert.Equal(eager.VariantCount, hiss.VariantCount);
    }

    [Fact]
    public void AClipStoredAheadIsNotHeldAndIsThenReadFromTheCache()
    {
        File.WriteAllText(_temp.File("hiss.json"), Hiss);
        var cache = new SoundCache(_temp.File("cache"));
        var hiss = SoundLibrary.Load(_temp.Path, cache, onFirstUse: true).Get("sound:hiss");

        hiss.StoreAhead();
        // The second call finds the sound stored already and adds neither a hit nor a miss.
        hiss.StoreAhead();

        Assert.False(hiss.IsLoaded);
        Assert.Equal((0, 1), (cache.Hits, cache.Misses));
        // Storing ahead keeps no samples in the clip, so Prepare has to read them back, which is
        // the one hit counted below.
        Assert.True(hiss.Prepare());
        Assert.Equal((1, 1), (cache.Hits, cache.Misses));
        Assert.True(hiss.Samples(0).SequenceEqual(SoundLibrary.Load(_temp.Path).Get("sound:hiss").Samples(0)));
    }

    [Fact]
    public void OnFirstUseABrokenRecipeIsStillReportedAtLoad()
    {
        File.WriteAllText(_temp.File("good.json"), Hiss);
        File.WriteAllText(_temp.File("bad.json"), """{ "duration": -1, "layers": [] }""");

        // Only the making of the sound waits for its first use. The recipe's values are still
        // checked here, so a fault can't surface in the middle of play.
        var error = Assert.Throws<Blowback.Engine.Content.ContentLoadException>(() => SoundLibrary.Load(_temp.Path, null, onFirstUse: true));

        Assert.Contains(error.Problems, p => p.File == "bad.json");
    }

    [Fact]
    public void MissingFolderIsReported()
    {
        // A missing folder raises the same exception type as broken files, so a caller needs one
        // handler for both.
        var error = Assert.Throws<Blowback.Engine.Content.ContentLoadException>(() => SoundLibrary.Load(_temp.File("nowhere")));

        Assert.Contains("does not exist", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ContentSoundsLoad()
    {
        // Reads the real content folder, so a broken sound file there, or a rename of one of the
        // three below, fails this test.
        var library = SoundLibrary.Load(AudioTestData.ContentSounds());

        Assert.Contains("sound:pistol_shot", library.Ids);
        Assert.Contains("sound:shotgun_blast", library.Ids);
        Assert.Contains("sound:button_click", library.Ids);
    }
}
