/*
 * Finds xvfb-run on the PATH once, and starts the built program through it with both output
 * streams captured. The caller gets the exit code and the joined text, standard output first, or a
 * TimeoutException carrying what was printed. A null path means that the tool is missing, which
 * callers can test before running anything.
 */
using System.Diagnostics;

namespace Blowback.Desktop.Tests.Rendering;

/// <summary>Runs the real program in a window under Xvfb as a child process, so a native crash cannot take the test runner with it.</summary>
internal static class XvfbRun
{
    public static string? Path { get; } = Find("xvfb-run");

    public static (int ExitCode, string Output) Program(TimeSpan timeout, params string[] args)
    {
        var program = System.IO.Path.Combine(AppContext.BaseDirectory, "Blowback.dll");
        var start = new ProcessStartInfo(Path ?? throw new InvalidOperationException("xvfb-run is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // With -a, xvfb-run picks a free display number, so runs side by side do not collide.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", program })
        {
            start.ArgumentList.Add(a);
        }
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        // Both pipes are read while the child runs; a full pipe nobody empties would block it
        // until the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // The direct child is only the xvfb-run wrapper, so its descendants must be killed
            // too.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The program did not finish within {timeout.TotalSeconds} s.\n{stdout.Result}\n{stderr.Result}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
