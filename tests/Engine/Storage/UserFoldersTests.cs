/*
 * Checks where settings and cache folders are placed on Linux, macOS and Windows, and how an
 * explicit data folder overrides the default. Platform, home folder and environment lookup are
 * passed in as arguments, so the rules for the three systems can be tested on any one of them
 * without touching real variables.
 */
using Blowback.Engine.Storage;

namespace Blowback.Engine.Tests.Storage;

public class UserFoldersTests
{
    // Platforms are named by text because the enum is internal to the engine.
    private const string Home = "/home/player";

    /// <summary>
    /// Columns are platform, variable, its value and the expected folder; a null variable means
    /// that none is set. An empty or relative XDG_DATA_HOME is ignored in favour of the home
    /// folder, and macOS does not look at it at all.
    /// </summary>
    public static TheoryData<string, string?, string, string> DataCases() => new()
    {
        { "Linux", null, "", Path.Combine(Home, ".local", "share", "blowback") },
        { "Linux", "XDG_DATA_HOME", "/xdg/data", Path.Combine("/xdg/data", "blowback") },
        { "Linux", "XDG_DATA_HOME", "relative/data", Path.Combine(Home, ".local", "share", "blowback") },
        { "Linux", "XDG_DATA_HOME", "", Path.Combine(Home, ".local", "share", "blowback") },
        { "MacOS", "XDG_DATA_HOME", "/xdg/data", Path.Combine(Home, "Library", "Application Support", "Blowback") },
        { "Windows", "APPDATA", "/roaming", Path.Combine("/roaming", "Blowback") },
        { "Windows", null, "", Path.Combine(Home, "AppData", "Roaming", "Blowback") },
    };

    /// <summary>
    /// On Windows the cache gets its own Cache subfolder below the program's folder.
    /// </summary>
    public static TheoryData<string, string?, string, string> CacheCases() => new()
    {
        { "Linux", null, "", Path.Combine(Home, ".cache", "blowback") },
        { "Linux", "XDG_CACHE_HOME", "/xdg/cache", Path.Combine("/xdg/cache", "blowback") },
        { "Linux", "XDG_CACHE_HOME", "cache", Path.Combine(Home, ".cache", "blowback") },
        { "MacOS", null, "", Path.Combine(Home, "Library", "Caches", "Blowback") },
        { "Windows", "LOCALAPPDATA", "/local", Path.Combine("/local", "Blowback", "Cache") },
        { "Windows", null, "", Path.Combine(Home, "AppData", "Local", "Blowback", "Cache") },
    };

    [Theory]
    [MemberData(nameof(DataCases))]
    public void DataFolderFollowsThePlatformsConvention(string platform, string? variable, string value, string expected) =>
        Assert.Equal(expected, UserFolders.Data(Enum.Parse<HostPlatform>(platform), Environment(variable, value), Home));

    [Theory]
    [MemberData(nameof(CacheCases))]
    public void CacheFolderFollowsThePlatformsConvention(string platform, string? variable, string value, string expected) =>
        Assert.Equal(expected, UserFolders.Cache(Enum.Parse<HostPlatform>(platform), Environment(variable, value), Home));

    [Fact]
    public void OverrideWinsAsAFullPath()
    {
        // A relative override is resolved against the current directory, while null and empty both
        // mean that no override was given.
        Assert.Equal(Path.GetFullPath("some/data"), DataFolder.Resolve("some/data"));
        Assert.Equal("/srv/blowback", DataFolder.Resolve("/srv/blowback"));
        Assert.Equal(DataFolder.DefaultPath(), DataFolder.Resolve(null));
        Assert.Equal(DataFolder.DefaultPath(), DataFolder.Resolve(""));
    }

    /// <summary>
    /// Fakes an environment with at most one variable. Lookups of other names give null, as for an
    /// unset variable. Inside this class the name hides System.Environment.
    /// </summary>
    private static Func<string, string?> Environment(string? variable, string value) =>
        name => name == variable ? value : null;
}
