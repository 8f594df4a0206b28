using System.Runtime.InteropServices;

namespace Blowback.Desktop.Boot;

/// <summary>
/// Whether the disk that holds the caches can take a write, found out before anything else
/// writes there. The graphics driver keeps its shader cache beside ours and fails hard on a full
/// disk (a bus error, no word), so a window that finds the disk unusable runs without that cache.
/// </summary>
public static partial class CacheCheck
{
    // About what one cache entry of a small sprite takes; a disk that cannot take this cannot take the driver's entries.
    private const int ProbeBytes = 64 * 1024;

    /// <summary>
    /// Writes and removes a small file in <paramref name="folder"/> (made if missing);
    /// null when that worked, else why not.
    /// </summary>
    public static string? WhyUnwritable(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var probe = Path.Combine(folder, $".write-check.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = Engine.Files.RegularFile.Open(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 0))
            {
                // A full disk refuses the write itself; no flush to the platters is needed to find out.
                file.Write(new byte[ProbeBytes]);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Engine.Logging.Excerpt.Clause(e.Message);
        }
        finally
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>The folder the Mesa driver keeps its shader cache in, by its own rules.</summary>
    public static string DriverShaderCacheFolder()
    {
        if (Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DIR") is { Length: > 0 } own)
        {
            return own;
        }
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(cache, "mesa_shader_cache");
    }

    /// <summary>Turns the driver's shader cache off for this process; set before the window (and the driver) is opened.</summary>
    public static void TurnOffDriverShaderCache()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The runtime keeps its own copy of the environment; the driver reads the process's.
        foreach (var name in new[] { "MESA_SHADER_CACHE_DISABLE", "MESA_GLSL_CACHE_DISABLE" })
        {
            Environment.SetEnvironmentVariable(name, "true");
            try
            {
                _ = SetEnvironment(name, "true", 1);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
