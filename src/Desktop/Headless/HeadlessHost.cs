using Blowback.Desktop.Boot;
using Blowback.Desktop.Cli;
using Blowback.Desktop.Diagnostics;
using Blowback.Engine.Audio;
using Blowback.Engine.Content;
using Blowback.Engine.Files;
using Blowback.Engine.Input;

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
        try
        {
            if (options.TracePath is { } tracePath)
            {
                writer = new TraceWriter(OpenOutput(tracePath), () => session?.World is { } w ? (w.Time.Time, w.Time.FrameCount) : (0, 0));
                trace = new TraceRecorder(writer);
            }
            session = GameSession.Create(options, null, trace);
            trace?.Attach(session);
            var source = (ScriptedInputSource)session.Input.Source;
            var player = script is null ? null : new InputScriptPlayer(script, source, trace);
            if (player is not null)
            {
                session.Input.BeforePoll = player.RunDue;
            }
            // Without --record-audio the mix goes nowhere, but it still runs in step with the clock,
            // so voices end as they would on a sound card.
            using var recorder = new WavRecorder(options.RecordAudioPath is { } wav ? OpenOutput(wav) : Stream.Null, WavSampleFormat.Pcm16, leaveOpen: false);
            var mixer = AudioSystem.Of(session.World).Mixer;

            session.LoadFirstScene();
            var delta = 1.0 / options.Fps;
            var world = session.World;
            using var stats = options.StatsPath is { } statsPath ? new RunStatsLog(OpenOutput(statsPath)) : null;
            while (world.Time.Time < options.Seconds - 1e-9)
            {
                stats?.Tick(world.Time.Time, world.Time.FrameCount);
                // The sound of the time up to this frame is mixed first, so a sound started in the
                // frame at t begins at sample t × rate.
                recorder.RenderFrame(mixer, delta);
                world.RunFrame(delta);
            }
            stats?.Sample(world.Time.Time, world.Time.FrameCount);
            if (options.DumpScenePath is { } dumpPath)
            {
                using var dump = OpenOutput(dumpPath);
                SceneDump.Write(world, dump);
            }
            return 0;
        }
        finally
        {
            session?.Dispose();
            writer?.Dispose();
        }
    }

    private static InputScript LoadScript(string path)
    {
        try
        {
            return InputScript.Load(path);
        }
        catch (InputScriptException ex)
        {
            throw new UsageException(ex.Message);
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
            throw new UsageException($"Cannot write {path}: {ex.Message}");
        }
    }
}
