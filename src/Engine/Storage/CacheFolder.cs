namespace Blowback.Engine.Storage;

/// <summary>The folder for rebuildable files such as the rasterised art and synthesised sounds.</summary>
public static class CacheFolder
{
    /// <summary>
    /// The user's cache folder for Blowback: $XDG_CACHE_HOME/blowback or ~/.cache/blowback on Linux,
    /// ~/Library/Caches/Blowback on macOS, %LOCALAPPDATA%\Blowback\Cache on Windows.
    /// </summary>
    public static string DefaultPath() =>
        UserFolders.Cache(UserFolders.Current, Environment.GetEnvironmentVariable, UserFolders.Home);
}
