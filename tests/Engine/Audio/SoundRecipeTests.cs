/*
 * Checks SoundRecipe.Parse, which turns JSON text into a recipe or throws a ContentLoadException
 * listing the faults it found. The text is passed in, and the path beside it serves to name the
 * recipe and its problems, so the paths in most tests need not exist. A problem carries the file
 * name, the JSON path of the fault and a message, and the tests compare these three. The last test
 * parses the recipes of the content folder.
 */
using Blowback.Engine.Audio;
using Blowback.Engine.Content;

namespace Blowback.Engine.Tests.Audio;

public class SoundRecipeTests
{
    /// <summary>
    /// A valid layer to place beside faulty ones.
    /// </summary>
    private const string Tone = """{ "source": "sine", "frequency": 440 }""";

    [Fact]
    public void SmallestRecipeParsesWithDefaults()
    {
        var recipe = SoundRecipe.Parse("""{ "duration": 0.25, "layers": [ { "source": "noise" } ] }""", "content/sounds/hiss.json");

        // The id is "sound:" and the file name without its folder and extension; FileName drops
        // the folder but keeps the extension.
        Assert.Equal("sound:hiss", recipe.Id);
        Assert.Equal("hiss.json", recipe.FileName);
        Assert.Equal(0.25, recipe.DurationSeconds);
        Assert.Equal(1, recipe.VariantCount);
        // A recipe without "normalize" gets the true-peak ceiling as its peak, and no loudness
        // target is set unless the recipe asks for one.
        Assert.Equal(SoundRecipe.TruePeakCeiling, recipe.NormalizePeak);
        Assert.Null(recipe.TargetLoudness);
    }

    [Fact]
    public void CommentsAreAllowed()
    {
        // Standard JSON has no comments, so the parser has to be told to skip both the line and
        // the block form.
        var recipe = SoundRecipe.Parse("""
            // a hiss
            { "duration": 0.1, /* short */ "layers": [ { "source": "noise" } ] }
            """, "hiss.json");

        Assert.Equal(0.1, recipe.DurationSeconds);
    }

    /// <summary>
    /// A row holds a recipe, the JSON path of the fault and a part of its message. A fault in the
    /// root has an empty path, and a missing field is named by the place where it should stand, as
    /// in layers[0].filters[0].sweep.time. Some limits follow from other values: in 0.1 s a
    /// crossfade may take at most 0.05 s, so 0.08 is refused, and a start of 0.1 is already the
    /// sound's end. Changing a message or a range in the parser means changing its row here.
    /// </summary>
    [Theory]
    [InlineData("""[ 1, 2 ]""", "", "expected a RecipeFile as an object of its members, got an array of 2 values")]
    [InlineData("""{ "layers": [ { "source": "noise" } ] }""", "duration", "this field is required")]
    [InlineData("""{ "duration": "long", "layers": [ { "source": "noise" } ] }""", "duration", "expected a number (double), got \"long\"")]
    [InlineData("""{ "duration": 100, "layers": [ { "source": "noise" } ] }""", "duration", "100 is out of range (0.005 to 30 s)")]
    [InlineData("""{ "duration": 0.1, "seed": -3, "layers": [ { "source": "noise" } ] }""", "seed", "-3 is out of range")]
    [InlineData("""{ "duration": 0.1, "seed": 1.5, "layers": [ { "source": "noise" } ] }""", "seed", "expected an integer (long), got 1.5")]
    [InlineData("""{ "duration": 0.1, "volume": 1, "layers": [ { "source": "noise" } ] }""", "volume", "expected a member of RecipeFile (description, duration, seed")]
    [InlineData("""{ "duration": 0.1, "duration": 0.2, "layers": [ { "source": "noise" } ] }""", "duration", "expected each member once")]
    [InlineData("""{ "duration": 0.1, "layers": [] }""", "layers", "holds 0 item(s); 1 to 32 are allowed")]
    [InlineData("""{ "duration": 0.1, "layers": { "source": "noise" } }""", "layers", "expected an array of RecipeLayer, got an object")]
    [InlineData("""{ "duration": 0.1, "layers": [ 3 ] }""", "layers[0]", "expected a RecipeLayer as an object of its members, got 3")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "source": "sinus" } ] }""", "layers[0].source", "\"sinus\" is not one of \"noise\", \"crackle\", \"sine\"")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "gain": 1 } ] }""", "layers[0].source", "this field is required")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "source": "sine" } ] }""", "layers[0].frequency", "this field is required")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "source": "noise", "frequency": 200 } ] }""", "layers[0].frequency", "only tone layers")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "source": "saw", "frequency": 200, "duty": 0.2 } ] }""", "layers[0].duty", "only square layers")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "source": "sine", "frequency": 200, "color": "pink" } ] }""", "layers[0].color", "only noise layers")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "source": "noise", "gian": 1 } ] }""", "layers[0].gian", "expected a member of RecipeLayer (name, source")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "source": "noise", "gain": 11 } ] }""", "layers[0].gain", "out of range")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "source": "noise", "start": 0.1 } ] }""", "layers[0].start", "at or after the end")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "source": "noise", "envelope": { "decay": 0.1 } } ] }""", "layers[0].envelope.shape", "this field is required")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "source": "noise", "envelope": { "shape": "exponential", "decai": 0.1 } } ] }""", "layers[0].envelope.decai", "expected a member of RecipeEnvelope (shape, attack")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "source": "noise", "envelope": { "shape": "exponential", "decay": 0.1, "sustain": 0.5 } } ] }""", "layers[0].envelope.sustain", "only adsr envelopes")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "source": "noise", "envelope": { "shape": "adsr", "sustain": 2 } } ] }""", "layers[0].envelope.sustain", "2 is out of range (0 to 1)")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "source": "noise", "filters": [ { "type": "lowpass", "cutoff": 50000 } ] } ] }""", "layers[0].filters[0].cutoff", "50000 is out of range (10 to 20000 Hz)")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "source": "noise", "filters": [ { "type": "comb", "cutoff": 500 } ] } ] }""", "layers[0].filters[0].type", "\"comb\" is not one of")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "source": "noise", "filters": [ { "type": "lowpass", "cutoff": 500, "sweep": { "to": 100 } } ] } ] }""", "layers[0].filters[0].sweep.time", "this field is required")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "source": "sine", "frequency": 200, "vibrato": { "rate": 5, "depth": true } } ] }""", "layers[0].vibrato.depth", "expected a number (double), got true")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "source": "noise", "repeat": { "count": 100, "interval": 0.01 } } ] }""", "layers[0].repeat.count", "100 is out of range (1 to 64)")]
    [InlineData("""{ "duration": 0.1, "variants": { "count": 0 }, "layers": [ { "source": "noise" } ] }""", "variants.count", "0 is out of range (1 to 16)")]
    [InlineData("""{ "duration": 0.1, "variants": { "count": 2, "pitch": 0.9 }, "layers": [ { "source": "noise" } ] }""", "variants.pitch", "out of range")]
    [InlineData("""{ "duration": 0.1, "distortion": { "mix": 0.5 }, "layers": [ { "source": "noise" } ] }""", "distortion.drive", "this field is required")]
    [InlineData("""{ "duration": 0.1, "room": { "decay": 20 }, "layers": [ { "source": "noise" } ] }""", "room.decay", "20 is out of range")]
    [InlineData("""{ "duration": 0.1, "loop": { "crossfade": 0.08 }, "layers": [ { "source": "noise" } ] }""", "loop.crossfade", "at most half the duration")]
    [InlineData("""{ "duration": 0.1, "normalize": 0, "layers": [ { "source": "noise" } ] }""", "normalize", "0 is out of range (0.01 to 1)")]
    public void BrokenRecipeNamesTheFileAndThePath(string json, string where, string what)
    {
        var error = Assert.Throws<ContentLoadException>(() => SoundRecipe.Parse(json, "content/sounds/broken_gun.json"));

        // Asks for exactly one problem at this path, so a fault reported twice fails. Problems at
        // other paths would not.
        var problem = Assert.Single(error.Problems, p => p.JsonPath == where);
        Assert.Equal("broken_gun.json", problem.File);
        // Looks for a part of the message only, which lets a row leave out the rest of a long list
        // of allowed names.
        Assert.Contains(what, problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryFaultIsReportedAtOnce()
    {
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stand as they are. Four things are wrong: a negative duration, a gain given as
        // text, a frequency of 0 and an unknown member. The valid layer comes first, so the faulty
        // layers have the indexes 1 and 2.
        var json = $$"""
            {
              "duration": -1,
              "layers": [ {{Tone}}, { "source": "noise", "gain": "loud" }, { "source": "square", "frequency": 0 } ],
              "reverb": true
            }
            """;

        var error = Assert.Throws<ContentLoadException>(() => SoundRecipe.Parse(json, "gun.json"));

        // Both sides are in ordinal order, so the test fixes which faults are found but not the
        // order in which the parser reports them.
        Assert.Equal(
            ["duration", "layers[1].gain", "layers[2].frequency", "reverb"],
            error.Problems.Select(p => p.JsonPath).Order(StringComparer.Ordinal));
        Assert.All(error.Problems, p => Assert.Equal("gun.json", p.File));
        Assert.Contains("4 problems", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void UnknownSourceDoesNotAlsoBlameItsFields()
    {
        // Which fields a layer may have depends on its source: a frequency is a fault on noise but
        // is required on a sine. With an unknown source that can't be judged, so the source is the
        // one problem, and the author is not sent after fields that may be right.
        var error = Assert.Throws<ContentLoadException>(
            () => SoundRecipe.Parse("""{ "duration": 0.1, "layers": [ { "source": "zap", "frequency": 900, "duty": 0.2 } ] }""", "zap.json"));

        Assert.Single(error.Problems);
    }

    [Fact]
    public void ContentRecipesParse()
    {
        var files = Directory.GetFiles(AudioTestData.ContentSounds(), "*.json");

        // Without this check an empty folder would pass, because the loop below would have nothing
        // to test.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // Parses without synthesising, so the test stays quick, and a broken recipe is named
            // in the exception that Parse throws.
            var recipe = SoundRecipe.Parse(File.ReadAllText(file), file);
            Assert.Equal("sound:" + Path.GetFileNameWithoutExtension(file), recipe.Id);
        }
    }
}
