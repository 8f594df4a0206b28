/*
 * Writes clip files into a temporary folder, loads them through ClipAnimationLibrary and checks
 * the evaluated tracks or the exact problems reported. Load reads a whole folder and throws one
 * ContentLoadException carrying the problems it found, while Parse takes a single text and adds to
 * a list given by the caller. Sprite ids are resolved by a small lookup function instead of real
 * art. Each test case gets its own folder, since xUnit creates a new instance for each.
 */
using Blowback.Engine.Animation;
using Blowback.Engine.Content;
using Blowback.Engine.Rendering;

namespace Blowback.Engine.Tests.Animation;

public sealed class ClipAnimationLibraryTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "blowback-anims-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is created before each test, which is what lets Dispose delete it without
    /// checking that it exists.
    /// </summary>
    public ClipAnimationLibraryTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Any id beginning with "art:" is known and gives a 64 by 64 sprite; any other gives null,
    /// which is how the tests produce an unknown sprite.
    /// </summary>
    private static Sprite? Sprites(string id) => id.StartsWith("art:", StringComparison.Ordinal) ? new Sprite(id, 64, 64) : null;

    /// <summary>
    /// Creates the parent folders first, so a relative name such as "guns/recoil.json" can be
    /// written directly.
    /// </summary>
    private void Write(string relative, string json)
    {
        var path = Path.Combine(_folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    [Fact]
    public void LoadsEveryTrackUnderItsId()
    {
        Write("guns/recoil.json", """
            {
              // Comments and trailing commas are allowed in hand-written content.
              "duration": 0.5,
              "loop": true,
              "position": { "x": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": -1 } ], "y": [ { "time": 0.25, "value": 2, "in": 0, "out": 0 } ] },
              "rotation": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 30 } ],
              "scale": { "x": [ { "time": 0, "value": 1 } ], "y": [ { "time": 0, "value": 2 } ] },
              "color": { "r": [ { "time": 0, "value": 1 } ], "g": [ { "time": 0, "value": 0.5 } ], "b": [ { "time": 0, "value": 0 } ], "a": [ { "time": 0, "value": 1 }, { "time": 0.5, "value": 0 } ] },
              "sprites": [ { "time": 0, "sprite": "art:guns/pistol" }, { "time": 0.1, "sprite": "art:guns/pistol_fire" } ],
            }
            """);
        Write("blink.json", """{ "duration": 1, "color": { "a": [ { "time": 0, "value": 1 } ] } }""");

        var library = ClipAnimationLibrary.Load(_folder, Sprites);

        // An id is "anim:" plus the path below the folder without its extension. The expected
        // order is alphabetical, although blink.json was written second.
        Assert.Equal(["anim:blink", "anim:guns/recoil"], library.Ids);
        Assert.True(library.TryGet("anim:guns/recoil", out var clip));
        Assert.Equal(0.5f, clip.Duration);
        Assert.True(clip.Loop);
        // Keys without tangents follow straight lines.
        Assert.Equal(-0.5f, clip.PositionX!.Evaluate(0.25f), 4);
        // Halfway between 0 degrees at 0 seconds and 30 degrees at 0.5 seconds, a straight line
        // gives 15.
        Assert.Equal(15f, clip.Rotation!.Evaluate(0.25f), 3);
        // The single key lies at 0.25 seconds, yet its value 2 also holds at time 0: a curve keeps
        // its first value before its first key.
        Assert.Equal(2f, clip.PositionY!.Evaluate(0f));
        Assert.Equal(2f, clip.ScaleY!.Evaluate(0.3f));
        Assert.Equal(0.5f, clip.ColorA!.Evaluate(0.25f), 4);
        // Sprites switch without blending: the latest key at or before the time counts, so 0.2
        // gives the key at 0.1, and 0.05 still gives the key at 0.
        Assert.Equal("art:guns/pistol_fire", clip.SpriteAt(0.2f)!.Id);
        Assert.Equal("art:guns/pistol", clip.SpriteAt(0.05f)!.Id);
        Assert.False(library.TryGet("anim:missing", out _));
    }

    [Fact]
    public void TheDocumentedExampleLoads()
    {
        var root = AppContext.BaseDirectory;
        // Climbs from the test output folder until the solution file is found, because the
        // documentation is read from the repository and not from the build output.
        // GetDirectoryName returns null above the root, which ends the search with an exception.
        while (!File.Exists(Path.Combine(root, "Blowback.slnx")))
        {
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("The repository root was not found.");
        }
        var doc = File.ReadAllText(Path.Combine(root, "docs", "animation-clips.md"));
        // Takes the text between the first json fence and the next closing fence, so the example
        // under test must stay the first json block of that document.
        var start = doc.IndexOf("```json", StringComparison.Ordinal) + "```json".Length;
        var json = doc[start..doc.IndexOf("```", start, StringComparison.Ordinal)];
        var problems = new List<ContentProblem>();

        // The id and file name are passed in because Parse works on text alone; the sprite in the
        // example must begin with "art:" for the lookup to know it.
        var clip = ClipAnimationLibrary.Parse(json, "anim:guns/pistol_recoil", "docs/animation-clips.md", Sprites, problems);

        Assert.Empty(problems);
        Assert.NotNull(clip);
        // The numbers below repeat values of the documented example, so editing that example means
        // editing them as well.
        Assert.Equal(-0.3f, clip.PositionX!.Evaluate(0.05f), 4);
        Assert.Equal(12f, clip.Rotation!.Evaluate(0.05f), 4);
        Assert.Equal("art:guns/pistol", clip.SpriteAt(0.2f)!.Id);
    }

    [Fact]
    public void MissingFolderIsAnEmptyLibrary()
    {
        // A folder that does not exist is no error, unlike a file that cannot be understood.
        var library = ClipAnimationLibrary.Load(Path.Combine(_folder, "none"), Sprites);
        Assert.Equal(0, library.Count);
    }

    /// <summary>
    /// Each row is a one-line file with a single fault and the start of the expected report,
    /// written as "path: message", or as the message alone where the problem has no path. In a
    /// path, array entries are indexed from 0, and a name that is not a plain word is quoted in
    /// brackets: paths["/Slide"] beside paths.Slide.
    /// </summary>
    [Theory]
    [InlineData("""[1, 2]""", "expected a ClipFile as an object of its members, got an array of 2 values")]
    [InlineData("""null""", "expected a ClipFile as an object of its members, got null")]
    [InlineData("""{ "loop": true }""", "\"duration\" (seconds) is missing")]
    [InlineData("""{ "duration": 0 }""", "duration: expected a positive number of seconds")]
    [InlineData("""{ "duration": "1" }""", "duration: expected a number (float), got \"1\"")]
    [InlineData("""{ "duration": 1, "loop": 1 }""", "loop: expected true or false")]
    [InlineData("""{ "duration": 1, "positon": {} }""", "positon: expected a member of ClipFile (position, rotation, scale, color, sprites, active, enabled, duration, loop, paths, events), got \"positon\"")]
    [InlineData("""{ "duration": 1, "position": { "z": [] } }""", "position.z: expected a member of TracksByAxis (x, y), got \"z\"")]
    [InlineData("""{ "duration": 1, "position": { "x": [] } }""", "position.x: expected a curve as an array of keys {\"time\": seconds, \"value\": number, \"in\"?: slope, \"out\"?: slope}, got an empty array")]
    [InlineData("""{ "duration": 1, "rotation": [ { "time": 0 } ] }""", "rotation[0]: expected a key with \"value\"; it is missing")]
    [InlineData("""{ "duration": 1, "rotation": [ { "time": 0, "value": 1, "ease": 2 } ] }""", "rotation[0].ease: expected a member of CurveKey (time, value, in, out), got \"ease\"")]
    [InlineData("""{ "duration": 1, "scale": { "y": [ { "time": 0, "value": 1 }, { "time": 2, "value": 1 } ] } }""", "scale.y[1].time: expected a time from 0 to the duration 1, found 2")]
    [InlineData("""{ "duration": 1, "color": { "a": [ { "time": 0.5, "value": 1 }, { "time": 0.5, "value": 0 } ] } }""", "color.a[1].time: expected a time after the previous key's 0.5, got 0.5")]
    [InlineData("""{ "duration": 1, "color": { "a": [ { "time": 0, "value": 1, "out": null } ] } }""", "color.a[0].out: expected a number (float), got null")]
    [InlineData("""{ "duration": 1, "sprites": [ { "time": 0, "sprite": "guns/pistol" } ] }""", "sprites[0].sprite: no sprite \"guns/pistol\" is known")]
    [InlineData("""{ "duration": 1, "sprites": [ { "sprite": "art:a" } ] }""", "sprites[0]: \"time\" is missing")]
    [InlineData("""{ "duration": 1, "paths": { "/Slide": {} } }""", "paths[\"/Slide\"]: expected a path below the animator's object")]
    [InlineData("""{ "duration": 1, "paths": { "Slide": { "loop": true } } }""", "paths.Slide.loop: expected a member of ClipTracks (position, rotation, scale, color, sprites, active, enabled), got \"loop\"")]
    [InlineData("""{ "duration": 1, "paths": { "A//B": {} } }""", "paths[\"A//B\"]: expected a path below")]
    [InlineData("""{ "duration": 1, "active": [ { "time": 0, "value": 1 } ] }""", "active[0].value: expected true or false")]
    [InlineData("""{ "duration": 1, "paths": { "Flash": { "enabled": [ { "time": 2, "value": true } ] } } }""", "paths.Flash.enabled[0].time: expected a time from 0 to the duration 1")]
    [InlineData("""{ "duration": 1, "sprites": [ { "time": 0.5, "sprite": "art:a" }, { "time": 0.2, "sprite": "art:b" } ] }""", "sprites[1].time: keys go forward in time: 0.2 is not after the previous key's 0.5")]
    [InlineData("""{ "duration": 1, "sprites": null }""", "sprites: expected an array of {\"time\", \"sprite\"}, found null")]
    [InlineData("""{ "duration": 1, "active": [ null ] }""", "active[0]: expected {\"time\", \"value\"}, found null")]
    [InlineData("""{ "duration": 1, "events": [ { "time": 0.5, "operation": 3 } ] }""", "events[0].operation: expected a string, got 3")]
    [InlineData("""{ "duration": 1, "events": [ { "time": 0.5, "operation": "" } ] }""", "events[0].operation: expected the name of an operation")]
    [InlineData("""{ "duration": 1, "events": [ { "time": 0.5, "operation": "Fire", "argument": 1e39 } ] }""", "events[0].argument: expected a number, a string, true or false, got 1e39")]
    [InlineData("""{ "duration": 1, "events": [ { "time": 0.5 } ] }""", "events[0]: \"operation\" (the name of a component's method) is missing")]
    [InlineData("""{ "duration": 1, "events": [ { "time": 0.5, "operation": "Fire", "argument": [1] } ] }""", "events[0].argument: expected a number, a string, true or false")]
    [InlineData("""{ "duration": 1, "events": [ { "time": 1.5, "operation": "Fire" } ] }""", "events[0].time: expected a time from 0 to the duration 1")]
    public void ReportsProblemWithFileAndPath(string json, string expected)
    {
        Write("bad.json", json);
        var ex = Assert.Throws<ContentLoadException>(() => ClipAnimationLibrary.Load(_folder, Sprites));
        // Exactly one problem is allowed, so a fault must not set off further reports about the
        // same file.
        var problem = Assert.Single(ex.Problems);
        // The reported file name starts with the loaded folder's own name and uses a forward
        // slash.
        Assert.Equal(Path.GetFileName(_folder) + "/bad.json", problem.File);
        // A problem at a path is placed there, one about the whole file is not.
        Assert.Equal(problem.JsonPath.Length > 0, problem is { Line: 1, Column: > 1 });
        // Only the beginning is compared, so a row may stop before the end of a long message.
        Assert.StartsWith(expected, problem.JsonPath.Length == 0 ? problem.Message : problem.JsonPath + ": " + problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ReportsEveryProblemOfEveryFileAtOnce()
    {
        // Two faults in each bad file show that reading goes on after the first one, within a file
        // as well as from file to file.
        Write("a.json", """{ "duration": -1, "loop": "yes" }""");
        Write("b.json", """{ "duration": 1, "sprites": [ { "time": 0, "sprite": "nope" }, { "time": 0.5, "sprite": 3 } ] }""");
        Write("good.json", """{ "duration": 1 }""");

        var ex = Assert.Throws<ContentLoadException>(() => ClipAnimationLibrary.Load(_folder, Sprites));

        // Two from a.json and two from b.json; good.json adds none.
        Assert.Equal(4, ex.Problems.Count);
        Assert.Contains(ex.Problems, p => p.File.EndsWith("/a.json", StringComparison.Ordinal) && p.JsonPath == "duration");
        Assert.Contains(ex.Problems, p => p.File.EndsWith("/a.json", StringComparison.Ordinal) && p.JsonPath == "loop");
        Assert.Contains(ex.Problems, p => p.File.EndsWith("/b.json", StringComparison.Ordinal) && p.JsonPath == "sprites[0].sprite");
        Assert.Contains(ex.Problems, p => p.File.EndsWith("/b.json", StringComparison.Ordinal) && p.JsonPath == "sprites[1].sprite");
        // The exception's own message gives the total, so the count is visible without looking
        // into Problems.
        Assert.Contains("4 problems", ex.Message, StringComparison.Ordinal);
    }
}
