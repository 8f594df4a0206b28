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

    /// <summary>The program built beside the tests.</summary>
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Blowback.dll");

    /// <summary>Runs the program without a window.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args) => Start(null, ProgramDll, timeout, args);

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
        var start = new ProcessStartInfo(xvfb ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (xvfb is not null)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" })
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
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The program did not finish within {timeout.TotalSeconds} s.\n{stdout.Result}\n{stderr.Result}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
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
