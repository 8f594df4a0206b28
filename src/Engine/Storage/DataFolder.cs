namespace Blowback.Engine.Storage;

/// <summary>The folder that holds the stored settings and the log file.</summary>
public static class DataFolder
{
    /// <summary>
    /// The user's data folder for Blowback: $XDG_DATA_HOME/blowback or ~/.local/share/blowback on
    /// Linux, ~/Library/Application Support/Blowback on macOS, %APPDATA%\Blowback on Windows.
    /// </summary>
    public static string DefaultPath() =>
        UserFolders.Data(UserFolders.Current, Environment.GetEnvironmentVariable, UserFolders.Home);

    /// <summary>The folder to use: the given override (from --data-dir) as a full path, else the default.</summary>
    public static string Resolve(string? overrideDir) =>
        string.IsNullOrEmpty(overrideDir) ? DefaultPath() : Path.GetFullPath(overrideDir);
}
