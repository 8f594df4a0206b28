/*
 * Runs the program as a child process and checks what a caller can see: exit code, printed
 * messages, trace, scene dump, recording and screenshot. Successful runs end with code 0, refused
 * input, arguments or content with 2, and a windowed run that finds no display with 3. Tests that
 * need the Showcase scene start it through RunShowcase or ShowcaseInWindow, the rest through Run
 * or InWindow. Files go into a temporary folder reached through P, where a test that spoils
 * content first makes its own copy.
 */
using System.Text.Json;
using Blowback.Desktop.Tests.Support;
using Blowback.Engine.Audio;
using SkiaSharp;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The real program, started as a person or a tool would start it.</summary>
public sealed class ProgramRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory case, so each has a
    /// folder of its own and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-e2e-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Reads one JSON object per line. Clone detaches the element from its JsonDocument, so the
    /// list can outlive the documents, and ToList makes a malformed line fail here and not in a
    /// later query.
    /// </summary>
    private static List<JsonElement> ReadTrace(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    private static IEnumerable<JsonElement> Events(List<JsonElement> trace, string kind) =>
        trace.Where(e => e.GetProperty("event").GetString() == kind);

    [Fact]
    public void HeadlessShowcaseTracesTheSceneTheStoredCounterAndTheClonesAndKeepsTheCounter()
    {
        // Both runs share one data folder, so the stored counter must read 1 in the first and 2 in
        // the second. They also share the trace path, and the single setting event expected each
        // time shows that the second run replaces the file instead of adding to it.
        for (var run = 1; run <= 2; run++)
        {
            var (code, output) = ChildProgram.RunShowcase(Patience, "--headless", "--scene", "Showcase", "--seconds", "2",
                "--trace", P("trace.jsonl"), "--data-dir", P("data"), "--dump-scene", P("dump.json"));
            Assert.True(code == 0, output);
            var trace = ReadTrace(P("trace.jsonl"));
            var scene = trace[0];
            Assert.Equal("scene", scene.GetProperty("event").GetString());
            Assert.Equal("Showcase", scene.GetProperty("scene").GetString());
            var setting = Assert.Single(Events(trace, "setting"));
            Assert.Equal("ShowcaseRuns", setting.GetProperty("key").GetString());
            Assert.Equal(run, setting.GetProperty("value").GetInt32());
            var thrown = Events(trace, "log").Select(e => e.GetProperty("text").GetString()).Where(t => t!.StartsWith("Shell ", StringComparison.Ordinal)).ToList();
            Assert.Equal(4, thrown.Count); // at 0, 0.5, 1.0 and 1.5 s
            // The small tolerance absorbs floating-point error in the summed frame times; no event
            // may lie beyond the requested 2 s.
            Assert.All(trace, e => Assert.True(e.GetProperty("t").GetDouble() <= 2.0 + 1e-6));
        }
        var dump = File.ReadAllText(P("dump.json"));
        Assert.Contains("\"/Canvas/Fire\"", dump, StringComparison.Ordinal);
        // Puts a space after the colon where there is none, so the check holds for compact and
        // indented JSON alike.
        Assert.Contains("\"operation\": \"Shoot\"", dump.Replace("\":\"", "\": \"", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void TheShippedProgramHasNeitherTheShowcaseSceneNorItsComponents()
    {
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Showcase", "--seconds", "0.5", "--data-dir", P("data"));
        Assert.Equal(2, code);
        Assert.Contains("There is no scene \"Showcase\"", output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(AppContext.BaseDirectory, "content", "templates", "showcase")), "the showcase's templates are beside the program");
        // Looks at the types of the game assembly itself, since a component could be left in it
        // even when no scene or template mentions it.
        Assert.DoesNotContain(typeof(Game.App.GameManager).Assembly.GetTypes(), t => t.Name.StartsWith("Demo", StringComparison.Ordinal));
    }

    [Fact]
    public void AScriptedClickPlaysTheShotAndTheRecordingHoldsItAtThatTime()
    {
        File.WriteAllText(P("script.jsonl"), "{\"t\": 0.5, \"click\": \"/Canvas/Fire\"}\n");
        var (code, output) = ChildProgram.RunShowcase(Patience, "--headless", "--scene", "Showcase", "--seconds", "1.5",
            "--input", P("script.jsonl"), "--trace", P("trace.jsonl"), "--data-dir", P("data"), "--record-audio", P("out.wav"));
        Assert.True(code == 0, output);
        // One click must give exactly one sound event; a second shot or a missing one fails here,
        // before the recording is looked at.
        var sound = Assert.Single(Events(ReadTrace(P("trace.jsonl")), "sound"));
        Assert.Equal("/Pistol", sound.GetProperty("source").GetString());
        Assert.Equal("sound:pistol_shot", sound.GetProperty("clip").GetString());
        Assert.Equal(0.5, sound.GetProperty("t").GetDouble(), 0.02);

        var clip = WavAudio.Load(P("out.wav"));
        var samples = clip.Samples(0);
        Assert.Equal(1.5, samples.Length / (double)AudioFormat.SampleRate, 0.02);
        // Finds the first sample louder than 0.05 either way, which marks the start of the shot. A
        // silent recording gives -1, which falls below the range on the next line and so fails
        // there.
        var first = samples.IndexOfAnyExceptInRange(-0.05f, 0.05f);
        Assert.InRange(first / (double)AudioFormat.SampleRate, 0.49, 0.54);
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        // The lower bound rules out a shot that is barely audible, the upper one samples beyond
        // full scale.
        Assert.InRange(peak, 0.3f, 1.0f);
    }

    [Theory]
    [InlineData("{\"t\": 0.1, \"click\": \"/Canvas/Fire\"}\n{\"t\": 0.2, \"tap\": \"/Canvas/Fire\"}\n", "script.jsonl:2")]
    [InlineData("{\"t\": 0.1, \"click\": \"/Canvas/Nowhere\"}\n", "script.jsonl:1: there is no object at \"/Canvas/Nowhere\"")]
    [InlineData("{\"t\": 0.1, \"key\": \"Spacebar\", \"down\": true}\n", "script.jsonl:1: key: \"Spacebar\" is not a key name; keys are named such as \"Space\"")]
    // Lines whose time never comes in a half-second run are checked all the same, before the first one runs.
    [InlineData("{\"t\": 0.1, \"click\": \"/Canvas/Fire\"}\n{\"t\": 100, \"key\": \"Spacebar\", \"down\": true}\n", "script.jsonl:2: key: \"Spacebar\" is not a key name")]
    [InlineData("{\"t\": 100, \"pad\": \"Triangle\", \"down\": true}\n", "script.jsonl:1: pad: \"Triangle\" is not a gamepad button name")]
    [InlineData("{\"t\": 100, \"button\": \"Jumpp\", \"down\": true}\n", "script.jsonl:1: button: the input map has no button named \"Jumpp\".")]
    [InlineData("{\"t\": 0.1, \"t\": 0.4, \"click\": \"/Canvas/Fire\"}\n", "script.jsonl:1: t: expected each member once; \"t\" is written again")]
    [InlineData("{\"t\": 0.1, \"click\": \"/Canvas/Fire\", \"key\": \"Space\", \"down\": true}\n", "script.jsonl:1: key: two actions, \"click\" and \"key\"; a line holds one action.")]
    [InlineData("not json\n", "script.jsonl:1:2: expected valid JSON")]
    [InlineData("{\"t\": 0.1, \"pointer\": [\"10\", 20]}\n", "script.jsonl:1: pointer[0]: expected a number")]
    [InlineData("{\"t\": 0.1, \"click\": \"/Canvas/\\ud800\"}\n", "script.jsonl:1:21: expected text, got a \\u escape of half a surrogate pair")]
    public void ABadInputScriptStopsWithCodeTwoNamingTheLine(string script, string expected)
    {
        File.WriteAllText(P("script.jsonl"), script);
        // The run lasts just 0.5 s, so the cases with a line at t = 100 can fail only if the whole
        // script is checked ahead of time.
        var (code, output) = ChildProgram.RunShowcase(Patience, "--headless", "--scene", "Showcase", "--seconds", "0.5",
            "--input", P("script.jsonl"), "--data-dir", P("data"));
        Assert.Equal(2, code);
        Assert.Contains(expected, output, StringComparison.Ordinal);
        // Lines that begin with "   at " are the frames of a .NET stack trace, and "(Parameter" is
        // what ArgumentException adds to its message. Neither belongs in a message for the user.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
        Assert.DoesNotContain("(Parameter", output, StringComparison.Ordinal);
    }

    [Fact]
    public void ABrokenAdsProfileStopsWithCodeTwoOnOneLineNamingTheFileAndThePlace()
    {
        // Two problems: the run stops with the first, as one line, not the whole list.
        File.WriteAllText(P("bad.json"), """
            {
              "primary": {
                "initLatency": 0, "adapters": [],
                "banner": { "fill": true, "latency": 0.1 },
                "interstitial": { "fill": true, "latency": 0.1 }
              },
              "fallback": { "initLatency": 0, "placements": {} },
              "consent": { "latency": -1 },
              "houseAds": [{ "title": "X", "tagline": "", "background": "#000000", "foreground": "#ffffff", "link": "https://example.com" }]
            }
            """);
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Kit", "--seconds", "0.5",
            "--ads-profile", P("bad.json"), "--data-dir", P("data"));
        Assert.Equal(2, code);
        // Assert.Single fails on a second line, so the negative consent latency, the other problem
        // in the profile, must not be reported too.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.EndsWith(P("bad.json") + ": primary.adapters: the initialisation reports at least one adapter.", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--fps", "0" }, "--fps expects a whole number")]
    [InlineData(new[] { "--frobnicate" }, "Unknown option \"--frobnicate\"")]
    [InlineData(new[] { "--headless", "--ads-profile", "" }, "--ads-profile needs a value; it was given an empty one")]
    [InlineData(new[] { "--headless", "--content", "" }, "--content needs a value; it was given an empty one")]
    [InlineData(new[] { "--headless", "--trace", "/dev/null" }, "--trace \"/dev/null\": /dev/null is a character device, not a regular file")]
    [InlineData(new[] { "--headless", "--dump-scene", "/tmp" }, "--dump-scene \"/tmp\": /tmp is a directory")]
    [InlineData(new[] { "--screenshot", "/dev/null", "--exit-after", "1" }, "--screenshot \"/dev/null\": /dev/null is a character device")]
    [InlineData(new[] { "--exit-after", "0" }, "--exit-after expects a number from 0.001")]
    [InlineData(new[] { "--headless", "--scene", "Nowhere" }, "There is no scene \"Nowhere\"")]
    [InlineData(new[] { "--trace", "t.jsonl" }, "--trace is for a headless run; add --headless, or leave it out.")]
    [InlineData(new[] { "--scene", "Kit", "--seconds", "2" }, "--seconds is for a headless run")]
    [InlineData(new[] { "--headless", "--screenshot", "s.png" }, "--screenshot is for a windowed run, which --headless is not")]
    [InlineData(new[] { "--headless", "--exit-after", "1" }, "--exit-after is for a windowed run")]
    [InlineData(new[] { "--headless", "--frame-times", "f.csv" }, "--frame-times is for a windowed run")]
    [InlineData(new[] { "--headless", "--watch", "/Pistol" }, "--watch adds to the trace; give --trace FILE as well.")]
    [InlineData(new[] { "--headless", "--scene", "\u001b[2J\u0007x" }, "There is no scene \"\\u001b[2J\\u0007x\"")]
    public void BadArgumentsStopWithCodeTwoAndAMessage(string[] args, string expected)
    {
        // The data folder is added to each case so that the run does not touch the user's own; it
        // comes last, so the arguments under test keep their order.
        var (code, output) = ChildProgram.Run(Patience, [.. args, "--data-dir", P("data")]);
        Assert.Equal(2, code);
        Assert.Contains(expected, output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    [Fact]
    public void MessagesAboutStrangePathsAreOneCleanSentence()
    {
        // One link points at nothing and two point at each other, so a path can exist as a link
        // and yet lead to no file.
        File.CreateSymbolicLink(P("dangling.jsonl"), P("nothing-here"));
        File.CreateSymbolicLink(P("loop-a"), P("loop-b"));
        File.CreateSymbolicLink(P("loop-b"), P("loop-a"));
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--input", P("dangling.jsonl"), "--data-dir", P("data"));
        Assert.Equal(2, code);
        Assert.Contains("dangling.jsonl is not a regular file", output, StringComparison.Ordinal);
        (code, var looped) = ChildProgram.Run(Patience, "--headless", "--trace", P("loop-a"), "--data-dir", P("data"));
        Assert.Equal(2, code);
        Assert.Contains("--trace \"" + P("loop-a") + "\": ", looped, StringComparison.Ordinal);
        foreach (var text in new[] { output, looped })
        {
            Assert.DoesNotContain("not a regular file, not a regular file", text, StringComparison.Ordinal);
            Assert.DoesNotContain(".;", text, StringComparison.Ordinal);
            // Taking out the ellipsis first brings the characters on both sides of it together, so
            // a full stop before and after a shortened path counts as a doubled one as well.
            Assert.DoesNotContain("..", text.Replace("…", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
            Assert.Single(text.Trim().Split('\n'));
        }
    }

    [Fact]
    public void AWatchedPathThatNeverExistsIsReportedAtTheEnd()
    {
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Kit", "--seconds", "0.5", "--watch", "/Nope", "--trace", P("t.jsonl"), "--data-dir", P("data"));
        // A path that is never found does not fail the run: the exit code stays 0 and the error
        // appears only in the output.
        Assert.True(code == 0, output);
        Assert.Contains("error: --watch \"/Nope\": no object had that path at the end of any frame of the run", output, StringComparison.Ordinal);
        Assert.DoesNotContain(ReadTrace(P("t.jsonl")), e => e.GetProperty("event").GetString() == "watch");
    }

    [Fact]
    public void AHugeBadValueIsEchoedAsAShortExcerpt()
    {
        var name = new string('x', 100_000);
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", name, "--data-dir", P("data"));
        Assert.Equal(2, code);
        Assert.Contains("(100,000 characters)", output, StringComparison.Ordinal);
        // The name alone has 100,000 characters, so staying under 1,000 proves that it is cut
        // short wherever it is echoed.
        Assert.True(output.Length < 1000, $"{output.Length} characters of output");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public void AWindowedRunWithoutADisplaySaysSoAndExitsWithItsOwnCode(string? display)
    {
        // A null value stands for an unset variable. WAYLAND_DISPLAY is cleared in both cases, so
        // a desktop session on the machine that runs the tests cannot supply a display after all.
        var (code, output) = ChildProgram.Run(Patience, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--exit-after", "1", "--data-dir", P("data"));
        Assert.Equal(3, code);
        // Without DISPLAY the message says so; with :987 there is a name to try, but no server is
        // expected behind it. Both messages must point to --headless as the way out.
        Assert.Contains(display is null ? "DISPLAY is not set" : "does not answer", output, StringComparison.Ordinal);
        Assert.Contains("--headless", output, StringComparison.Ordinal);
    }

    [Fact]
    public void ADrawingOfUsesOfUsesAnywhereUnderTheArtIsRefusedNamingTheFile()
    {
        var content = P("content");
        ShippedContent.CopyTo(content);
        // 30 levels of 10 uses each: a few kilobytes that expand past anything that could be drawn.
        var drawing = Path.Combine(content, "art", "unused", "fan-out.svg");
        // The folder has to be created before the file is written. No scene needs a drawing from
        // it, so a refusal shows that the art is checked whether or not it is used.
        Directory.CreateDirectory(Path.GetDirectoryName(drawing)!);
        File.WriteAllText(drawing, Art.SvgArtTests.UseFanOut(30, 10));
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--seconds", "1", "--content", content, "--data-dir", P("data"));
        Assert.Equal(2, code);
        // Ten uses per level pass 100,000 at about the fifth of the 30 levels, so the limit can be
        // reported without expanding the rest.
        Assert.Contains(drawing + ": expands to more than 100,000 elements", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("blowback.log.lock")]
    [InlineData("blowback.log")]
    [InlineData("settings.json.lock")]
    public void ANamedPipeInTheDataFolderNeverStallsAStart(string name)
    {
        Directory.CreateDirectory(P("data"));
        // Opening a named pipe normally blocks until the other end is opened, and nobody opens it
        // here, so a program that opened it like a plain file would hang until Patience ran out.
        // The mode 0x180 is octal 600, read and write for the owner.
        Assert.Equal(0, MakeFifo(Path.Combine(P("data"), name), 0x180));
        File.WriteAllText(P("script.jsonl"), "{\"t\": 0.1, \"click\": \"/Canvas/Fire\"}\n");
        var (code, output) = ChildProgram.RunShowcase(Patience, "--headless", "--scene", "Showcase", "--seconds", "0.5", "--data-dir", P("data"), "--input", P("script.jsonl"));
        Assert.True(code == 0, output);
        // The counter starts at 1, so the run got as far as reading its settings and starting the
        // scene despite the pipe.
        Assert.Contains("Showcase run 1", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Calls mkfifo in libc, which creates a named pipe at the path and returns 0, or -1 on
    /// failure, for instance when the path already exists. The folder must therefore exist and the
    /// name be free.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, uint mode);

    [Fact]
    public void ExtremePhysicalAndTimingValuesAreRefusedWithTheirFileAndPlace()
    {
        var content = P("content");
        ShippedContent.CopyTo(content);
        // Replaces the first occurrence of a piece of text in a copied content file and leaves the
        // rest as it was. The text must match exactly, line breaks and indentation included. The
        // assertion stops the test when the shipped file has changed, as the run would otherwise
        // start with unspoiled content.
        void Spoil(string file, string from, string to)
        {
            var path = Path.Combine(content, file);
            var text = File.ReadAllText(path);
            var at = text.IndexOf(from, StringComparison.Ordinal);
            Assert.True(at >= 0, $"{from} in {file}");
            File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
        }
        Spoil("physics.json", "\"gravity\": [0, -9.81]", "\"gravity\": [0, -1e38]");
        Spoil("templates/kit/character.json", "\"Mass\": 1,", "\"Mass\": 1e38,");
        Spoil("templates/kit/weapons/ferret.json", "\"ProjectileForce\": [\n              17,", "\"ProjectileForce\": [\n              1e38,");
        Spoil("templates/kit/weapons/marten.json", "\"FireRate\": 0.14", "\"FireRate\": 0");
        Spoil("scenes/Field.json", "\"Mass\": 0.05", "\"Mass\": -1");

        // The five spoiled files go through a single run, so the output has to list all the
        // problems and not stop at the first.
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--seconds", "1", "--content", content, "--data-dir", P("data"));

        Assert.Equal(2, code);
        // Each problem is placed at its line and column as well.
        Assert.Matches(@"physics\.json:\d+:\d+: gravity: expected a gravity from -10,000 to 10,000 units/s², got -1E\+38", output);
        Assert.Matches(@"templates/kit/character\.json:\d+:\d+: objects\[0\][^ ]*\.fields\.Mass: expected a mass from 0\.0001 to 100,000 kg \(or 0 for none\), got 1E\+38", output);
        Assert.Matches(@"templates/kit/weapons/ferret\.json:\d+:\d+: [^ ]*fields\.ProjectileForce: expected a force from -1,000,000 to 1,000,000, got 1E\+38", output);
        // Zero is refused for this weapon although the message allows it elsewhere: it is valid
        // only where AnimationFireEvent fires the shots.
        Assert.Matches(@"templates/kit/weapons/marten\.json:\d+:\d+: [^ ]*fields\.FireRate: expected a time between shots from 0\.001 to 3,600 s \(or 0 where AnimationFireEvent fires the shots\), got 0", output);
        Assert.Matches(@"scenes/Field\.json:\d+:\d+: [^ ]*fields\.Mass: expected a mass from 0\.0001 to 100,000 kg \(or 0 for none\), got -1", output);
    }

    [Fact]
    public void BrokenContentIsReportedWholeAndNothingStarts()
    {
        var content = P("content");
        ShippedContent.CopyTo(content);
        var scene = Path.Combine(content, "scenes", "Kit.json");
        // Puts two different mistakes into one scene, an unknown component type and a target path
        // that no object has. Both must be reported, so the first may not hide the second.
        File.WriteAllText(scene, File.ReadAllText(scene)
            .Replace("\"type\": \"SceneLink\"", "\"type\": \"SceneLinc\"", StringComparison.Ordinal)
            .Replace("\"target\": \"/Canvas\"", "\"target\": \"/Canvass\"", StringComparison.Ordinal));
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--seconds", "1", "--content", content, "--data-dir", P("data"), "--trace", P("trace.jsonl"));
        Assert.Equal(2, code);
        Assert.Contains("SceneLinc", output, StringComparison.Ordinal);
        Assert.Contains("/Canvass", output, StringComparison.Ordinal);
        // The trace file must exist even after a refused start, since ReadTrace throws if it is
        // missing; it just may not hold a scene event.
        Assert.DoesNotContain(ReadTrace(P("trace.jsonl")), e => e.GetProperty("event").GetString() == "scene");
    }

    [XvfbFact]
    public void AWindowStopsWithTheSameMessageWhenASceneItDoesNotShowFirstIsBroken()
    {
        var content = P("content");
        ShippedContent.CopyTo(content);
        var scene = Path.Combine(content, "scenes", "Range.json");
        // The broken list takes the place of "objects", and the list that was there becomes the
        // value of a new "unused" member, so the file stays valid JSON and the unknown type is
        // what gets reported.
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("\"objects\"", "\"objects\": [{\"name\": \"X\", \"components\": [{\"type\": \"NoSuchRangeType\"}]}], \"unused\"", StringComparison.Ordinal));
        var (headlessCode, headless) = ChildProgram.Run(Patience, "--headless", "--seconds", "1", "--content", content, "--data-dir", P("data"));
        // The menu shows first; the window stops on its own, well before the run's end.
        var (code, window) = ChildProgram.InWindow(Patience, "--exit-after", "60", "--content", content, "--data-dir", P("data"), "--ads-profile", "no-fill");

        Assert.Equal(2, headlessCode);
        Assert.Equal(2, code);
        // Takes the headless message from its prefix onward, so that anything printed before it
        // does not count. The window must print the same text, which ties the two ways of starting
        // together without spelling the message out here.
        var message = headless[headless.IndexOf("blowback: ", StringComparison.Ordinal)..].Trim();
        Assert.Contains("NoSuchRangeType", message, StringComparison.Ordinal);
        Assert.Contains(message, window, StringComparison.Ordinal);
    }

    [XvfbFact]
    public void TheShowcaseWindowShowsItsBackgroundButtonTitleAndArt()
    {
        var shot = P("shot.png");
        var (code, output) = ChildProgram.ShowcaseInWindow(Patience, "--scene", "Showcase", "--exit-after", "2", "--screenshot", shot, "--data-dir", P("data"));
        Assert.True(code == 0, output);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal(1280, bitmap.Width);
        Assert.Equal(720, bitmap.Height);

        // A point near the bottom right corner, clear of the regions checked below. It allows 3
        // steps per channel around the colour 1b2330.
        var background = bitmap.GetPixel(1260, 700);
        Assert.True(Math.Abs(background.Red - 0x1b) <= 3 && Math.Abs(background.Green - 0x23) <= 3 && Math.Abs(background.Blue - 0x30) <= 3, $"background {background}");
        // Each region is larger than the item in it, and the threshold is a fraction of its area:
        // here 3,000 of 280 × 65 = 18,200 pixels. Small shifts or softened edges therefore do not
        // fail the test, but a missing item does.
        Assert.True(Pixels.CountWhere(bitmap, new SKRectI(200, 600, 480, 665), c => c.Red > c.Green + 30) > 3000, "the fire button is red");
        Assert.True(Pixels.CountWhere(bitmap, new SKRectI(440, 20, 840, 70), c => c.Red > 200 && c.Green > 190) > 200, "the title is written");
        Assert.True(Pixels.CountWhere(bitmap, new SKRectI(860, 220, 1070, 430), c => c.Red > 180 && c.Green > 120 && c.Blue < 90) > 300, "the gold badge is drawn");
        // The background's red is 27, or 30 at most within the tolerance above, so the lower bound
        // of 30 keeps it from being counted as the dark grey pistol.
        Assert.True(Pixels.CountWhere(bitmap, new SKRectI(300, 250, 560, 400), c => c.Red < 110 && Math.Abs(c.Red - c.Blue) < 30 && c.Red > 30) > 2000, "the pistol is drawn");
    }

    [XvfbFact]
    public void AWindowedRecordingHoldsTheShotWithOrWithoutASoundDevice()
    {
        File.WriteAllText(P("script.jsonl"), "{\"t\": 0.5, \"click\": \"/Canvas/Fire\"}\n");
        var (code, output) = ChildProgram.ShowcaseInWindow(Patience, "--scene", "Showcase", "--exit-after", "2", "--input", P("script.jsonl"), "--record-audio", P("out.wav"), "--data-dir", P("data"));
        Assert.True(code == 0, output);
        var samples = WavAudio.Load(P("out.wav")).Samples(0);
        // The window's own time: about as long as it was open, never the empty file of a run without a device.
        Assert.True(samples.Length > AudioFormat.SampleRate, $"{samples.Length} samples");
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        // The peak shows that the shot itself was recorded; a file of the right length could still
        // be silent.
        Assert.InRange(peak, 0.3f, 1.0f);
    }
}
