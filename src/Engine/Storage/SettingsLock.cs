namespace Blowback.Engine.Storage;

/// <summary>
/// The advisory lock beside the settings file that instances sharing a data folder take around
/// each read-merge-write, so that no instance writes from a copy another one has just changed.
/// </summary>
internal static class SettingsLock
{
    /// <summary>The lock file's name, beside the settings file.</summary>
    public const string Suffix = ".lock";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Takes the lock beside <paramref name="settingsPath"/>, waiting up to a few seconds for another
    /// instance to let go; null when it cannot be had, and the write goes ahead unguarded rather
    /// than lose the value.
    /// </summary>
    public static FileStream? Acquire(string settingsPath)
    {
        var path = settingsPath + Suffix;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // Not sharing the file is an exclusive advisory lock on Unix and a real one on Windows;
                // the system lets go of it when the process ends, however it ends.
                return Files.RegularFile.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (Files.FileRefusedException)
            {
                // Something other than a file under the lock's name: no waiting for it to go.
                return null;
            }
            catch (IOException) when (waited.Elapsed < Patience)
            {
                Thread.Sleep(2);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }
}
