using System.Globalization;
using System.Text.Json;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>
/// Who gets a key in the real program, headless: the topmost overlay that takes a press keeps it,
/// so the screen behind never sees it, in that frame or the next; nothing under the loading panel
/// takes keys; and a headless run routes keys as the window does.
/// </summary>
public sealed class InputRoutingRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-routing-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private List<JsonElement> Run(double seconds, string profile, string[] lines)
    {
        File.WriteAllLines(Path.Combine(_dir, "script.jsonl"), lines);
        var trace = Path.Combine(_dir, "trace.jsonl");
        var (code, output) = ChildProgram.Run(TimeSpan.FromMinutes(2), "--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
            "--input", Path.Combine(_dir, "script.jsonl"), "--trace", trace, "--data-dir", Path.Combine(_dir, "data"), "--ads-profile", profile);
        Assert.True(code == 0, output);
        return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    // A key tapped for 50 ms at t.
    private static string[] Tap(double t, string key) =>
    [
        FormattableString.Invariant($$"""{"t": {{t}}, "key": "{{key}}", "down": true}"""),
        FormattableString.Invariant($$"""{"t": {{t + 0.05}}, "key": "{{key}}", "down": false}"""),
    ];

    private static string S(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : string.Empty;

    private static bool Shown(JsonElement e, string path) => S(e, "event") == "active" && S(e, "path") == path && e.GetProperty("active").GetBoolean();

    private static bool Hidden(JsonElement e, string path) => S(e, "event") == "active" && S(e, "path") == path && !e.GetProperty("active").GetBoolean();

    [Fact]
    public void TabAndEnterOnTheConsentDialogAnswerItAndDoNotPressPlay()
    {
        var trace = Run(2.5, "default", [.. Tap(1.2, "Tab"), .. Tap(1.3, "Enter")]);
        Assert.Contains(trace, e => S(e, "event") == "consent" && S(e, "action") == "choice" && S(e, "detail") == "Consent");
        Assert.DoesNotContain(trace, e => Hidden(e, "/Canvas/MainMenu"));
    }

    [Fact]
    public void EscapeOnTheConsentDialogDismissesItAndDoesNotOpenTheOptions()
    {
        var trace = Run(2.5, "default", Tap(1.2, "Escape"));
        Assert.Contains(trace, e => S(e, "event") == "consent" && S(e, "action") == "dismissed");
        Assert.DoesNotContain(trace, e => Shown(e, "/Canvas/Options"));
    }

    [Fact]
    public void EscapeThatClosesTheInterstitialAfterHomeDoesNotOpenTheOptions()
    {
        var trace = Run(4.5, "default",
            [
                """{"t": 1.0, "consent": "consent"}""",
                """{"t": 1.5, "click": "/Canvas/MainMenu/Play"}""",
                """{"t": 1.6, "click": "/Canvas/Categories/CatMenu/Home"}""",
                .. Tap(3.0, "Escape"),
            ]);
        Assert.Contains(trace, e => S(e, "event") == "ad" && S(e, "network") == "fallback" && S(e, "format") == "interstitial" && S(e, "action") == "show");
        Assert.Contains(trace, e => S(e, "event") == "ad" && S(e, "network") == "fallback" && S(e, "action") == "closed");
        Assert.DoesNotContain(trace, e => Shown(e, "/Canvas/Options"));
    }

    [Fact]
    public void KeysUnderTheLoadingPanelDoNothingAndTheGateRunsOnce()
    {
        // The primary interstitial is ready by 1.8 s; Classic starts its gate at 2.5 s.
        var trace = Run(5, "default",
            [
                """{"t": 1.0, "consent": "consent"}""",
                """{"t": 2.0, "click": "/Canvas/MainMenu/Play"}""",
                .. Tap(2.5, "Alpha1"),
                .. Tap(2.8, "Alpha2"),
                .. Tap(3.0, "Escape"),
                .. Tap(3.2, "Alpha1"),
            ]);
        Assert.Single(trace, e => S(e, "event") == "ad" && S(e, "format") == "interstitial" && S(e, "action") == "show");
        Assert.DoesNotContain(trace, e => S(e, "event") == "ad" && S(e, "format") == "interstitial" && S(e, "action") == "destroyed");
        Assert.DoesNotContain(trace, e => Shown(e, "/Canvas/Categories/Bravo"));
        Assert.DoesNotContain(trace, e => Shown(e, "/Canvas/MainMenu"));
    }

    [Fact]
    public void EscapeUnderAShowingAdClosesTheAdAndNeverReachesHome()
    {
        // The primary interstitial shows over the category menu, whose Home shortcut is Escape.
        var trace = Run(5, "default",
            [
                """{"t": 1.0, "consent": "consent"}""",
                """{"t": 2.0, "click": "/Canvas/MainMenu/Play"}""",
                """{"t": 2.5, "click": "/Canvas/Categories/CatMenu/Classic"}""",
                .. Tap(4.0, "Escape"),
            ]);
        Assert.Contains(trace, e => S(e, "event") == "ad" && S(e, "network") == "primary" && S(e, "action") == "closed");
        Assert.Contains(trace, e => Shown(e, "/Canvas/Categories/Alpha"));
        Assert.DoesNotContain(trace, e => Shown(e, "/Canvas/MainMenu"));
        Assert.DoesNotContain(trace, e => S(e, "event") == "ad" && S(e, "network") == "fallback" && S(e, "format") == "interstitial" && S(e, "action") == "show");
    }

    [Fact]
    public void TheKeyboardReachesPlayNowAndTheCloseButtonOfTheInterstitial()
    {
        // Home asks the fallback network; its interstitial shows 1 s later.
        var trace = Run(5, "default",
            [
                """{"t": 1.0, "consent": "consent"}""",
                """{"t": 1.5, "click": "/Canvas/MainMenu/Play"}""",
                """{"t": 1.6, "click": "/Canvas/Categories/CatMenu/Home"}""",
                .. Tap(3.0, "Tab"),
                .. Tap(3.2, "Enter"),
                .. Tap(3.4, "Tab"),
                .. Tap(3.6, "Enter"),
            ]);
        Assert.Contains(trace, e => S(e, "event") == "link");
        var closed = trace.Single(e => S(e, "event") == "ad" && S(e, "network") == "fallback" && S(e, "action") == "closed");
        Assert.Equal(3.6, closed.GetProperty("t").GetDouble(), 2);
        Assert.DoesNotContain(trace, e => Shown(e, "/Canvas/Options"));
    }

    // A gamepad button tapped for 50 ms at t.
    private static string[] Pad(double t, string button) =>
    [
        FormattableString.Invariant($$"""{"t": {{t}}, "pad": "{{button}}", "down": true}"""),
        FormattableString.Invariant($$"""{"t": {{t + 0.05}}, "pad": "{{button}}", "down": false}"""),
    ];

    private static string[] ShiftTab(double t) =>
    [
        FormattableString.Invariant($$"""{"t": {{t}}, "key": "LeftShift", "down": true}"""),
        .. Tap(t + 0.02, "Tab"),
        FormattableString.Invariant($$"""{"t": {{t + 0.1}}, "key": "LeftShift", "down": false}"""),
    ];

    private static double[] LinkTimes(List<JsonElement> trace) =>
        [.. trace.Where(e => S(e, "event") == "link").Select(e => Math.Round(e.GetProperty("t").GetDouble(), 2))];

    [Fact]
    public void TheBannerIsTheLastStopOfTheTabOrderAndTheKeysThatClickItReachNothingElse()
    {
        // The banner shows from about 1.3 s; the first Tab puts the ring on Play, the first button.
        var trace = Run(4.2, "default",
            [
                """{"t": 1.0, "consent": "consent"}""",
                .. Tap(2.0, "Tab"),
                // Back from the first button: the banner; Enter clicks it.
                .. ShiftTab(2.2),
                .. Tap(2.5, "Enter"),
                // Back again: the screen's last button; forward from it: the banner; Space clicks it.
                .. ShiftTab(2.7),
                .. Tap(2.9, "Tab"),
                .. Tap(3.1, "Space"),
                // Forward from the banner: the first button again, which Enter presses.
                .. Tap(3.3, "Tab"),
                .. Tap(3.5, "Enter"),
            ]);
        Assert.Equal([2.5, 3.1], LinkTimes(trace));
        Assert.All(trace.Where(e => S(e, "event") == "link"), e => Assert.Equal("https://example.com/blowback/harrow", S(e, "url")));
        var play = trace.Single(e => Hidden(e, "/Canvas/MainMenu"));
        Assert.Equal(3.55, play.GetProperty("t").GetDouble(), 2);
        Assert.DoesNotContain(trace, e => Shown(e, "/Canvas/Options"));
    }

    [Fact]
    public void TheDpadReachesTheBannerAboveThePlayButtonAndAClicksItWithoutPressingPlay()
    {
        // A is also Play's shortcut while no ring shows, as while the banner has the focus.
        var trace = Run(3.2, "default",
            [
                """{"t": 1.0, "consent": "consent"}""",
                // The first press shows the ring on Play; Up from Play: the banner, right above it.
                .. Pad(2.0, "DpadUp"),
                .. Pad(2.2, "DpadUp"),
                .. Pad(2.4, "A"),
                // Down from the banner: Play, which A presses.
                .. Pad(2.6, "DpadDown"),
                .. Pad(2.8, "A"),
            ]);
        Assert.Equal([2.4], LinkTimes(trace));
        var play = trace.Single(e => Hidden(e, "/Canvas/MainMenu"));
        Assert.Equal(2.85, play.GetProperty("t").GetDouble(), 2);
    }

    [Fact]
    public void AScriptWorksTheConsentDialogByItsOverlayPathsAndCannotClickTheMenuThroughIt()
    {
        // The dialog shows at about 0.8 s.
        var trace = Run(2, "default",
            [
                """{"t": 1.0, "click": "/Canvas/MainMenu/Play"}""",
                """{"t": 1.1, "click": "/Ads/Consent/Choice/ManageOptions"}""",
                """{"t": 1.2, "click": "/Ads/Consent/Options/PersonalisedAds"}""",
                """{"t": 1.3, "click": "/Ads/Consent/Options/SaveChoices"}""",
                """{"t": 1.5, "click": "/Canvas/MainMenu/Play"}""",
            ]);
        var inputs = trace.Where(e => S(e, "event") == "input").Select(e => S(e, "outcome")).ToList();
        Assert.Equal(["Covered", "Done", "Done", "Done", "Done"], inputs);
        var choice = trace.Single(e => S(e, "event") == "consent" && S(e, "action") == "choice");
        Assert.Equal(("ManageOptions", 1.3), (S(choice, "detail"), Math.Round(choice.GetProperty("t").GetDouble(), 2)));
        Assert.Equal(1.5, trace.Single(e => Hidden(e, "/Canvas/MainMenu")).GetProperty("t").GetDouble(), 2);
        // What the overlay shows is told by the consent lines, not by its objects' activity.
        Assert.DoesNotContain(trace, e => S(e, "event") == "active" && S(e, "path").StartsWith("/Ads", StringComparison.Ordinal));
    }

    [Fact]
    public void QuitOnTheMainMenuEndsTheRun()
    {
        var trace = Run(10, "no-fill",
            [
                """{"t": 1.0, "consent": "consent"}""",
                """{"t": 1.5, "click": "/Canvas/MainMenu/Quit"}""",
            ]);
        Assert.InRange(trace.Max(e => e.GetProperty("t").GetDouble()), 1.5, 1.6);
    }
}
