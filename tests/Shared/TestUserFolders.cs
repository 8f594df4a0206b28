using System.Runtime.CompilerServices;

namespace Blowback.Tests.Shared;

/// <summary>
/// Keeps the tests, and every program a test starts, out of the user's own folders. Before any
/// test of the assembly runs, the cache, data, config and pictures folders the program looks up
/// (XDG on Linux, their counterparts on Windows) are pointed into one temporary folder, and child
/// processes inherit them through the environment. scripts/test.sh makes that folder once for all
/// the test processes of its run and names it in <see cref="Variable"/>, so the art and sounds one
/// process renders the others read from disk; without it (dotnet test run directly) each test
/// process makes a folder of its own, removes it when it exits and removes those that test
/// processes killed before their end left behind.
/// </summary>
internal static class TestUserFolders
{
    /// <summary>The environment variable naming a folder shared by the test processes of one run.</summary>
    public const string Variable = "BLOWBACK_TEST_FOLDERS";

    // Each variable the program's folder lookups read, and its folder under the root.
    private static readonly (string Name, string Folder)[] Redirected =
    [
        ("XDG_CACHE_HOME", "cache"),
        ("XDG_DATA_HOME", "data"),
        ("XDG_CONFIG_HOME", "config"),
        ("XDG_STATE_HOME", "state"),
        // The pictures folder counts only where it exists, so it is made; otherwise ~/Pictures would be used.
        ("XDG_PICTURES_DIR", "pictures"),
        ("LOCALAPPDATA", "local"),
        ("APPDATA", "roaming"),
    ];

    private const string OwnPrefix = "blowback-test-folders-";

    // Locked by the process that made the folder for as long as it runs; the system lets go
    // however the process ends, so a folder whose lock can be taken is a leftover.
    private const string InUse = ".in-use";

    // A folder younger than this may belong to a process that has not locked it yet.
    private static readonly TimeSpan LockGrace = TimeSpan.FromMinutes(1);

    /// <summary>The folder holding this run's user folders.</summary>
    public static string Root { get; private set; } = string.Empty;

#pragma warning disable CA2255 // This is the test assembly's own start: nothing may reach the user's folders before it.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Redirect()
    {
        var shared = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(shared) && Path.IsPathFullyQualified(shared))
        {
            Root = shared;
        }
        else
        {
            RemoveLeftovers();
            Root = Directory.CreateTempSubdirectory(OwnPrefix).FullName;
            var inUse = new FileStream(Path.Combine(Root, InUse), FileMode.CreateNew, FileAccess.Write, FileShare.None);
            // The handler keeps the lock open to the end. The test host may be ended before it has
            // run; the next run then removes the folder.
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                inUse.Dispose();
                Remove(Root);
            };
        }
        foreach (var (name, folder) in Redirected)
        {
            var path = Path.Combine(Root, folder);
            Directory.CreateDirectory(path);
            Environment.SetEnvironmentVariable(name, path);
        }
    }

    private static void RemoveLeftovers()
    {
        // Without file locks a folder in use could not be told from a leftover.
        if (Environment.GetEnvironmentVariable("DOTNET_SYSTEM_IO_DISABLEFILELOCKING") is "1" or "true"
            || (AppContext.TryGetSwitch("System.IO.DisableFileLocking", out var disabled) && disabled))
        {
            return;
        }
        var now = DateTime.UtcNow;
        foreach (var folder in Directory.EnumerateDirectories(Path.GetTempPath(), OwnPrefix + "*"))
        {
            try
            {
                if (now - Directory.GetCreationTimeUtc(folder) < LockGrace)
                {
                    continue;
                }
                using (new FileStream(Path.Combine(folder, InUse), FileMode.Open, FileAccess.Write, FileShare.None))
                {
                }
            }
            catch (FileNotFoundException)
            {
                // Its process ended between making the folder and locking it.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // In use, or not ours.
                continue;
            }
            Remove(folder);
        }
    }

    private static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left under the temporary folder; nothing of the user's is in it.
        }
    }
}
