/*
 * Finds xvfb-run on the PATH and runs a dotnet program through it, gathering both output streams
 * in one text. Path is null where the tool is missing: XvfbFactAttribute then skips its test, and
 * Dotnet throws. The stream handlers append under a lock while the calling thread waits for the
 * exit.
 */
using System.Diagnostics;
using System.Text;

namespace Blowback.Desktop.Tests.UI;

/// <summary>Runs a program in a child process on a virtual display, so that a fatal error in the native library cannot take the test runner down.</summary>
internal static class XvfbRun
{
    /// <summary>
    /// Looked up once, when the type is initialised.
    /// </summary>
    public static string? Path { get; } = Find();

    /// <summary>Runs "dotnet <paramref name="assembly"/> args…" under xvfb-run; kills it after <paramref name="patience"/>.</summary>
    public static (int ExitCode, string Output) Dotnet(string assembly, TimeSpan patience, params string[] args)
    {
        var start = new ProcessStartInfo(Path ?? throw new InvalidOperationException("xvfb-run is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Lets xvfb-run pick a free display number, so runs side by side do not collide.
        start.ArgumentList.Add("-a");
        start.ArgumentList.Add("-s");
        // A single argument despite its spaces: xvfb-run passes the whole string to the X server.
        start.ArgumentList.Add("-screen 0 1280x720x24");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(assembly);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(patience))
        {
            // The whole tree, because xvfb-run is only the parent of the X server and the program.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, output + $"\n(killed after {patience.TotalSeconds} s)");
        }
        // A wait with a time limit can return before the last output events are handled; this one
        // also waits for the streams to end.
        process.WaitForExit();
        return (process.ExitCode, output.ToString());
    }

    private static void Append(StringBuilder output, string? line)
    {
        // A null line marks the end of a stream.
        if (line is null)
        {
            return;
        }
        // The two streams can raise their events on different threads, and StringBuilder is not
        // thread-safe.
        lock (output)
        {
            output.AppendLine(line);
        }
    }

    private static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
