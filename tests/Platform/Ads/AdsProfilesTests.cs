/*
 * Checks how ads profiles are found by name or by path, parsed and validated. Loading tests read
 * the repository's content folder through AdsTestContent.Content, so they depend on the JSON kept
 * there as much as on the loader. Most failure tests let AdsTestContent.Changed damage one spot of
 * the valid default profile and parse it again, which leaves the damage as the reason to fail.
 * Errors are matched by ordinal fragments, so the field paths and wording quoted here are part of
 * what the loader has to keep.
 */
using System.Text.Json.Nodes;
using Blowback.Engine.Content;
using Blowback.Platform.Ads.Fallback;
using Blowback.Platform.Ads.Primary;
using Blowback.Platform.Ads.Profiles;

namespace Blowback.Platform.Tests.Ads;

public class AdsProfilesTests
{
    /// <summary>
    /// The list is compared in order, so the names have to come back sorted. A profile added to or
    /// removed from the content folder has to be matched here.
    /// </summary>
    [Fact]
    public void ContentHoldsTheFiveNamedProfiles()
    {
        Assert.Equal(["broken", "default", "no-fill", "offline", "slow"], AdsProfiles.Names(AdsTestContent.Content));
    }

    [Theory]
    [InlineData("default")]
    [InlineData("no-fill")]
    [InlineData("offline")]
    [InlineData("slow")]
    [InlineData("broken")]
    public void EveryContentProfileLoadsWithTheSharedHouseAds(string name)
    {
        var profile = AdsTestContent.Profile(name);

        Assert.Equal(name, profile.Name);
        Assert.NotEmpty(profile.Description);
        // Comparing the titles as a sequence fixes their order too. PrimaryAdsSdkTests relies on
        // Harrow being served, in its banner's response info and its click link.
        Assert.Equal(["Harrow", "Quarry"], profile.HouseAds.Select(a => a.Title));
        Assert.Contains("Interstitial_Android", profile.Fallback.Placements.Keys);
        Assert.Contains("Rewarded_Android", profile.Fallback.Placements.Keys);
    }

    [Fact]
    public void AMissingProfileNamesTheKnownOnes()
    {
        // "flaky" is well formed, so it passes the name check and fails at the lookup, where the
        // message can list what does exist.
        var e = Assert.Throws<ContentLoadException>(() => AdsProfiles.Load(AdsTestContent.Content, "flaky"));

        Assert.Contains("no ads profile named \"flaky\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("broken, default, no-fill, offline, slow", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ANameThatIsNotPlainIsRefusedBeforeAnyFileIsRead()
    {
        // Nothing is put into this file set, so a lookup could only end in a missing profile. The
        // different wording asserted below shows that the name itself was refused first.
        var files = new MemoryContentFiles();
        var e = Assert.Throws<ContentLoadException>(() => AdsProfiles.Load(files, "..default"));
        Assert.Contains("not an ads profile name", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AProfileLoadsFromAFilePathAndIsNamedAfterTheFile()
    {
        var folder = Directory.CreateTempSubdirectory("blowback-tests-");
        try
        {
            var path = Path.Combine(folder.FullName, "my-run.json");
            // Starting from the default profile keeps the written file valid in all but the house
            // ads, which are replaced next.
            var node = JsonNode.Parse(File.ReadAllText(Path.Combine(AdsTestContent.Content.Root, "ads", "profiles", "default.json")))!;
            node["houseAds"] = JsonNode.Parse("""[{ "title": "Kiln", "tagline": "Fire it up.", "background": "#102030", "foreground": "#ffffff", "link": "https://example.com/kiln" }]""");
            File.WriteAllText(path, node.ToJsonString());

            var profile = AdsProfiles.Load(AdsTestContent.Content, path);

            Assert.Equal("my-run", profile.Name);
            // Assert.Single also proves that a profile's own list replaces the shared one: merging
            // them would give three ads.
            Assert.Equal("Kiln", Assert.Single(profile.HouseAds).Title);
            // Assert.Throws wants the exact type, so a raw FileNotFoundException from the file
            // system would fail here.
            Assert.Throws<ContentLoadException>(() => AdsProfiles.Load(AdsTestContent.Content, Path.Combine(folder.FullName, "missing.json")));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void AProfileWithoutHouseAdsAndNoSharedListIsAnError()
    {
        var json = File.ReadAllText(Path.Combine(AdsTestContent.Content.Root, "ads", "profiles", "default.json"));
        // Parse gets no third argument, the callback through which other callers supply the shared
        // house ads. The test therefore needs a default.json without a houseAds field of its own.
        var e = Assert.Throws<ContentLoadException>(() => AdsProfiles.Parse(json, "lonely.json"));
        Assert.Contains("houseAds", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds a label, one change to the default profile's JSON and a fragment the error
    /// must contain, mostly the path of the bad field. The rules come in pairs: fill set to false
    /// without an error is reported at primary.interstitial.error, and an error beside a fill at
    /// primary.banner.error. A key such as "Odd one", which has a space, is written in the path as
    /// ["Odd one"] instead of after a dot.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BrokenProfiles => new()
    {
        { "unknown field", n => n["primary"]!["banner"]!["fil"] = true, "fil" },
        { "missing field", n => n["primary"]!.AsObject().Remove("banner"), "banner" },
        { "no fill without error", n => n["primary"]!["interstitial"]!["fill"] = false, "primary.interstitial.error" },
        { "fill with an error", n => n["primary"]!["banner"]!["error"] = JsonNode.Parse("""{ "code": 3, "message": "No fill." }"""), "primary.banner.error" },
        { "zero load latency", n => n["fallback"]!["placements"]!["Interstitial_Android"]!["latency"] = 0, "fallback.placements.Interstitial_Android.latency" },
        { "negative latency", n => n["consent"]!["latency"] = -1, "consent.latency" },
        { "unknown error name", n => n["fallback"]!["initError"] = "OUT_OF_CHEESE", "initError" },
        { "numeric enum", n => n["primary"]!["adapters"]![0]!["state"] = 1, "state" },
        { "no adapters", n => n["primary"]!["adapters"] = new JsonArray(), "primary.adapters" },
        { "twice the same adapter", n => n["primary"]!["adapters"]!.AsArray().Add(JsonNode.Parse("""{ "name": "PrimaryAdsAdapter", "state": "Ready" }""")), "listed twice" },
        { "bad format", n => n["fallback"]!["placements"]!["Rewarded_Android"]!["format"] = "video", "format" },
        { "bad colour", n => n["houseAds"] = JsonNode.Parse("""[{ "title": "X", "tagline": "", "background": "red", "foreground": "#ffffff", "link": "https://example.com" }]"""), "houseAds[0].background" },
        { "bad link", n => n["houseAds"] = JsonNode.Parse("""[{ "title": "X", "tagline": "", "background": "#000000", "foreground": "#ffffff", "link": "javascript:alert(1)" }]"""), "houseAds[0].link" },
        { "disabled region", n => n["consent"]!["region"] = "Disabled", "consent.region" },
        { "null title", n => n["houseAds"] = JsonNode.Parse("""[{ "title": null, "tagline": "", "background": "#000000", "foreground": "#ffffff", "link": "https://example.com" }]"""), "houseAds[0].title: expected a string, got null" },
        { "missing paid currency", n => n["primary"]!["interstitial"]!["paid"] = JsonNode.Parse("""{ "value": 5 }"""), "primary.interstitial.paid.currencyCode" },
        {
            "placement id that is not a plain name",
            n => n["fallback"]!["placements"]!["Odd one"] = JsonNode.Parse("""{ "format": "banner", "fill": true, "latency": 0 }"""),
            "fallback.placements[\"Odd one\"].latency"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenProfiles))]
    public void ABrokenProfileIsAClearErrorNamingTheFileAndThePlace(string problem, Action<JsonNode> breakIt, string named)
    {
        // Changed parses the file afresh on each call, so no row sees another's damage. It names
        // the text "default-changed.json", the file name expected in the problems below.
        var e = Assert.Throws<ContentLoadException>(() => AdsTestContent.Changed("default", breakIt));

        // Assert.All passes on an empty list, so an exception without problems has to be ruled out
        // first.
        Assert.NotEmpty(e.Problems);
        Assert.All(e.Problems, p => Assert.Equal("default-changed.json", p.File));
        Assert.StartsWith("default-changed.json: ", e.Problems[0].ToString(), StringComparison.Ordinal);
        // Assert.True is used for its message: a failing row then shows its label and the whole
        // error text.
        Assert.True(e.Message.Contains(named, StringComparison.Ordinal), $"{problem}: {e.Message}");
    }

    [Fact]
    public void TextThatIsNotJsonIsAClearError()
    {
        var e = Assert.Throws<ContentLoadException>(() => AdsProfiles.Parse("{ \"primary\": ", "cut.json"));
        var only = Assert.Single(e.Problems);
        Assert.StartsWith("cut.json:1:", only.ToString(), StringComparison.Ordinal);
        Assert.EndsWith("(not a valid ads profile)", only.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The doubled backslash leaves the escape for the JSON reader to decode. D800 is the first
    /// half of a surrogate pair and no second half follows, so it fits the JSON grammar but gives
    /// no valid text.
    /// </summary>
    [Fact]
    public void AnEscapedHalfSurrogateIsAClearErrorWithItsPlace()
    {
        // It used to escape the loader as an unexpected InvalidOperationException.
        var e = Assert.Throws<ContentLoadException>(() => AdsProfiles.Parse("{ \"primary\": { \"\\ud800\": 1 } }", "odd.json"));
        // Column 16, counted from one, is the opening quote of the inner name: the outer brace is
        // 1, "primary" with its quotes takes 3 to 11, the colon is 12 and the inner brace 14.
        Assert.StartsWith("odd.json:1:16: expected text, got a \\u escape of half a surrogate pair", Assert.Single(e.Problems).ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("primary.adapters", "[null]", "primary.adapters[0]: expected an object, got null.")]
    [InlineData("fallback.placements", "{\"x\": null}", "fallback.placements.x: expected an object, got null.")]
    [InlineData("houseAds", "[null]", "houseAds[0]: expected an object, got null.")]
    public void ANullInsideAListOrTableIsAProblemNotACrash(string where, string value, string expected)
    {
        // Each of these stopped the program with a NullReferenceException.
        var parts = where.Split('.');
        var e = Assert.Throws<ContentLoadException>(() => AdsTestContent.Changed("default", node =>
        {
            // "houseAds" has one part, so the root object holds it; "primary.adapters" has two, so
            // node["primary"] does. Paths in the rows may be one or two levels deep.
            var holder = parts.Length == 1 ? node.AsObject() : node[parts[0]]!.AsObject();
            holder[parts[^1]] = System.Text.Json.Nodes.JsonNode.Parse(value);
        }));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ValuesAreReadAsWritten()
    {
        var broken = AdsTestContent.Profile("broken");

        Assert.Equal([AdapterState.Ready, AdapterState.NotReady], broken.Primary.Adapters.Select(a => a.State));
        // Code 0 is a real value here: the error must be present and carry zero, not be taken for
        // a missing one.
        Assert.Equal(0, broken.Primary.Interstitial.ShowError!.Code);
        Assert.Equal(FallbackShowError.VIDEO_PLAYER_ERROR, broken.Fallback.Placements["Interstitial_Android"].ShowError);
        Assert.Equal(new AdValue(1200, "USD"), AdsTestContent.Profile("default").Primary.Interstitial.Paid);
        // Each channel is its byte over 255, so 0x2b, which is 43, becomes about 0.169. The
        // comparison is between floats without a tolerance given here.
        Assert.Equal(new Engine.Rendering.Color(0x2b / 255f, 0x3a / 255f, 0x2f / 255f), broken.HouseAds[0].Background);
    }

    [Fact]
    public void TheFormatDocumentsExampleLoads()
    {
        var doc = File.ReadAllText(Path.Combine(AdsTestContent.Content.Root, "..", "docs", "ads-profiles.md"));
        // Takes the first json block of the document, from just after its opening fence to the
        // next fence. The opening fence must be followed directly by a line feed to be found.
        var start = doc.IndexOf("```json\n", StringComparison.Ordinal) + "```json\n".Length;
        var json = doc[start..doc.IndexOf("```", start, StringComparison.Ordinal)];

        // The callback supplies the shared house ads, so the documented example may leave them
        // out.
        var profile = AdsProfiles.Parse(json, "ads-profiles.md", () => AdsProfiles.ReadHouseAds(AdsTestContent.Content));

        Assert.Equal(FallbackLoadError.NO_FILL, profile.Fallback.Placements["Interstitial_Android"].LoadError);
    }
}
