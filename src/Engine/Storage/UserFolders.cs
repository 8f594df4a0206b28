namespace Blowback.Engine.Storage;

/// <summary>
/// Where each desktop keeps an application's user data and caches. The environment and home
/// folder are passed in so every platform's rule can be checked on any machine.
/// </summary>
internal static class UserFolders
{
    /// <summary>The platform this process runs on; anything that is not Windows or macOS follows XDG.</summary>
    public static HostPlatform Current =>
        OperatingSystem.IsWindows() ? HostPlatform.Windows
        : OperatingSystem.IsMacOS() ? HostPlatform.MacOS
        : HostPlatform.Linux;

    /// <summary>The current user's home folder.</summary>
    public static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>The data folder of the application on the given platform.</summary>
    public static string Data(HostPlatform platform, Func<string, string?> environment, string home) =>
        platform switch
        {
            HostPlatform.Windows => Path.Combine(
                FromEnvironment(environment, "APPDATA") ?? Path.Combine(home, "AppData", "Roaming"), "Blowback"),
            HostPlatform.MacOS => Path.Combine(home, "Library", "Application Support", "Blowback"),
            _ => Path.Combine(
                FromEnvironment(environment, "XDG_DATA_HOME") ?? Path.Combine(home, ".local", "share"), "blowback"),
        };

    /// <summary>The cache folder of the application on the given platform.</summary>
    public static string Cache(HostPlatform platform, Func<string, string?> environment, string home) =>
        platform switch
        {
            HostPlatform.Windows => Path.Combine(
                FromEnvironment(environment, "LOCALAPPDATA") ?? Path.Combine(home, "AppData", "Local"), "Blowback", "Cache"),
            HostPlatform.MacOS => Path.Combine(home, "Library", "Caches", "Blowback"),
            _ => Path.Combine(
                FromEnvironment(environment, "XDG_CACHE_HOME") ?? Path.Combine(home, ".cache"), "blowback"),
        };

    // XDG says a relative or empty base directory is invalid and must be ignored; the same
    // caution keeps a stray relative APPDATA from scattering files under the working folder.
    private static string? FromEnvironment(Func<string, string?> environment, string name)
    {
        var value = environment(name);
        return string.IsNullOrEmpty(value) || !Path.IsPathFullyQualified(value) ? null : value;
    }
}
