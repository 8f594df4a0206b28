using System.Diagnostics;

namespace Blowback.Desktop.Tests.Support;

/// <summary>
/// Runs the real program (or another built program) as a child process with a timeout, headless
/// or in a window under Xvfb, so that a native crash cannot take the test runner with it.
/// </summary>
internal static class ChildProgram
{
    /// <summary>The xvfb-run command, or null where it is not installed.</summary>
    public static string? XvfbRunPath { get; } = Find("xvfb-run");

    private static string? SetsidPath { get; } = Find("setsid");

    /// <summary>The program built beside the tests.</summary>
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Blowback.dll");

    /// <summary>
    /// The program with the showcase scene and its components beside the game's
    /// (tests/Desktop/EndToEnd/Showcase), built beside the tests.
    /// </summary>
    public static string ShowcaseDll => SnapshotProgram.PathOf("EndToEnd", "Blowback.Showcase", "Showcase");

    /// <summary>Runs the program without a window.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args) => Start(null, ProgramDll, timeout, args);

    /// <summary>Runs the showcase program without a window.</summary>
    public static (int ExitCode, string Output) RunShowcase(TimeSpan timeout, params string[] args) => Start(null, ShowcaseDll, timeout, args);

    /// <summary>Runs the showcase program in a window under Xvfb.</summary>
    public static (int ExitCode, string Output) ShowcaseInWindow(TimeSpan timeout, params string[] args) => DotnetInWindow(ShowcaseDll, timeout, args);

    /// <summary>Runs the program without a window, with these environment variables set (or removed where null).</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start(null, ProgramDll, timeout, args, environment);

    /// <summary>Runs the program in a window under Xvfb.</summary>
    public static (int ExitCode, string Output) InWindow(TimeSpan timeout, params string[] args) => DotnetInWindow(ProgramDll, timeout, args);

    /// <summary>Runs the program in a window under Xvfb, with these environment variables set (or removed where null).</summary>
    public static (int ExitCode, string Output) InWindow(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start(XvfbRunPath ?? throw new InvalidOperationException("xvfb-run is not installed."), ProgramDll, timeout, args, environment);

    /// <summary>Runs any built .NET program in a window under Xvfb.</summary>
    public static (int ExitCode, string Output) DotnetInWindow(string dll, TimeSpan timeout, params string[] args)
    {
        return Start(XvfbRunPath ?? throw new InvalidOperationException("xvfb-run is not installed."), dll, timeout, args);
    }

    private static (int ExitCode, string Output) Start(string? xvfb, string dll, TimeSpan timeout, string[] args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        // xvfb-run leaves its X server running when it cannot tidy its own folder (it exits 5 before
        // it stops the server), and the server keeps every file the test run had open; started in a
        // session of its own, whatever is left of it is ended with the session.
        var session = xvfb is null ? null : SetsidPath;
        // Given an authority file of ours, xvfb-run makes no folder of its own, so it has nothing to
        // tidy and answers with the program's status; under load its own tidy-up failed now and then.
        var authority = xvfb is null ? null : Path.Combine(Path.GetTempPath(), "blowback-xauth-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(session ?? xvfb ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (session is not null)
        {
            start.ArgumentList.Add(xvfb!);
        }
        if (xvfb is not null)
        {
            foreach (var a in new[] { "-a", "-f", authority!, "-s", "-screen 0 1280x720x24", "dotnet" })
            {
                start.ArgumentList.Add(a);
            }
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                throw new TimeoutException($"The program did not finish within {timeout.TotalSeconds} s.\n{stdout.Result}\n{stderr.Result}");
            }
            process.WaitForExit();
            return (process.ExitCode, stdout.Result + stderr.Result);
        }
        finally
        {
            if (session is not null)
            {
                EndSession(process.Id);
            }
            if (authority is not null)
            {
                File.Delete(authority);
            }
        }
    }

    // setsid runs xvfb-run in place (the child is no group leader), so the session's id is the child's.
    private static void EndSession(int id)
    {
        var kill = new ProcessStartInfo("kill") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-TERM", "--", "-" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            kill.ArgumentList.Add(a);
        }
        // An empty session, the usual case, makes kill fail; nothing is left to end.
        using var ended = Process.Start(kill);
        ended?.StandardError.ReadToEnd();
        ended?.WaitForExit();
    }

    private static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
