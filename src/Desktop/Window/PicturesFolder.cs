namespace Blowback.Desktop.Window;

/// <summary>
/// Where screenshots go: the user's pictures folder (XDG_PICTURES_DIR from user-dirs.dirs on
/// Linux, else ~/Pictures; the system's pictures folder elsewhere), or the data folder when
/// there is no such folder on this machine.
/// </summary>
public static class PicturesFolder
{
    /// <summary>The folder for this user on this machine; <paramref name="dataFolder"/> is the fallback.</summary>
    public static string Resolve(string dataFolder)
    {
        if (!OperatingSystem.IsLinux())
        {
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return !string.IsNullOrEmpty(pictures) && Directory.Exists(pictures) ? pictures : dataFolder;
        }
        var home = Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(configHome))
        {
            configHome = Path.Combine(home, ".config");
        }
        string? userDirs = null;
        try
        {
            var file = Path.Combine(configHome, "user-dirs.dirs");
            if (File.Exists(file))
            {
                userDirs = Engine.Files.BoundedFile.ReadAllText(file, 64 << 10);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An unreadable file is the same as none.
        }
        return Choose(home, userDirs, dataFolder, Directory.Exists, Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"));
    }

    /// <summary>The first existing folder of: the pictures entry of <paramref name="userDirs"/>, ~/Pictures, then <paramref name="dataFolder"/>.</summary>
    public static string Choose(string home, string? userDirs, string dataFolder, Func<string, bool> exists, string? fromEnvironment = null)
    {
        ArgumentNullException.ThrowIfNull(exists);
        // XDG_PICTURES_DIR set for the program comes first, then the user-dirs file, then ~/Pictures.
        if (!string.IsNullOrWhiteSpace(fromEnvironment) && Path.IsPathRooted(fromEnvironment) && exists(fromEnvironment))
        {
            return fromEnvironment;
        }
        if (!string.IsNullOrEmpty(home))
        {
            var fromFile = userDirs is null ? null : ParsePicturesEntry(userDirs, home);
            if (fromFile is not null && exists(fromFile))
            {
                return fromFile;
            }
            var standard = Path.Combine(home, "Pictures");
            if (exists(standard))
            {
                return standard;
            }
        }
        return dataFolder;
    }

    /// <summary>
    /// The XDG_PICTURES_DIR entry of a user-dirs.dirs text with $HOME expanded, or null when it is
    /// missing, not absolute, or set to the home folder itself (which means "no such folder").
    /// </summary>
    public static string? ParsePicturesEntry(string userDirs, string home)
    {
        ArgumentNullException.ThrowIfNull(userDirs);
        string? found = null;
        foreach (var raw in userDirs.Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith('#') || !line.StartsWith("XDG_PICTURES_DIR", StringComparison.Ordinal))
            {
                continue;
            }
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0 || line[..eq].Trim() != "XDG_PICTURES_DIR")
            {
                continue;
            }
            var value = line[(eq + 1)..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
            {
                value = value[1..^1];
            }
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
            {
                value = home.TrimEnd('/') + value["$HOME".Length..];
            }
            found = value;
        }
        if (string.IsNullOrEmpty(found) || !Path.IsPathRooted(found))
        {
            return null;
        }
        var trimmed = found.TrimEnd('/');
        return trimmed.Length == 0 || trimmed == home.TrimEnd('/') ? null : trimmed;
    }
}
