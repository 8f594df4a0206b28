using Blowback.Desktop.Cli;

namespace Blowback.Desktop;

/// <summary>Runs the game in a window.</summary>
public static class WindowedHost
{
    /// <summary>Opens the window and runs until it is closed; returns the exit code.</summary>
    public static int Run(LaunchOptions options)
    {
        _ = options;
        Console.Error.WriteLine("blowback: the window is not built yet; use --headless.");
        return 1;
    }
}
