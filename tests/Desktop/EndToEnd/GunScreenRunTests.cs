/*
 * Drives the gun screens with scripted clicks, keys and pad buttons in a headless run, then checks
 * the order, times and values of the events in the trace. The scripts open a category from the
 * main menu and answer the consent dialog at 1.0 s before they touch a gun. Three tests go through
 * Run, which plays a script and returns the parsed trace; the first does the same steps inline.
 * Expected times and frames follow from the scripted press, so moving a press means moving them
 * too.
 */
using System.Text.Json;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The gun screens of the real content, driven headless as a person would.</summary>
public sealed class GunScreenRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-guns-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    // Runs the program headless with no interstitials on a script of lines; returns its trace.
    private List<JsonElement> Run(string name, double seconds, params string[] lines)
    {
        // The name goes into the script and trace file names, while the data folder is the same
        // for any name: a second call within one test would start on the data the first one left.
        File.WriteAllText(P(name + ".jsonl"), string.Join('\n', lines));
        // The invariant culture writes 62.5 with a point whatever the machine's locale; a decimal
        // comma would not match the number format used here.
        var (code, output) = ChildProgram.Run(TimeSpan.FromMinutes(2), "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--ads-profile", "no-fill", "--input", P(name + ".jsonl"), "--trace", P(name + ".trace.jsonl"), "--data-dir", P("data"));
        // The child's output is the failure message, so a crash can be read from the test log.
        Assert.True(code == 0, output);
        return File.ReadAllLines(P(name + ".trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    [Fact]
    public void HoldingFireOnAnAutomaticGunForOneSecondShootsFiveTimesWithTorchAndVibration()
    {
        // The four taps of Right step the carousel to the automatic gun before Space goes down at
        // 2.5 and up at 3.5.
        File.WriteAllText(P("script.jsonl"), string.Join('\n',
            "{\"t\": 0.1, \"click\": \"/Canvas/MainMenu/Play\"}",
            "{\"t\": 0.2, \"click\": \"/Canvas/Categories/CatMenu/Classic\"}",
            "{\"t\": 1.0, \"consent\": \"consent\"}",
            "{\"t\": 2, \"key\": \"Right\", \"down\": true}",
            "{\"t\": 2.05, \"key\": \"Right\", \"down\": false}",
            "{\"t\": 2.1, \"key\": \"Right\", \"down\": true}",
            "{\"t\": 2.15, \"key\": \"Right\", \"down\": false}",
            "{\"t\": 2.2, \"key\": \"Right\", \"down\": true}",
            "{\"t\": 2.25, \"key\": \"Right\", \"down\": false}",
            "{\"t\": 2.3, \"key\": \"Right\", \"down\": true}",
            "{\"t\": 2.35, \"key\": \"Right\", \"down\": false}",
            "{\"t\": 2.5, \"key\": \"Space\", \"down\": true}",
            "{\"t\": 3.5, \"key\": \"Space\", \"down\": false}"));
        var (code, output) = ChildProgram.Run(TimeSpan.FromMinutes(2), "--headless", "--seconds", "4", "--ads-profile", "no-fill",
            "--input", P("script.jsonl"), "--trace", P("trace.jsonl"), "--data-dir", P("data"));
        Assert.True(code == 0, output);
        var trace = File.ReadAllLines(P("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        // Rounding to the millisecond lets the times be compared for exact equality with literals
        // such as 2.7, which floating-point sums may miss by a tiny amount.
        double T(JsonElement e) => Math.Round(e.GetProperty("t").GetDouble(), 3);
        IEnumerable<JsonElement> Of(string kind) => trace.Where(e => e.GetProperty("event").GetString() == kind);

        var shots = Of("sound").Where(e => e.GetProperty("clip").GetString() == "sound:shot_hornet_mp").Select(T).ToList();
        // One shot on the press and one each 0.2 s after it. The sixth would fall at 3.5, the
        // moment of release, and must not come.
        Assert.Equal([2.5, 2.7, 2.9, 3.1, 3.3], shots);
        var torch = Of("torch").Select(e => (T(e), e.GetProperty("on").GetBoolean())).ToList();
        // The torch goes on with each shot and off 0.1 s later. The entry at 3.6 is one more
        // "off", 0.1 s after the release, with no "on" before it.
        Assert.Equal(
            [(2.5, true), (2.6, false), (2.7, true), (2.8, false), (2.9, true), (3.0, false), (3.1, true), (3.2, false), (3.3, true), (3.4, false), (3.6, false)],
            torch);
        // The times must equal the shots' times, so a pulse that is missing, extra or late fails
        // here.
        Assert.Equal([2.5, 2.7, 2.9, 3.1, 3.3], Of("vibrate").Select(T));
        Assert.All(Of("vibrate"), e => Assert.Equal(100, e.GetProperty("ms").GetInt32()));
        Assert.Contains(Of("setting"), e => e.GetProperty("key").GetString() == "Flash" && e.GetProperty("value").GetInt32() == 1);
        // The first launch switched both on, before any screen showed.
        // While fire is held the carousel is locked for keys too.
        Assert.Contains(Of("interactable"), e => e.GetProperty("path").GetString() == "/Canvas/Categories/Alpha/Next" && !e.GetProperty("value").GetBoolean() && T(e) == 2.5);
    }

    [Fact]
    public void HoldingFireForAMinuteShootsThreeHundredTimesEachOnItsFrame()
    {
        // The run lasts half a second beyond the release at 62, so a shot fired too late would
        // still reach the trace and spoil the comparison. Frame numbers are compared instead of
        // times, which leaves no room for drift or rounding: the last shot, n = 299, belongs to
        // frame 3708, and the next would fall on 3720, the frame of the release.
        var frames = Run("minute", 62.5,
            "{\"t\": 0.1, \"click\": \"/Canvas/MainMenu/Play\"}",
            "{\"t\": 0.2, \"click\": \"/Canvas/Categories/CatMenu/Classic\"}",
            "{\"t\": 1.0, \"consent\": \"consent\"}",
            "{\"t\": 1.5, \"click\": \"/Canvas/Categories/Alpha/Next\"}",
            "{\"t\": 1.6, \"click\": \"/Canvas/Categories/Alpha/Next\"}",
            "{\"t\": 1.7, \"click\": \"/Canvas/Categories/Alpha/Next\"}",
            "{\"t\": 1.8, \"click\": \"/Canvas/Categories/Alpha/Next\"}",
            "{\"t\": 2, \"key\": \"Space\", \"down\": true}",
            "{\"t\": 62, \"key\": \"Space\", \"down\": false}")
            .Where(e => e.GetProperty("event").GetString() == "sound" && e.GetProperty("clip").GetString() == "sound:shot_hornet_mp")
            .Select(e => e.GetProperty("frame").GetInt64()).ToList();
        // 60 frames a second from the press at frame 120: shot n comes in frame 120 + 12 n.
        Assert.Equal(Enumerable.Range(0, 300).Select(n => 120L + (12L * n)), frames);
    }

    /// <summary>
    /// Gun 0 has nothing before it, so its Previous button must be off. Firing locks and then
    /// unlocks the carousel buttons, and the unlock must not turn Previous on. Opening Heavy in
    /// between makes Alpha a panel that is shown again after another one was created.
    /// </summary>
    [Fact]
    public void FiringAtGunZeroInAPanelOpenedAgainKeepsItsPreviousButtonLocked()
    {
        // Classic, then Heavy (created last), then Classic again, and a shot at gun 0 there.
        var trace = Run("bound", 6.5,
            "{\"t\": 0.1, \"click\": \"/Canvas/MainMenu/Play\"}",
            "{\"t\": 0.2, \"click\": \"/Canvas/Categories/CatMenu/Classic\"}",
            "{\"t\": 1.0, \"consent\": \"consent\"}",
            "{\"t\": 2.5, \"click\": \"/Canvas/Categories/Alpha/Back\"}",
            "{\"t\": 2.6, \"click\": \"/Canvas/Categories/CatMenu/Heavy\"}",
            "{\"t\": 4.0, \"ad\": \"close\"}",
            "{\"t\": 4.2, \"click\": \"/Canvas/Categories/Bravo/Back\"}",
            "{\"t\": 4.3, \"click\": \"/Canvas/Categories/CatMenu/Classic\"}",
            "{\"t\": 5.5, \"ad\": \"close\"}",
            "{\"t\": 6.0, \"click\": \"/Canvas/Categories/Alpha/Guns/p9_service/Fire\"}");
        // Proves that the shot was fired; without it the check below could pass on the state left
        // by merely opening the panel.
        Assert.Contains(trace, e => e.GetProperty("event").GetString() == "sound" && e.GetProperty("clip").GetString() == "sound:shot_p9_service");
        // The lock and unlock pass through every button; what counts is where the unlock leaves it.
        var last = trace.Last(e => e.GetProperty("event").GetString() == "interactable" && e.GetProperty("path").GetString() == "/Canvas/Categories/Alpha/Previous");
        // Last throws if the button has no event at all, and the event itself is the message when
        // the value is true.
        Assert.False(last.GetProperty("value").GetBoolean(), last.ToString());
    }

    /// <summary>
    /// Presses one pad button after another and compares the whole sequence of resulting events.
    /// The pause from 2.5 to 4.5 gives the reload time to finish before slow motion begins.
    /// </summary>
    [Fact]
    public void EveryGunScreenActionIsReachableByPadAndTracesItsEvents()
    {
        var trace = Run("pad", 5.2,
            "{\"t\": 0.1, \"click\": \"/Canvas/MainMenu/Play\"}",
            "{\"t\": 0.2, \"click\": \"/Canvas/Categories/CatMenu/Classic\"}",
            "{\"t\": 1.0, \"consent\": \"consent\"}",
            "{\"t\": 1.5, \"click\": \"/Canvas/Categories/Alpha/MagOff\"}",
            "{\"t\": 2.0, \"pad\": \"RightTrigger\", \"down\": true}",
            "{\"t\": 2.1, \"pad\": \"RightTrigger\", \"down\": false}",
            "{\"t\": 2.2, \"pad\": \"Y\", \"down\": true}",
            "{\"t\": 2.3, \"pad\": \"Y\", \"down\": false}",
            "{\"t\": 2.4, \"pad\": \"X\", \"down\": true}",
            "{\"t\": 2.5, \"pad\": \"X\", \"down\": false}",
            "{\"t\": 4.5, \"pad\": \"LeftTrigger\", \"down\": true}",
            "{\"t\": 4.6, \"pad\": \"LeftTrigger\", \"down\": false}",
            "{\"t\": 4.7, \"pad\": \"LeftStick\", \"down\": true}",
            "{\"t\": 4.8, \"pad\": \"LeftStick\", \"down\": false}");
        const string Gun = "/Canvas/Categories/Alpha/Guns/p9_service";
        // Turns an event into a short text, so that the sequence can be compared as one list. The
        // default arm may say "shot" because the filter below lets no other kind through than the
        // four named here and the gun's own sound.
        string Line(JsonElement e) => e.GetProperty("event").GetString() switch
        {
            "rounds" => $"rounds {e.GetProperty("magazine").GetInt32()}+{e.GetProperty("chamber").GetInt32()}",
            "reload" => "reload " + e.GetProperty("phase").GetString(),
            "selector" => "selector " + e.GetProperty("mode").GetString(),
            "time-scale" => "time-scale " + e.GetProperty("value").GetDouble().ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => "shot",
        };
        // Events that carry a path must belong to this gun; those without one, which cannot be
        // told apart by gun, stay in. In the expected list the magazine goes from 16 to 17 on the
        // reload while the chamber keeps its 1.
        var lines = trace.Where(e => e.GetProperty("event").GetString() is "rounds" or "reload" or "selector" or "time-scale"
                || (e.GetProperty("event").GetString() == "sound" && e.GetProperty("clip").GetString() == "sound:shot_p9_service"))
            .Where(e => !e.TryGetProperty("path", out var path) || path.GetString() == Gun)
            .Select(Line).ToList();
        // Fire (RT), the selector to safe (Y), a reload that keeps the chambered round (X), slow motion (LT), the replay (L3).
        Assert.Equal(
            ["rounds 16+1", "shot", "selector Safe", "reload out", "reload in", "rounds 17+1", "reload done", "time-scale 0.1", "rounds 16+1", "shot"],
            lines);
        // In trace order: index 0 is the live shot from the trigger, index 1 the replay.
        var shots = trace.Where(e => e.GetProperty("event").GetString() == "sound" && e.GetProperty("clip").GetString() == "sound:shot_p9_service").ToList();
        // The replay is the same shot at a tenth of its pitch.
        Assert.Equal(Math.Round(shots[0].GetProperty("pitch").GetDouble() / 10, 3), Math.Round(shots[1].GetProperty("pitch").GetDouble(), 3));
        // Slow motion lowers the pitch alone; the replay has to be exactly as loud as the live
        // shot.
        Assert.Equal(shots[0].GetProperty("volume").GetDouble(), shots[1].GetProperty("volume").GetDouble());
    }
}
