/*
 * Launches the real program headless as a child process on a JSON input script and checks the
 * event trace it writes for consent, stored settings, ads and links. Tests go through Run, which
 * demands exit code 0 and returns the trace as parsed events; S and T then read fields from them.
 * Runs within one test share a temp directory, so settings kept in its data folder carry over and
 * a second Run acts as a second launch. The test framework builds a new instance for each test, so
 * each begins with an empty directory.
 */
using System.Text.Json;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The first launch of the real program, headless: consent, defaults, banner, the category gate, home.</summary>
public sealed class FirstLaunchRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-first-launch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private List<JsonElement> Run(string script, double seconds, string profile = "default")
    {
        File.WriteAllText(Path.Combine(_dir, "script.jsonl"), script);
        var trace = Path.Combine(_dir, "trace.jsonl");
        var (code, output) = ChildProgram.Run(TimeSpan.FromMinutes(2), "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", Path.Combine(_dir, "script.jsonl"), "--trace", trace, "--data-dir", Path.Combine(_dir, "data"), "--ads-profile", profile);
        Assert.True(code == 0, output);
        // Clone detaches each event from its JsonDocument, so the list stays usable without
        // keeping the documents.
        return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>
    /// A missing or non-string property gives an empty string instead of throwing, because the
    /// filters probe events of different kinds that don't share the same fields.
    /// </summary>
    private static string S(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : string.Empty;

    private static double T(JsonElement e) => e.GetProperty("t").GetDouble();

    [Fact]
    public void FirstLaunchAsksConsentStoresTheDefaultsLoadsTheBannerAndOpensACategoryThroughTheGate()
    {
        var trace = Run("""
            {"t": 1.0, "consent": "consent"}
            {"t": 3.0, "click": "/Canvas/MainMenu/Play"}
            {"t": 3.5, "click": "/Canvas/Categories/CatMenu/Classic"}
            {"t": 5.0, "ad": "close"}
            """, 6);

        Assert.Contains(trace, e => S(e, "event") == "consent" && S(e, "action") == "show" && S(e, "status") == "Required");
        // The value is read last: && stops earlier for other events, whose value may be absent or
        // not an integer.
        Assert.Contains(trace, e => S(e, "event") == "setting" && S(e, "key") == "Flash" && e.GetProperty("value").GetInt32() == 1);
        Assert.Contains(trace, e => S(e, "event") == "setting" && S(e, "key") == "Vib" && e.GetProperty("value").GetInt32() == 1);
        Assert.Contains(trace, e => S(e, "event") == "ad" && S(e, "network") == "primary" && S(e, "format") == "banner" && S(e, "action") == "loaded");

        // The gate: loading panel at once, the interstitial a second later, the panel only after the close.
        var loading = trace.First(e => S(e, "event") == "active" && S(e, "path") == "/AdController/LoadingPanel" && e.GetProperty("active").GetBoolean());
        // The 2 rounds both times to two decimals, so at 60 frames a second an event one frame
        // late, 3.517, would already fail.
        Assert.Equal(3.5, T(loading), 2);
        var shown = trace.First(e => S(e, "event") == "ad" && S(e, "format") == "interstitial" && S(e, "action") == "show");
        Assert.Equal("primary", S(shown, "network"));
        Assert.Equal(4.5, T(shown), 2);
        var opened = trace.First(e => S(e, "event") == "active" && S(e, "path") == "/Canvas/Categories/Alpha" && e.GetProperty("active").GetBoolean());
        Assert.Equal(5.0, T(opened), 2);
    }

    [Fact]
    public void LinksAreTracedAndHomeFromACategoryAlwaysAsksTheFallbackNetwork()
    {
        var trace = Run("""
            {"t": 1.0, "consent": "do-not-consent"}
            {"t": 2.5, "click": "/Canvas/MainMenu/Rate"}
            {"t": 2.6, "click": "/Canvas/MainMenu/Harrow"}
            {"t": 2.7, "click": "/Canvas/MainMenu/Play"}
            {"t": 2.8, "click": "/Canvas/Categories/CatMenu/Home"}
            {"t": 4.5, "ad": "click"}
            """, 5);
        var links = trace.Where(e => S(e, "event") == "link").Select(e => S(e, "url")).ToList();
        Assert.Equal("https://example.com/blowback/rate", links[0]);
        Assert.Equal("https://example.com/blowback/harrow", links[1]);
        Assert.Equal(3, links.Count); // the third is the house ad the fallback interstitial advertised
        // Single also rules out a second interstitial from either network during the whole run.
        var shown = trace.Single(e => S(e, "event") == "ad" && S(e, "format") == "interstitial" && S(e, "action") == "show");
        Assert.Equal("fallback", S(shown, "network"));
        // Home was clicked at 2.8, and the same one-second gate puts the ad at 3.8.
        Assert.Equal(3.8, T(shown), 2);
    }

    [Fact]
    public void ASecondLaunchRemembersTheConsentAndTheShotSettings()
    {
        // A first launch stores 1 for both settings, so clicking them off leaves 0, which the
        // defaults could not have produced. The clicks wait until 3.5, after the category gate has
        // passed.
        Run("""
            {"t": 1.0, "consent": "do-not-consent"}
            {"t": 1.5, "click": "/Canvas/MainMenu/Play"}
            {"t": 1.7, "click": "/Canvas/Categories/CatMenu/Classic"}
            {"t": 3.5, "click": "/Canvas/Categories/Alpha/FlashOn"}
            {"t": 3.6, "click": "/Canvas/Categories/Alpha/VibOn"}
            """, 4, "no-fill");
        var again = Run("", 2, "no-fill");
        // Read after the second launch, so zeros here show that it did not write the defaults over
        // the stored choice.
        var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "data", "settings.json"))).RootElement;
        Assert.Equal(0, stored.GetProperty("ints").GetProperty("Flash").GetInt32());
        Assert.Equal(0, stored.GetProperty("ints").GetProperty("Vib").GetInt32());
        Assert.DoesNotContain(again, e => S(e, "event") == "consent" && S(e, "action") == "show");
        Assert.DoesNotContain(again, e => S(e, "event") == "setting" && (S(e, "key") == "Flash" || S(e, "key") == "Vib"));
    }
}
