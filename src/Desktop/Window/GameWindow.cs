using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Blowback.Engine.Input;
using Blowback.Engine.Logging;
using Raylib_cs;

namespace Blowback.Desktop.Window;

/// <summary>
/// The native window: opens resizable at the requested size with the game's title and icon,
/// toggles borderless fullscreen on F11 and Alt+Enter, paces frames, saves F12 screenshots to the
/// pictures folder and captures the back buffer for end-to-end runs. One may be open at a time.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly WindowOptions _options;
    private readonly List<PosixSignalRegistration> _signals = [];
    private int _targetFps = -1;
    private int _refreshRate;
    private int _monitorCount = -1;
    private double _refreshAskedAt;
    private volatile bool _closeRequested;
    private bool _disposed;
    private bool _screenshotAsked;

    private GameWindow(WindowOptions options) => _options = options;

    /// <summary>True once the user or the program asked the window to close.</summary>
    public bool ShouldClose => _closeRequested || Raylib.WindowShouldClose();

    /// <summary>The drawing area's size in pixels, as it is now.</summary>
    public Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>True while borderless fullscreen is on.</summary>
    public static bool IsBorderlessFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Opens the window; throws <see cref="NoDisplayException"/> when there is no display. Multisampling is not requested: software GL under Xvfb refuses some such configurations.</summary>
    public static GameWindow Open(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            throw new NoDisplayException(noDisplay);
        }
        var window = new GameWindow(options);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync && options.PaceFrames)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        try
        {
            Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        }
        finally
        {
            DisplayCheck.Release();
        }
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no display, or no OpenGL 3.3).");
        }
        Raylib.SetWindowMinSize(320, 180);
        // Escape belongs to the game (back buttons), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon();
        window.WatchSignals();
        return window;
    }

    /// <summary>Asks the window to close at the end of this frame; safe from any thread.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>
    /// Asks raylib for this frame rate; 0 or less uses the monitor's refresh rate (60 when
    /// unknown), which is asked again only when the monitor may have changed.
    /// </summary>
    public void ApplyTargetFrameRate(int fps)
    {
        if (fps <= 0)
        {
            fps = MonitorRefreshRate();
        }
        if (fps != _targetFps)
        {
            _targetFps = fps;
            Raylib.SetTargetFPS(fps);
        }
    }

    // Finding the window's monitor is a round trip to the display server (about 0.4 ms under
    // Xvfb), too dear for every frame. It is asked at first, when the window is resized or goes
    // fullscreen, when monitors come or go, and every two seconds for a window dragged elsewhere.
    private int MonitorRefreshRate()
    {
        var monitors = Raylib.GetMonitorCount();
        var now = Raylib.GetTime();
        if (_refreshRate <= 0 || Raylib.IsWindowResized() || monitors != _monitorCount || now - _refreshAskedAt >= 2.0)
        {
            _monitorCount = monitors;
            _refreshAskedAt = now;
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            _refreshRate = refresh > 0 ? refresh : 60;
        }
        return _refreshRate;
    }

    /// <summary>
    /// Takes the window's own keys from a frame's input, ahead of every other receiver: F11 and
    /// Alt+Enter toggle borderless fullscreen, F12 asks for a screenshot. The keys it uses are
    /// consumed, so no screen below sees them (Alt+Enter is not also an Enter).
    /// </summary>
    public void ReceiveWindowKeys(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11))
        {
            input.Consume(Key.F11);
            ToggleBorderlessFullscreen();
        }
        else if (alt && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)))
        {
            input.Consume(Key.Enter);
            input.Consume(Key.KeypadEnter);
            ToggleBorderlessFullscreen();
        }
        if (input.GetKeyDown(Key.F12))
        {
            input.Consume(Key.F12);
            _screenshotAsked = true;
        }
    }

    /// <summary>True once after F12 asked for a screenshot.</summary>
    public bool TakeScreenshotRequest()
    {
        var asked = _screenshotAsked;
        _screenshotAsked = false;
        return asked;
    }

    /// <summary>Switches between the window and borderless fullscreen on the current monitor.</summary>
    public static void ToggleBorderlessFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>
    /// Copies what has been drawn so far this frame (call before EndDrawing) and writes it as PNG
    /// to <paramref name="path"/>; returns the picture's size.
    /// </summary>
    public static unsafe (int Width, int Height) CaptureBackBuffer(string path)
    {
        // Shapes drawn since the last flush are still in raylib's batch, not yet in the buffer.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                throw new InvalidOperationException("The back buffer could not be read.");
            }
            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            PngFile.Write(path, image.Width, image.Height, bytes);
            return (image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Saves the frame drawn so far to the pictures folder (else <paramref name="dataFolder"/>, the
    /// game's data folder) under a dated name and logs where; errors are logged, not thrown.
    /// </summary>
    public static string? SaveScreenshot(Log log, DateTime now, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            var folder = PicturesFolder.Resolve(dataFolder);
            var stem = "Blowback " + now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
            var path = Path.Combine(folder, stem + ".png");
            for (var n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(folder, $"{stem} ({n}).png");
            }
            CaptureBackBuffer(path);
            log.Debug($"Screenshot saved to {path}");
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Error($"The screenshot could not be saved: {ex.Message}");
            return null;
        }
    }

    /// <summary>Closes the window.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var s in _signals)
        {
            s.Dispose();
        }
        Raylib.CloseWindow();
    }

    private static unsafe void SetIcon()
    {
        var pixels = WindowIcon.Draw();
        fixed (byte* data = pixels)
        {
            // raylib copies the pixels, so a pinned managed array is enough.
            var image = new Image
            {
                Data = data,
                Width = WindowIcon.Size,
                Height = WindowIcon.Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
    }

    private void WatchSignals()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // Ctrl+C and a polite kill close the window through the normal path, so textures and files are let go.
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            _signals.Add(PosixSignalRegistration.Create(signal, ctx =>
            {
                ctx.Cancel = true;
                RequestClose();
            }));
        }
    }
}
