/*
 * Plays a generated input script against a headless game session for a number of simulated minutes
 * and returns one sample of memory and scene size per minute. Run builds the session, reads the
 * gun names from the loaded scene to write the script, then alternates mixing sound and stepping
 * the world by a fixed delta. Near the end of each cycle it calls Take, which walks the scene tree
 * through Count.
 */
using System.Diagnostics;
using Blowback.Desktop.Boot;
using Blowback.Desktop.Cli;
using Blowback.Desktop.Headless;
using Blowback.Engine.Audio;
using Blowback.Engine.Input;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Game;

namespace Blowback.Tools.Soak;

/// <summary>
/// One soak session: the game as the headless program runs it (same session, same fixed delta,
/// sound mixed silently), driven by the soak script, sampled at the end of every minute.
/// </summary>
internal static class SoakRun
{
    public static List<SoakSample> Run(string profile, int minutes, string dataDir, string? tracePath, Action<SoakSample> onSample, out ErrorCounter errors)
    {
        // Each session stands for one program run; the game's statics live that long.
        GameStatics.ResetForTests();
        errors = new ErrorCounter();
        var options = new LaunchOptions { Headless = true, DataDir = dataDir, AdsProfile = profile, Seconds = minutes * SoakScript.Cycle };
        // The trace writer is built before the session it reads its clock from, so the lambda
        // captures this variable and reports (0, 0) until it is assigned.
        GameSession? current = null;
        using var writer = tracePath is null ? null
            : new TraceWriter(File.Create(tracePath), () => current?.World is { } w ? (w.Time.Time, w.Time.FrameCount) : (0, 0));
        var trace = writer is null ? null : new TraceRecorder(writer);
        using var session = GameSession.Create(options, null, trace);
        current = session;
        // Added before the first scene loads, so error lines logged during that load are counted
        // too.
        session.Log.AddSink(errors);
        trace?.Attach(session);
        var source = (ScriptedInputSource)session.Input.Source;
        session.LoadFirstScene();
        var world = session.World;
        // Written only after the scene has loaded, because the click paths need the gun names
        // found in it.
        var script = InputScript.Parse(SoakScript.Write(minutes, GunsOf(world, "Alpha"), GunsOf(world, "Bravo")), "soak-" + profile);
        var player = new InputScriptPlayer(script, source, trace);
        session.Input.BeforePoll = player.RunDue;

        var mixer = AudioSystem.Of(world).Mixer;
        var clock = new SampleClock();
        var buffer = new float[8192];
        var delta = 1.0 / options.Fps;
        var samples = new List<SoakSample>();
        var real = Stopwatch.StartNew();
        var minute = 0;
        // The small tolerance keeps rounding in the summed frame times from adding an extra frame
        // at the end.
        while (world.Time.Time < options.Seconds - 1e-9)
        {
            var frames = clock.FramesFor(delta);
            var needed = frames * AudioFormat.OutputChannels;
            if (buffer.Length < needed)
            {
                buffer = new float[needed];
            }
            mixer.Render(buffer.AsSpan(0, needed));
            world.RunFrame(delta);
            // Half a second before each minute ends: the cycle of use is over and the menu is idle.
            if (world.Time.Time >= ((minute + 1) * SoakScript.Cycle) - 0.5)
            {
                // With a 60 s cycle, samples fall at the first frame reaching 59.5 s, 119.5 s and
                // so on; SoakScript refuses a cycle running past 59 s, and the next one starts at
                // 60.5 s.
                minute++;
                var sample = Take(profile, minute, real.Elapsed.TotalSeconds, world, errors.Count);
                samples.Add(sample);
                onSample(sample);
            }
        }
        return samples;
    }

    private static List<string> GunsOf(World world, string panel)
    {
        var guns = world.Find("/Canvas/Categories/" + panel + "/Guns")
            ?? throw new InvalidOperationException("the main scene has no /Canvas/Categories/" + panel + "/Guns");
        var ids = new List<string>();
        foreach (var gun in guns.Children)
        {
            ids.Add(gun.Name);
        }
        return ids;
    }

    private static SoakSample Take(string profile, int minute, double realSeconds, World world, int errorLines)
    {
        // Forcing a full collection leaves out garbage awaiting collection; these forced
        // collections also show up in the generation counts below.
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        var objects = 0;
        var components = 0;
        foreach (var root in world.Roots)
        {
            Count(root, ref objects, ref components);
        }
        return new SoakSample(profile, minute, realSeconds, heap, process.WorkingSet64,
            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
            world.Roots.Count, objects, components, world.PendingScheduledCalls, world.ActiveRoutines, errorLines);
    }

    private static void Count(SceneObject obj, ref int objects, ref int components)
    {
        // Counts the object itself, then its descendants, so a root with two childless children
        // adds 3.
        objects++;
        components += obj.Components.Count;
        foreach (var child in obj.Children)
        {
            Count(child, ref objects, ref components);
        }
    }
}
