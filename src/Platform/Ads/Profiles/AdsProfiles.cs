using Blowback.Engine.Content;
using Blowback.Engine.Logging;
using Blowback.Platform.Consent;

namespace Blowback.Platform.Ads.Profiles;

/// <summary>
/// Loads ads profiles: by name from content/ads/profiles/NAME.json, or from a file path. A profile
/// that names no house ads takes the shared list in content/ads/house_ads.json. A missing or
/// broken profile is a <see cref="ContentLoadException"/> that holds every problem found, each a
/// <see cref="ContentProblem"/> naming the file and the place in it as every content file does.
/// </summary>
public static class AdsProfiles
{
    /// <summary>The folder of the named profiles, inside the content folder.</summary>
    public const string Folder = "ads/profiles";

    /// <summary>The shared house ads, inside the content folder.</summary>
    public const string HouseAdsFile = "ads/house_ads.json";

    /// <summary>
    /// The upper limit in scaled seconds, itself allowed: 600 passes CheckLatency and 600.5 is
    /// reported.
    /// </summary>
    private const double MaxLatency = 600;

    /// <summary>The names of the profiles in the content folder, sorted.</summary>
    public static IReadOnlyList<string> Names(IContentFiles content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var names = new List<string>();
        foreach (var path in content.ListJson(Folder))
        {
            // The extra 1 drops the slash after the folder: "ads/profiles/no-fill.json" leaves
            // "no-fill.json", and the last five characters are cut below to give "no-fill". The
            // names keep the order in which ListJson gives the paths.
            var rest = path[(Folder.Length + 1)..];
            // Files in subfolders are left out because Load could not open them by name: a slash
            // makes it treat the text as a file path.
            if (!rest.Contains('/', StringComparison.Ordinal))
            {
                names.Add(rest[..^".json".Length]);
            }
        }
        return names;
    }

    /// <summary>
    /// Loads a profile by name ("default", "no-fill") from the content folder, or from a file when
    /// <paramref name="nameOrPath"/> ends in ".json" or holds a folder separator.
    /// </summary>
    public static AdsProfile Load(IContentFiles content, string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentException.ThrowIfNullOrWhiteSpace(nameOrPath);
        if (IsPath(nameOrPath))
        {
            return LoadFile(nameOrPath, content);
        }
        if (!IsPlainName(nameOrPath))
        {
            throw new ContentLoadException($"{Excerpt.Quote(nameOrPath)} is not an ads profile name (lower-case letters, digits and '-').");
        }
        var path = $"{Folder}/{nameOrPath}.json";
        if (!content.Exists(path))
        {
            var known = string.Join(", ", Names(content));
            throw new ContentLoadException($"There is no ads profile named {Excerpt.Quote(nameOrPath)} ({path} is missing); the profiles are: {(known.Length == 0 ? "none" : known)}.");
        }
        var profile = Read(ReadBytes(() => content.Read(path), path), path, () => ReadHouseAds(content));
        profile.Name = nameOrPath;
        return profile;
    }

    /// <summary>The largest ads profile file that is read.</summary>
    public const long MaxFileBytes = 1L << 20;

    /// <summary>Loads a profile from a file; its name is the file name. House ads the file lacks come from <paramref name="content"/>.</summary>
    public static AdsProfile LoadFile(string path, IContentFiles? content = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (!File.Exists(path))
        {
            throw new ContentLoadException($"The ads profile file {path} does not exist.");
        }
        var profile = Read(ReadBytes(() => Engine.Files.BoundedFile.ReadAllBytes(path, MaxFileBytes), path), path, content is null ? null : () => ReadHouseAds(content));
        profile.Name = Path.GetFileNameWithoutExtension(path);
        return profile;
    }

    /// <summary>
    /// Reads a profile from JSON text; <paramref name="source"/> names it in errors. A profile without
    /// house ads takes them from <paramref name="houseAds"/>, and is an error when there is none.
    /// </summary>
    public static AdsProfile Parse(string json, string source, Func<IReadOnlyList<HouseAd>>? houseAds = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Read(System.Text.Encoding.UTF8.GetBytes(json), source, houseAds);
    }

    private static AdsProfile Read(byte[] utf8, string source, Func<IReadOnlyList<HouseAd>>? houseAds)
    {
        var profile = ReadRecord<AdsProfile>(utf8, source, "ads profile");
        if (profile.HouseAds.Count == 0 && houseAds is not null)
        {
            profile.HouseAds = houseAds();
        }
        var problems = new Problems(source);
        Check(profile, problems);
        if (problems.Found.Count > 0)
        {
            throw new ContentLoadException(problems.Found);
        }
        profile.Name = Path.GetFileNameWithoutExtension(source);
        return profile;
    }

    /// <summary>Reads the shared house ads of the content folder.</summary>
    public static IReadOnlyList<HouseAd> ReadHouseAds(IContentFiles content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (!content.Exists(HouseAdsFile))
        {
            throw new ContentLoadException($"The house ads file {HouseAdsFile} is missing from the content folder.");
        }
        var list = ReadRecord<HouseAdFile>(ReadBytes(() => content.Read(HouseAdsFile), HouseAdsFile), HouseAdsFile, "house ads file");
        var problems = new Problems(HouseAdsFile);
        CheckHouseAds(list.HouseAds, problems);
        if (problems.Found.Count > 0)
        {
            throw new ContentLoadException(problems.Found);
        }
        return list.HouseAds;
    }

    // Read as every content file is: unknown keys, missing required keys, nulls and wrong kinds of
    // value are problems at their path. A syntax error says which kind of file it is not.
    private static T ReadRecord<T>(byte[] utf8, string source, string what)
        where T : class
    {
        var problems = new List<ContentProblem>();
        if (ContentRecords.ReadJson<T>(source, utf8, JsonRules.Content, problems) is { } record)
        {
            return record;
        }
        for (var i = 0; i < problems.Count; i++)
        {
            if (problems[i] is { Line: not null, Column: not null } syntax)
            {
                problems[i] = syntax with { Message = $"{syntax.Message} (not a valid {what})" };
            }
        }
        throw new ContentLoadException(problems);
    }

    // The problems of one file, each at its path inside it.
    private sealed class Problems(string file)
    {
        public List<ContentProblem> Found { get; } = [];

        public void Add(string at, string message) => Found.Add(new ContentProblem(file, at, message));
    }

    private static byte[] ReadBytes(Func<byte[]> read, string path)
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentLoadException($"{path} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// Both slashes count on every platform, and the extension matches in any case, so "my.JSON" is
    /// a path.
    /// </summary>
    private static bool IsPath(string text) =>
        text.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || text.Contains('/', StringComparison.Ordinal)
            || text.Contains('\\', StringComparison.Ordinal);

    /// <summary>
    /// Empty text would pass, but Load has already refused blank input.
    /// </summary>
    private static bool IsPlainName(string text)
    {
        foreach (var c in text)
        {
            if (!(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-'))
            {
                return false;
            }
        }
        return true;
    }

    private static void Check(AdsProfile p, Problems problems)
    {
        CheckLatency("primary.initLatency", p.Primary.InitLatency, allowZero: true, problems);
        if (p.Primary.Adapters.Count == 0)
        {
            problems.Add("primary.adapters", "the initialisation reports at least one adapter.");
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < p.Primary.Adapters.Count; i++)
        {
            // A null inside a list or table is not checked by the serializer's nullability rules.
            if (p.Primary.Adapters[i] is null)
            {
                problems.Add($"primary.adapters[{i}]", "expected an object, got null.");
                continue;
            }
            var name = p.Primary.Adapters[i].Name;
            if (string.IsNullOrWhiteSpace(name))
            {
                problems.Add($"primary.adapters[{i}].name", "empty.");
            }
            else if (!names.Add(name))
            {
                problems.Add($"primary.adapters[{i}].name", $"\"{name}\" is listed twice.");
            }
        }
        CheckPrimaryFormat("primary.banner", p.Primary.Banner, problems);
        CheckPrimaryFormat("primary.interstitial", p.Primary.Interstitial, problems);

        CheckLatency("fallback.initLatency", p.Fallback.InitLatency, allowZero: true, problems);
        if (p.Fallback.InitError is null && p.Fallback.InitMessage.Length > 0)
        {
            problems.Add("fallback.initMessage", "given without an initError.");
        }
        foreach (var (id, placement) in p.Fallback.Placements)
        {
            var at = JsonPathText.Key("fallback.placements", id);
            if (placement is null)
            {
                problems.Add(at, "expected an object, got null.");
                continue;
            }
            if (placement.Format is not ("interstitial" or "rewarded" or "banner"))
            {
                problems.Add($"{at}.format", $"\"{placement.Format}\" is not interstitial, rewarded or banner.");
            }
            CheckLatency(at + ".latency", placement.Latency, allowZero: false, problems);
            if (placement.Fill == placement.LoadError is not null)
            {
                problems.Add($"{at}.loadError", placement.Fill ? "a placement that fills has no load error." : "a placement without fill needs the load error it answers.");
            }
        }

        CheckLatency("consent.latency", p.Consent.Latency, allowZero: true, problems);
        if (p.Consent.Region == DebugGeography.Disabled)
        {
            problems.Add("consent.region", "the device is either in the EEA or not (EEA or NotEEA).");
        }
        CheckHouseAds(p.HouseAds, problems);
    }

    private static void CheckPrimaryFormat(string at, PrimaryFormatProfile f, Problems problems)
    {
        CheckLatency(at + ".latency", f.Latency, allowZero: false, problems);
        if (f.Fill == f.Error is not null)
        {
            problems.Add($"{at}.error", f.Fill ? "a format that fills has no load error." : "a format without fill needs the load error it answers.");
        }
        if (f.Paid is { } paid && (paid.Value < 0 || string.IsNullOrWhiteSpace(paid.CurrencyCode)))
        {
            problems.Add($"{at}.paid", "a value of 0 or more and a currency code.");
        }
    }

    private static void CheckLatency(string at, double seconds, bool allowZero, Problems problems)
    {
        // Loads answer no sooner than their latency, so a caller that reloads on failure is paced by it.
        if (!double.IsFinite(seconds) || seconds < 0 || seconds > MaxLatency || (!allowZero && seconds == 0))
        {
            problems.Add(at, $"{seconds} is not a latency in scaled seconds ({(allowZero ? "0" : "above 0")} to {MaxLatency}).");
        }
    }

    private static void CheckHouseAds(IReadOnlyList<HouseAd> ads, Problems problems)
    {
        if (ads.Count == 0)
        {
            problems.Add("houseAds", "at least one house ad is needed to fill the slots.");
        }
        for (var i = 0; i < ads.Count; i++)
        {
            var ad = ads[i];
            if (ad is null)
            {
                problems.Add($"houseAds[{i}]", "expected an object, got null.");
                continue;
            }
            if (string.IsNullOrWhiteSpace(ad.Title))
            {
                problems.Add($"houseAds[{i}].title", "empty.");
            }
            if (!Uri.TryCreate(ad.Link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            {
                problems.Add($"houseAds[{i}].link", $"\"{ad.Link}\" is not an absolute http or https link.");
            }
        }
    }
}
