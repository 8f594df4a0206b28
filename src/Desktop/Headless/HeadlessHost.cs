using Blowback.Desktop.Boot;
using Blowback.Desktop.Cli;
using Blowback.Desktop.Diagnostics;
using Blowback.Engine.Audio;
using Blowback.Engine.Content;
using Blowback.Engine.Files;
using Blowback.Engine.Input;
using Blowback.Engine.Runtime;

namespace Blowback.Desktop.Headless;

/// <summary>Runs the game without a window: a fixed delta per frame, an input script, a trace, a dump and a recording.</summary>
public static class HeadlessHost
{
    /// <summary>Runs until the scaled time reaches --seconds; returns the exit code.</summary>
    public static int Run(LaunchOptions options)
    {
        var script = options.InputScript is { } scriptPath ? LoadScript(scriptPath) : null;
        TraceWriter? writer = null;
        TraceRecorder? trace = null;
        GameSession? session = null;
        WavRecorder? recorder = null;
        RunStatsLog? stats = null;
        try
        {
            if (options.TracePath is { } tracePath)
            {
                writer = new TraceWriter(OpenOutput(tracePath), () => session?.World is { } w ? (w.Time.Time, w.Time.FrameCount) : (0, 0));
                trace = new TraceRecorder(writer);
            }
            session = GameSession.Create(options, null, trace);
            // From here Ctrl+C or a polite kill ends the run at the end of the frame, so every output is
            // finished and closed as at the end of --seconds: the WAV header counts its samples, stats get their last row.
            using var loopStops = StopSignals.LoopOwnsStop();
            trace?.Attach(session);
            var source = (ScriptedInputSource)session.Input.Source;
            // A headless run lays out for the window its --width and --height name, as that window would.
            var screen = new System.Numerics.Vector2(options.Width, options.Height);
            source.ScreenSize = screen;
            Engine.Rendering.SceneRenderers.Of(session.World).ViewportSize = screen;
            CheckButtons(script, session);
            var player = script is null ? null : new InputScriptPlayer(script, source, trace);
            if (player is not null)
            {
                session.Input.BeforePoll = player.RunDue;
            }
            // Without --record-audio the mix goes nowhere, but it still runs in step with the clock,
            // so voices end as they would on a sound card.
            recorder = new WavRecorder(options.RecordAudioPath is { } wav ? OpenOutput(wav) : Stream.Null, WavSampleFormat.Pcm16, leaveOpen: false);
            var mixer = AudioSystem.Of(session.World).Mixer;

            session.LoadFirstScene();
            var delta = 1.0 / options.Fps;
            var limitReported = false;
            var world = session.World;
            stats = options.StatsPath is { } statsPath ? new RunStatsLog(OpenOutput(statsPath)) : null;
            // A Quit chosen in the game ends the run after its frame, as it closes the window. The run
            // counts unscaled time: with the time scale at 0, scaled time never reaches the end.
            while (world.Time.UnscaledTime < options.Seconds - 1e-9 && StopSignals.Received == 0 && world.Services.Get<QuitRequest>() is not { Requested: true })
            {
                Output("--stats", options.StatsPath, () => stats?.Tick(world.Time.Time, world.Time.FrameCount));
                // The sound of the time up to this frame is mixed first, so a sound started in the
                // frame at t begins at sample t × rate.
                Output("--record-audio", options.RecordAudioPath, () => recorder.RenderFrame(mixer, delta));
                // A mix that ducks is a fault of the sound; the trace says when and how deep.
                if (mixer.TakeLimiterReductionDb() is var cut and > 0.001)
                {
                    trace?.Limiter(cut);
                }
                if (recorder.LimitReached && !limitReported && options.RecordAudioPath is { } wavPath)
                {
                    limitReported = true;
                    session.Log.Error(RecordingLimitText(wavPath, recorder));
                }
                world.RunFrame(delta);
                if (writer?.Failure is { } failure)
                {
                    throw new OutputFailedException($"cannot write the trace {options.TracePath}: {Engine.Logging.Excerpt.Clause(failure)}; the run stopped at {world.Time.Time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s.");
                }
            }
            var stoppedBy = StopSignals.Received;
            if (options.WatchPath is { } watched && trace is { WatchedObjectSeen: false })
            {
                session.Log.Error($"--watch {Engine.Logging.Excerpt.Quote(watched)}: no object had that path at the end of any frame of the run, so the trace holds no watch lines.");
            }
            Output("--stats", options.StatsPath, () => stats?.Sample(world.Time.Time, world.Time.FrameCount));
            // Finishing a recording writes its header; a failure there is the run's to report.
            Output("--record-audio", options.RecordAudioPath, recorder.Dispose);
            Output("--stats", options.StatsPath, () => stats?.Dispose());
            if (options.DumpScenePath is { } dumpPath)
            {
                using var dump = OpenOutput(dumpPath);
                SceneDump.Write(world, dump);
            }
            if (stoppedBy != 0)
            {
                session.Log.Debug($"Stopped by {StopSignals.Name(stoppedBy)} at {world.Time.Time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s; outputs finished.");
                return StopSignals.ExitCode(stoppedBy);
            }
            return 0;
        }
        finally
        {
            // After a failure the outputs are closed quietly: the failure was reported already.
            Quietly(() => recorder?.Dispose());
            Quietly(() => stats?.Dispose());
            session?.Dispose();
            writer?.Dispose();
        }
    }

    /// <summary>The one line that says a recording has stopped at the size a WAV file can hold.</summary>
    internal static string RecordingLimitText(string path, WavRecorder recorder) =>
        $"--record-audio {path}: the recording reached the {BoundedFile.Size(recorder.DataBytes)} a WAV file can hold at {recorder.SecondsWritten.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s and stops there; the run goes on.";

    // A full disk or a vanished file ends the run with one message naming the output, not a stack trace.
    private static void Output(string option, string? path, Action write)
    {
        try
        {
            write();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new OutputFailedException($"cannot write {option} {path}: {Engine.Logging.Excerpt.Clause(ex.Message)}; the run stopped.", ex);
        }
    }

    private static void Quietly(Action close)
    {
        try
        {
            close();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
    }

    /// <summary>Refuses a script naming a button the input map lacks, before its first line runs.</summary>
    internal static void CheckButtons(InputScript? script, GameSession session)
    {
        try
        {
            script?.CheckButtons(session.Input.State.Map.HasButton);
        }
        catch (ContentLoadException ex)
        {
            throw ScriptRefused(ex);
        }
    }

    /// <summary>A refused script stops the program with one line: the first problem, naming the file and line.</summary>
    internal static UsageException ScriptRefused(ContentLoadException ex) =>
        new(ex.Problems.Count > 0 ? ex.Problems[0].ToString() : ex.Message);

    private static InputScript LoadScript(string path)
    {
        try
        {
            return InputScript.Load(path);
        }
        catch (ContentLoadException ex)
        {
            throw ScriptRefused(ex);
        }
    }

    private static FileStream OpenOutput(string path)
    {
        try
        {
            return OutputFile.Create(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"Cannot write {path}: {Engine.Logging.Excerpt.Clause(ex.Message)}.");
        }
    }
}
