using Blowback.Desktop.Audio;
using Blowback.Desktop.Boot;
using Blowback.Desktop.Cli;
using Blowback.Desktop.Devices;
using Blowback.Desktop.Headless;
using Blowback.Desktop.Input;
using Blowback.Desktop.Rendering;
using Blowback.Desktop.UI;
using Blowback.Desktop.Window;
using Blowback.Engine.Audio;
using Blowback.Engine.Content;
using Blowback.Engine.Input;
using Blowback.Engine.Runtime;
using Raylib_cs;

namespace Blowback.Desktop;

/// <summary>Runs the game in a window: drawing, UI, sound output and the program's own keys.</summary>
public static class WindowedHost
{
    // How long past --exit-after a start may still be loading before the run gives up.
    private const double StartAllowanceSeconds = 30;

    // Set when the start was given up because --exit-after and its allowance passed first.
    private static bool _startOverdue;

    /// <summary>
    /// Opens the window and runs until it is closed; returns the exit code. <paramref name="afterFirstScene"/>
    /// runs once the first scene has loaded, before its first frame (the benchmarks add to the scene there).
    /// </summary>
    public static int Run(LaunchOptions options, Action<GameSession>? afterFirstScene = null)
    {
        var windowOptions = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            ExitAfterSeconds = options.ExitAfter > 0 ? options.ExitAfter : null,
            ScreenshotPath = options.ScreenshotPath,
            PaceFrames = !options.NoVSync,
            FrameTimesPath = options.FrameTimesPath,
        };
        Diagnostics.StartPhases.Mark("main");
        // fontconfig answers while the window opens.
        var fontLookup = Task.Run(() => UiFonts.FindSystemFont());
        // The content starts loading before the window opens, so the two overlap.
        var session = GameSession.Begin(options);
        GameWindow window;
        try
        {
            window = GameWindow.Open(windowOptions);
        }
        catch
        {
            session.Dispose();
            throw;
        }
        using var ownedWindow = window;
        // Declared after the window, so that what the session holds on the GPU goes before it.
        using var ownedSession = session;
        Diagnostics.StartPhases.Mark("window open");
        var script = LoadScript(options);
        var scripted = script is null ? null : new ScriptedInputSource();
        using var fonts = new UiFonts(fontLookup.GetAwaiter().GetResult());
        var card = new TitleCard(fonts);
        var cardCapture = Environment.GetEnvironmentVariable("BLOWBACK_TITLE_CARD") is { Length: > 0 } cardPath ? cardPath : null;
        // The card shows before anything else is built, so the window never stands blank.
        DrawTitleCard(card, Engine.Content.ContentLoadStage.Art, ref cardCapture);
        Diagnostics.StartPhases.Mark("title card shown");
        try
        {
            session.Finish(
                w => scripted is null ? new RaylibInputSource(w) : new ScriptedOverDevicesSource(new RaylibInputSource(w), scripted),
                fonts: fonts,
                whileContentLoads: (loading, stage) => ShowTitleCard(window, card, loading, stage, cardCapture, StartDeadline(options)));
        }
        catch (StartAbandonedException) when (_startOverdue)
        {
            Console.Error.WriteLine($"blowback: the content was still loading {StartDeadline(options)!.Value.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)} s after the start; --exit-after closed the window before its first frame.");
            return 1;
        }
        catch (StartAbandonedException)
        {
            return 0;
        }
        Diagnostics.StartPhases.Mark("session built");
        var display = new WindowDisplay();
        session.World.Services.Set<Engine.Rendering.IDisplay>(display);
        if (session.Settings.GetInt("Fullscreen") == 1)
        {
            display.SetFullscreen(true);
        }
        using var recorder = options.RecordAudioPath is { } wav ? new WavRecorder(wav) : null;
        using var latency = options.AudioTimesPath is { } times ? new Diagnostics.AudioLatencyLog(times, session.Content.Mixer) : null;
        using var audio = RaylibAudioOutput.TryOpen(session.Content.Mixer, session.Log, recorder, latency);
        // Without a device nothing pulls the mix, so the frames do, at their own pace: voices end as
        // they would on a sound card, and a recording holds what would have been heard. Without a
        // recording the mix is dropped, not written to nowhere, which would load the WAV writer.
        var silentPull = new MixerPull();
        Action<Mixer, double>? pulled = audio is not null ? null
            : recorder is not null ? (mixer, delta) => recorder.RenderFrame(mixer, delta)
            : (mixer, delta) => silentPull.RenderFrame(mixer, delta);
        string? pullFailure = null;
        if (audio is null && recorder is not null)
        {
            session.Log.Debug($"--record-audio {options.RecordAudioPath} records the mix all the same.");
        }
        using var textures = new ArtSpriteTextures(session.Art, session.Log);
        using var ui = new UiRenderer(textures, fonts);
        var ads = session.AdsOverlay;
        var renderer = new WorldRenderer(textures);
        var devices = new DevicePresenter(session.World, () => Game.Util.TorchLampPlace.ShowsLamp(session.World), fonts);
        using var rumble = new GamepadRumble(
            session.Vibrator,
            session.Settings,
            () => Raylib.IsGamepadAvailable(0),
            seconds => Raylib.SetGamepadVibration(0, GamepadRumble.Strength, GamepadRumble.Strength, seconds));
        var pointer = new PointerDrawing(textures);
        // A recording of the frames (BLOWBACK_DRAW_LIST=DIR) is told every draw of every renderer.
        var recording = Diagnostics.DrawListRecorder.FromEnvironment();
        renderer.Sink = recording;
        ui.Sink = recording;
        pointer.Sink = recording;
        session.WindowKeys = window.ReceiveWindowKeys;
        Links.LinkFallback.Attach(session.World, Raylib.SetClipboardText);
        var host = new WindowHost(window, windowOptions, renderer)
        {
            DrawRecording = recording,
            ScreenshotFolder = session.DataFolderPath,
            // The menu's art is made on workers while the title card still shows.
            FirstFrameArt = textures,
            // The scenes the first screen does not show are checked meanwhile on a worker.
            AfterFirstFrame = session.Content.StartDeferredChecks,
            StartWorkDone = () => (!session.Content.Scenes.HasRestCheck || session.Content.Scenes.RestProblems is not null) && session.Content.Scenes.HiddenSoundsSettled,
            AfterFrame = w =>
            {
                // Bad content stops the program with the message a full check at the start gives,
                // before any scene it found fault with can open.
                if (session.Content.DeferredCheckFailure is { } failure)
                {
                    throw new UsageException(failure);
                }
                try
                {
                    pulled?.Invoke(session.Content.Mixer, w.Time.UnscaledDeltaTime);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // A full disk ends the recording, not the game; the run reports it at the end.
                    pullFailure = ex.Message;
                    pulled = (mixer, delta) => silentPull.RenderFrame(mixer, delta);
                }
                latency?.AfterFrame();
                ProgramKeys(w, session);
                // The shake moves the world only; the UI and the lamp stay put.
                renderer.ScreenOffset = devices.ShakeOffset(w.Time.Time);
                renderer.ReduceFlashing = devices.ReduceFlashing;
            },
            DrawOverlay = w =>
            {
                ui.Draw(w, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                devices.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // The ads above the scene and its lamp, as they stand at the end of the frame.
                ads.Sync(new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                ui.Draw(w, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), overlays: true);
                ToastDrawing.Draw(w, fonts, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                MuteIconDrawing.Draw(session.Content.Mixer.Muted, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // Last of all, above the UI and the ads.
                pointer.Draw(w);
            },
        };
        HeadlessHost.CheckButtons(script, session);
        if (script is not null)
        {
            // A person's own input goes on; the script adds keys, presses and clicks on UI objects.
            session.Input.BeforePoll = new InputScriptPlayer(script, scripted, null).RunDue;
        }
        Diagnostics.StartPhases.Mark("renderers made");
        session.LoadFirstScene();
        // A later scene whose sounds are not made yet shows the card while workers make them.
        session.Content.Scenes.WhilePreparingSounds = making => ShowLoadingCard(card, making);
        afterFirstScene?.Invoke(session);
        Diagnostics.StartPhases.Mark("first scene loaded");
        using var loopStops = StopSignals.LoopOwnsStop();
        var code = host.Run(session.World);
        audio?.Dispose();
        if ((pullFailure ?? RaylibAudioOutput.RecordingFailure) is { } failure)
        {
            throw new OutputFailedException($"cannot write --record-audio {options.RecordAudioPath}: {Engine.Logging.Excerpt.Clause(failure)}; the recording stopped there.");
        }
        if (recorder is { LimitReached: true })
        {
            session.Log.Error(HeadlessHost.RecordingLimitText(options.RecordAudioPath!, recorder));
        }
        try
        {
            recorder?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new OutputFailedException($"cannot write --record-audio {options.RecordAudioPath}: {Engine.Logging.Excerpt.Clause(ex.Message)}.", ex);
        }
        if (StopSignals.Received is var signal and not 0)
        {
            session.Log.Debug($"Stopped by {StopSignals.Name(signal)}; outputs finished.");
            return StopSignals.ExitCode(signal);
        }
        return code;
    }

    // --exit-after counts from the first frame; a start that has not reached one this long after the
    // process began is given up too, so a run that was told to end does end even when its start is stuck.
    private static double? StartDeadline(LaunchOptions options) => options.ExitAfter > 0 ? options.ExitAfter + StartAllowanceSeconds : null;

    // The title card, redrawn until the content has loaded; false when the window was closed meanwhile.
    private static bool ShowTitleCard(GameWindow window, TitleCard card, Task loading, Func<Engine.Content.ContentLoadStage> stage, string? capture, double? deadline)
    {
        // Redrawn about 60 times a second, waiting on the load in between rather than in the
        // frame pacing, so the start goes on the moment the load is done.
        Raylib.SetTargetFPS(0);
        var done = Settled(loading);
        while (!done.Wait(TimeSpan.FromMilliseconds(16)))
        {
            DrawTitleCard(card, stage(), ref capture);
            if (window.ShouldClose)
            {
                return false;
            }
            if (deadline is { } limit && Diagnostics.ProcessClock.ElapsedMs > limit * 1000)
            {
                _startOverdue = true;
                return false;
            }
        }
        Diagnostics.StartPhases.Mark("content loaded");
        return true;
    }

    // Sounds read from the cache are ready in a few milliseconds; only a longer wait shows the card.
    private static void ShowLoadingCard(TitleCard card, Task making)
    {
        var done = Settled(making);
        if (done.Wait(TimeSpan.FromMilliseconds(30)))
        {
            return;
        }
        string? noCapture = null;
        do
        {
            DrawTitleCard(card, Engine.Content.ContentLoadStage.Sounds, ref noCapture);
        }
        while (!done.Wait(TimeSpan.FromMilliseconds(16)));
    }

    // Done when the task is, however it ended: its fault is its caller's to raise, as it stands.
    private static Task Settled(Task task) =>
        task.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    // One frame of the card; the first one is saved where BLOWBACK_TITLE_CARD says, for the window tests.
    private static void DrawTitleCard(TitleCard card, Engine.Content.ContentLoadStage stage, ref string? capture)
    {
        Raylib.BeginDrawing();
        card.Draw(stage, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (capture is not null)
        {
            GameWindow.CaptureBackBuffer(capture);
            capture = null;
        }
        Raylib.EndDrawing();
    }

    private static InputScript? LoadScript(LaunchOptions options)
    {
        try
        {
            return options.InputScript is { } path ? InputScript.Load(path) : null;
        }
        catch (ContentLoadException ex)
        {
            throw HeadlessHost.ScriptRefused(ex);
        }
    }

    // Keys that belong to the program rather than to a screen: M (or the gamepad's Back) mutes
    // the sound and says so, and a fullscreen switch by F11 or Alt+Enter is remembered like the option.
    private static void ProgramKeys(World world, GameSession session)
    {
        var full = GameWindow.IsBorderlessFullscreen ? 1 : 0;
        if (world.Settings.GetInt("Fullscreen") != full)
        {
            world.Settings.SetInt("Fullscreen", full);
        }
        var input = world.Services.Get<InputState>();
        if (input is not null && input.Map.HasButton("Mute") && input.GetButtonDown("Mute"))
        {
            var mixer = session.Content.Mixer;
            mixer.Muted = !mixer.Muted;
            world.Settings.SetInt("Muted", mixer.Muted ? 1 : 0);
            world.Log.Debug(mixer.Muted ? "Sound muted." : "Sound on.");
            // The mute is stored, so it says so, and the corner's icon stays while it lasts.
            Engine.UI.Toasts.Of(world).Show(mixer.Muted ? "Sound off (M turns it back on)" : "Sound on");
        }
    }
}
