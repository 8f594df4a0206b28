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

    // The probe's connection stays open until the window has its own: an X server resets when its
    // last client leaves, and a window opened during the reset is refused.
    private static nint _library;
    private static nint _connection;
    private static nint _close;

    private const string HowToRun = "run with --headless (see --help), or start the game in a desktop session or under xvfb-run";

    /// <summary>
    /// Null when a display answers (or the system has its own windowing); else what is wrong and
    /// what to do. Call <see cref="Release"/> once the window is open.
    /// </summary>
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

    /// <summary>Closes the connection that <see cref="Problem()"/> opened, if any.</summary>
    public static unsafe void Release()
    {
        if (_connection != 0)
        {
            _ = ((delegate* unmanaged<nint, int>)_close)(_connection);
            _connection = 0;
        }
        if (_library != 0)
        {
            NativeLibrary.Free(_library);
            _library = 0;
        }
    }

    // Connects the way the window library will; null when it worked.
    private static unsafe string? TryConnect(string display)
    {
        Release();
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
        {
            return "the X11 library libX11.so.6 is not installed; scripts/setup.sh installs it";
        }
        _library = x11;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out _close))
        {
            Release();
            return "libX11 lacks XOpenDisplay";
        }
        // A null name makes Xlib read DISPLAY itself, exactly as the window library will.
        _connection = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (_connection == 0)
        {
            Release();
            return "no X server there, or it refused the connection";
        }
        return null;
    }
}
