/*
 * Starts the windowed program with its cache folder on a full tmpfs and checks that it still runs
 * and reports the reason once. FullDiskFactAttribute first decides whether the test can run at
 * all, by looking for xvfb-run and mounting a trial tmpfs. The test then mounts, records that in
 * _mounted and fills the disk, in that order, and Dispose unmounts before it deletes the folder.
 * Run serves both classes for the mount commands.
 */
using System.Diagnostics;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The real program with its cache folder on a disk that is full: a small tmpfs, filled to the last block.</summary>
public sealed class FullCacheDiskRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-full-").FullName;
    private readonly string _disk;

    public FullCacheDiskRunTests()
    {
        // The mount point lies inside _dir and must exist before mount is called on it.
        _disk = Path.Combine(_dir, "cache");
        Directory.CreateDirectory(_disk);
    }

    public void Dispose()
    {
        // Unmounting comes first because the recursive delete cannot remove a folder that is still
        // a mount point; -l detaches it even while something holds it open.
        if (_mounted)
        {
            Run("umount", "-l", _disk);
        }
        Directory.Delete(_dir, recursive: true);
    }

    private bool _mounted;

    [FullDiskFact]
    public void AWindowStartsOnAFullCacheDiskAndSaysWhyItRunsWithoutCaches()
    {
        // This must pass before Fill runs: without the mount, Fill would write to the disk that
        // holds the temporary folder until that was full.
        Assert.Equal(0, Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", _disk));
        _mounted = true;
        Fill(_disk);
        var shot = Path.Combine(_dir, "shot.png");

        var (code, output) = ChildProgram.InWindow(Patience, new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = _disk, ["MESA_SHADER_CACHE_DIR"] = null },
            "--scene", "Kit", "--exit-after", "1.5", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(code == 0, output);
        var line = Assert.Single(output.Split('\n'), l => l.Contains("cannot take a write", StringComparison.Ordinal));
        Assert.Equal($"error: The cache folder {Path.Combine(_disk, "blowback")} cannot take a write (No space left on device); the game runs without its caches this time, and with the graphics driver's shader cache turned off.", line.Trim());
        Assert.DoesNotContain("Art cache disabled", output, StringComparison.Ordinal);
        // The screenshot goes to _dir, outside the full disk, so it can be written although the
        // caches cannot.
        Assert.True(File.Exists(shot));
    }

    /// <summary>
    /// The loop has no other way out than the IOException of a write that finds no room. At 4096
    /// bytes a block, 256k is used up after at most 64 rounds. The filler file stays behind and
    /// keeps the space taken.
    /// </summary>
    private static void Fill(string folder)
    {
        var block = new byte[4096];
        try
        {
            using var file = File.Create(Path.Combine(folder, "filler"));
            while (true)
            {
                file.Write(block);
                // Pushes the bytes out of the stream's buffer, so a full disk shows up here in the
                // loop.
                file.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    internal static int Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, for instance when it
            // is not installed; -1 is non-zero, so callers see it as a failed command.
            return -1;
        }
    }
}

/// <summary>A windowed test that needs a small disk of its own (a tmpfs, which only root may mount); skipped, saying why, elsewhere.</summary>
internal sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (ChildProgram.XvfbRunPath is null)
        {
            Skip = "xvfb-run is not on PATH: install xvfb and xauth (scripts/setup.sh --tests) to run the windowed end-to-end tests.";
            return;
        }
        var probe = Directory.CreateTempSubdirectory("blowback-mount-").FullName;
        try
        {
            if (FullCacheDiskRunTests.Run("mount", "-t", "tmpfs", "-o", "size=16k", "tmpfs", probe) != 0)
            {
                Skip = "this user cannot mount a tmpfs (root can), so no full disk can be made for the test.";
                return;
            }
            FullCacheDiskRunTests.Run("umount", probe);
        }
        finally
        {
            // This delete is not recursive, so the probe must be unmounted and empty by now; it
            // also runs on the early return after a failed mount.
            Directory.Delete(probe);
        }
    }
}
