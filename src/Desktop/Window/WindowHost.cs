using System.Diagnostics;
using Blowback.Desktop.Diagnostics;
using Blowback.Desktop.Rendering;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.UI;
using Raylib_cs;

namespace Blowback.Desktop.Window;

/// <summary>
/// Runs a world in the window, one frame per loop: the world's frame (its input stage polls the
/// devices; the window's own keys are its topmost receiver) with the clamped frame time, the world drawn through its
/// camera, then the overlay (UI), then the frame is presented.
/// </summary>
public sealed class WindowHost
{
    private readonly GameWindow _window;
    private readonly WindowOptions _options;
    private readonly WorldRenderer _renderer;

    /// <summary>Runs in <paramref name="window"/>, drawing the world with <paramref name="renderer"/>.</summary>
    public WindowHost(GameWindow window, WindowOptions options, WorldRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(renderer);
        _window = window;
        _options = options;
        _renderer = renderer;
    }

    /// <summary>Records each frame's draws and saves the last one when the run ends; null records nothing.</summary>
    public Diagnostics.DrawListRecorder? DrawRecording { get; set; }

    /// <summary>Drawn after the world in every frame, in screen pixels: the UI draws itself here.</summary>
    public Action<World>? DrawOverlay { get; set; }

    /// <summary>Runs after each frame of the world and before drawing: the program's own keys, sound pumps.</summary>
    public Action<World>? AfterFrame { get; set; }

    /// <summary>
    /// Runs once, after the first frame is on screen: work the start put off (checking the scenes
    /// the first screen does not show) begins there.
    /// </summary>
    public Action? AfterFirstFrame { get; set; }

    /// <summary>
    /// True once the work that <see cref="AfterFirstFrame"/> started is done; the start's garbage is
    /// given back after the first frame at which it is. Null: right after the first frame.
    /// </summary>
    public Func<bool>? StartWorkDone { get; set; }

    /// <summary>
    /// When set, the first frame is first drawn unseen (the title card stays on screen) to learn
    /// which art it lacks; that art is made on workers, then the frame is drawn with it.
    /// </summary>
    public IFirstFrameArt? FirstFrameArt { get; set; }

    /// <summary>Where F12 screenshots go when the user has no pictures folder: the game's data folder.</summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>The number of frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Where <see cref="WindowOptions.ScreenshotPath"/> was written, once it has been.</summary>
    public string? CapturedScreenshot { get; private set; }

    // Loading leaves tens of megabytes of temporary buffers in the large-object heap, which is
    // not compacted on its own. Once, after the first frame is on screen and the start's put-off
    // work is done (about 20 ms), one compacting collection gives that memory back to the system.
    private static void ReleaseStartGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Runs frames until the window closes (or the run's time is up); returns the exit code.</summary>
    public int Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var clock = Stopwatch.StartNew();
        var screenshotAt = _options.ScreenshotAfterSeconds ?? _options.ExitAfterSeconds ?? 1.0;
        var exitCode = 0;
        var released = false;
        using var frameTimes = _options.FrameTimesPath is { } timesPath ? new FrameTimeLog(timesPath) : null;
        if (!_options.PaceFrames)
        {
            Raylib.SetTargetFPS(0);
        }
        while (!_window.ShouldClose)
        {
            var finishing = _options.ExitAfterSeconds is { } limit && clock.Elapsed.TotalSeconds >= limit;
            if (_options.PaceFrames)
            {
                _window.ApplyTargetFrameRate(world.Time.TargetFrameRate);
            }

            var size = _window.Size;
            SceneRenderers.Of(world).ViewportSize = size;
            var delta = Math.Clamp(Raylib.GetFrameTime(), 0.0, _options.MaxFrameSeconds);
            frameTimes?.BeginFrame();
            world.RunFrame(delta);
            AfterFrame?.Invoke(world);
            var screenshotKey = _window.TakeScreenshotRequest();
            var runMs = frameTimes?.EndRun() ?? 0.0;

            Raylib.BeginDrawing();
            if (FramesRun == 0 && FirstFrameArt is { } firstArt)
            {
                // Drawn once only to note the art it lacks, while the title card is still on
                // screen; that art is made on workers, what was drawn is flushed and the frame is
                // drawn again from the start, at its full cost only once.
                firstArt.Collecting = true;
                _renderer.Draw(world, size);
                DrawOverlay?.Invoke(world);
                firstArt.Collecting = false;
                Rlgl.DrawRenderBatchActive();
                firstArt.MakeCollected().GetAwaiter().GetResult();
                StartPhases.Mark("first frame's art made");
            }
            DrawRecording?.BeginFrame();
            _renderer.Draw(world, size);
            DrawOverlay?.Invoke(world);
            if (screenshotKey && GameWindow.SaveScreenshot(world.Log, DateTime.Now, ScreenshotFolder ?? _options.DataFolder) is { } saved)
            {
                Toasts.Of(world).Show("Screenshot saved: " + Path.GetFileName(saved));
            }
            if (_options.ScreenshotPath is { } path && CapturedScreenshot is null && (finishing || clock.Elapsed.TotalSeconds >= screenshotAt))
            {
                try
                {
                    GameWindow.CaptureBackBuffer(path);
                    CapturedScreenshot = path;
                    world.Log.Debug($"Screenshot saved to {Path.GetFullPath(path)}");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
                {
                    // An end-to-end run that was asked for a picture and made none has failed.
                    world.Log.Error($"The screenshot {path} could not be saved: {ex.Message}");
                    exitCode = 1;
                    finishing = true;
                }
            }
            Raylib.EndDrawing();
            frameTimes?.EndFrame(Raylib.GetFrameTime(), runMs);
            if (FramesRun == 0)
            {
                StartPhases.Mark("first frame");
                FirstFrameArt?.DropUnused();
                AfterFirstFrame?.Invoke();
            }
            if (!released && (StartWorkDone?.Invoke() ?? true))
            {
                released = true;
                StartPhases.Mark("start work done");
                ReleaseStartGarbage();
            }
            FramesRun++;
            if (finishing || world.Services.Get<QuitRequest>() is { Requested: true } || Boot.StopSignals.Received != 0)
            {
                break;
            }
        }
        if (DrawRecording is { } recording)
        {
            recording.Save(ColorConversion.ToRaylib(SceneRenderers.Of(world).MainCamera?.BackgroundColor ?? Engine.Rendering.Color.Black));
        }
        if (_options.ScreenshotPath is not null && CapturedScreenshot is null && exitCode == 0)
        {
            world.Log.Error($"The window closed before the screenshot {_options.ScreenshotPath} was taken.");
            exitCode = 1;
        }
        return exitCode;
    }
}
