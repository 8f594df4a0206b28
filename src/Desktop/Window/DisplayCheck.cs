using System.Runtime.InteropServices;

namespace Blowback.Desktop.Window;

/// <summary>
/// Makes sure there is an X display to open the window on before the window library tries: on a
/// machine without one it ends the process with a crash instead of an error.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The exit code of a windowed run that found no display.</summary>
    public const int NoDisplayExitCode = 3;

    private const string HowToRun = "run with --headless (see --help), or start the game in a desktop session or under xvfb-run";

    /// <summary>Null when a display answers (or the system has its own windowing); else what is wrong and what to do.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, TryConnect);

    /// <summary>The same, with the environment and the connection attempt given (for tests).</summary>
    public static string? Problem(Func<string, string?> environment, Func<string, string?> connect)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(connect);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return "there is no display to open the window on (DISPLAY is not set); " + HowToRun + ".";
        }
        return connect(display) is { } failure
            ? $"the display {Engine.Logging.Excerpt.Quote(display)} does not answer ({failure}); " + HowToRun + "."
            : null;
    }

    // Opens and closes a connection the way the window library will; null when it worked.
    private static string? TryConnect(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
        {
            return "the X11 library libX11.so.6 is not installed; scripts/setup.sh installs it";
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                return "libX11 lacks XOpenDisplay";
            }
            return Connect(open, close) ? null : "no X server there, or it refused the connection";
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe bool Connect(nint open, nint close)
    {
        // A null name makes Xlib read DISPLAY itself, exactly as the window library will.
        var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (connection == 0)
        {
            return false;
        }
        _ = ((delegate* unmanaged<nint, int>)close)(connection);
        return true;
    }
}
