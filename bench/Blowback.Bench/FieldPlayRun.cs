using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Input;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Weapons;

namespace Blowback.Bench;

/// <summary>
/// Scripted play on the heavy field for a long stretch of game time (`field-play [MINUTES]`,
/// ten by default), headless at 60 frames a second: the character walks back and forth over the
/// first screens, jumps and double-jumps, crouches, fires in bursts at the nearest dummy ahead and
/// changes weapons; every 15 s the script puts fresh dummies in place of the dead (and clears the
/// weapons they dropped), as a range master would. Every 5 s it samples the live objects, the
/// effects, the managed heap; at each minute's end the heap left after a full collection. Prints
/// a line per minute, then the first minute against the last and the heap's trend over the
/// minutes after the first. Exits 1 when an error line was logged, the character left the course,
/// or the heap or the object count grew (see the end of <see cref="Run"/>).
/// </summary>
internal static class FieldPlayRun
{
    private const int Fps = 60;
    private const float LeftTurn = -6f;
    private const float RightTurn = 14f;

    public static int Run(int minutes)
    {
        Game.GameStatics.ResetForTests();
        var host = ShippedContentWorld.MakeWithPlatform();
        var map = InputMap.Load(Path.Combine(host.Content!.Root, "input.json"));
        var input = new ScriptedInputSource(map, new Vector2(1280, 720));
        InputStage.Attach(host.World, map, input);
        host.LoadScene("Field");
        var stress = FieldStress.Apply(host.World, host.Content);
        var mixer = AudioSystem.Of(host.World).Mixer;
        var clock = new SampleClock();
        var buffer = new float[8192];
        var player = host.World.Find("/Player") ?? throw new InvalidOperationException("the field has no /Player");
        var controller = player.GetComponent<OrxWeaponController>()!;
        var deaths = 0;
        CharacterReports.Of(host.World).Death += (_, _) => deaths++;
        // What the character's own sounds say it did: steps, jumps, double jumps, landings.
        var sounds = new SortedDictionary<string, int>(StringComparer.Ordinal);
        AudioSystem.Of(host.World).SoundStarted += (source, clip, _, _, _) =>
        {
            if (source.SceneObject.Path.StartsWith("/Player/", StringComparison.Ordinal) && source.SceneObject.Parent == player)
            {
                sounds[source.SceneObject.Name + " " + clip.Id] = sounds.GetValueOrDefault(source.SceneObject.Name + " " + clip.Id) + 1;
            }
        };

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "field play: {0} minutes of game time on the heavy field ({1} dummies, {2} effects kept alive); load average {3}", minutes, FieldStress.Dummies, FieldStress.Effects, FieldStressRun.LoadAverage()));
        Console.WriteLine("| minute | objects (5 s samples) | live effects | heap before collection, MiB | heap after a full collection, MiB | frame step median / p99 ms | deaths / respawns so far | weapon | character's x | scheduled calls / routines |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");

        var walkingRight = true;
        var turns = 0;
        var lastX = player.Transform.Position.X;
        var stuckFrames = 0;
        var frame = 0;
        var times = new List<double>(Fps * 60);
        var objects = new List<int>();
        var effects = new List<int>();
        var heap = new List<double>();
        var liveHeap = new List<double>();
        var perMinuteObjects = new List<double>();
        var watch = new Stopwatch();
        var fell = false;
        var lowX = float.MaxValue;
        var highX = float.MinValue;
        input.KeyDown("D");
        for (var minute = 1; minute <= minutes && !fell; minute++)
        {
            for (var f = 0; f < Fps * 60; f++, frame++)
            {
                Script();
                mixer.Render(buffer.AsSpan(0, clock.FramesFor(host.FrameDelta) * AudioFormat.OutputChannels));
                watch.Restart();
                host.Frame();
                watch.Stop();
                times.Add(watch.Elapsed.TotalMilliseconds);
                lowX = MathF.Min(lowX, player.Transform.Position.X);
                highX = MathF.Max(highX, player.Transform.Position.X);
                if (frame % (Fps * 5) == 0)
                {
                    objects.Add(FieldStress.CountObjects(host.World));
                    effects.Add(stress.EffectKeeper.Live);
                    heap.Add(GC.GetTotalMemory(false) / 1048576.0);
                }
                if (frame % (Fps * 15) == 0)
                {
                    stress.RespawnDead();
                }
                if (player.Transform.Position.Y < -10f)
                {
                    fell = true;
                    break;
                }
            }
            times.Sort();
            var after = GC.GetTotalMemory(true) / 1048576.0;
            liveHeap.Add(after);
            perMinuteObjects.Add(objects.Average());
            Console.WriteLine(string.Format(c, "| {0} | {1}-{2} | {3}-{4} | {5:F1}-{6:F1} | {7:F1} | {8:F3} / {9:F3} | {10} / {11} | {12} | {13:F1} to {14:F1} | {15} / {16} |", minute, objects.Min(), objects.Max(), effects.Min(), effects.Max(), heap.Min(), heap.Max(), after, times[times.Count / 2], times[(int)(times.Count * 0.99)], deaths, stress.Respawned, controller.GetCurrentWeapon()?.Name ?? "none", lowX, highX, host.World.PendingScheduledCalls, host.World.ActiveRoutines));
            lowX = float.MaxValue;
            highX = float.MinValue;
            times.Clear();
            objects.Clear();
            effects.Clear();
            heap.Clear();
        }
        if (liveHeap.Count >= 2)
        {
            Console.WriteLine(string.Format(c, "first minute against the last: objects {0:F0} -> {1:F0} on average, heap after a full collection {2:F1} -> {3:F1} MiB", perMinuteObjects[0], perMinuteObjects[^1], liveHeap[0], liveHeap[^1]));
        }
        if (liveHeap.Count >= 3)
        {
            Console.WriteLine(string.Format(c, "trend over minutes 2-{0}: heap after a full collection {1:+0.000;-0.000} MiB a minute, objects {2:+0.0;-0.0} a minute", liveHeap.Count, Slope(liveHeap.Skip(1).ToList()), Slope(perMinuteObjects.Skip(1).ToList())));
        }
        // Flat: from the second minute to the last the live heap moves by less than 1 MiB, and the
        // last minute's objects stay within 2 % of the first minute's.
        var grew = liveHeap.Count >= 2 && (liveHeap[^1] - liveHeap[Math.Min(1, liveHeap.Count - 1)] >= 1.0 || perMinuteObjects[^1] > perMinuteObjects[0] * 1.02);
        Console.WriteLine(grew ? "GROWTH: the heap or the object count grew" : "flat: the heap and the object count did not grow");
        var errors = host.Captured.Texts(Engine.Logging.LogLevel.Error);
        Console.WriteLine(string.Format(c, "character at ({0:F1}, {1:F1}) after {2} turns; {3} deaths, {4} respawns; error lines: {5}", player.Transform.Position.X, player.Transform.Position.Y, turns, deaths, stress.Respawned, errors.Count));
        Console.WriteLine("the character's sounds: " + string.Join(", ", sounds.Select(p => $"{p.Key} x{p.Value}")));
        foreach (var line in errors.Distinct().Take(5))
        {
            Console.WriteLine("  " + line);
        }
        return errors.Count == 0 && !fell && !grew ? 0 : 1;

        // The player's hands on the keys and the mouse, frame by frame.
        void Script()
        {
            var x = player.Transform.Position.X;
            // Blocked (a dummy in the way, a ledge): jump over it; still blocked a second later
            // (perched on a wire, where there is no ground to jump from): turn back.
            stuckFrames = MathF.Abs(x - lastX) < 0.005f ? stuckFrames + 1 : 0;
            lastX = x;
            if ((walkingRight && x >= RightTurn) || (!walkingRight && x <= LeftTurn) || stuckFrames == 60)
            {
                input.KeyUp(walkingRight ? "D" : "A");
                input.KeyDown(walkingRight ? "A" : "D");
                walkingRight = !walkingRight;
                stuckFrames = 0;
                turns++;
            }
            var t = frame % (Fps * 12);
            if (t == Fps * 2 || t == (Fps * 2) + 12 || stuckFrames == 30)
            {
                input.KeyDown("Space");
            }
            else if (t == (Fps * 2) + 1 || t == (Fps * 2) + 13 || stuckFrames == 31)
            {
                input.KeyUp("Space");
            }
            if (t == Fps * 7)
            {
                input.KeyDown("S");
            }
            else if (t == Fps * 8)
            {
                input.KeyUp("S");
            }
            if (frame % (Fps * 9) == Fps * 4)
            {
                input.KeyDown("E");
            }
            else if (frame % (Fps * 9) == (Fps * 4) + 1)
            {
                input.KeyUp("E");
            }
            // The weapons' rounds run out: a reload every 5 s, as a player would.
            if (frame % (Fps * 5) == Fps * 2)
            {
                input.KeyDown("R");
            }
            else if (frame % (Fps * 5) == (Fps * 2) + 1)
            {
                input.KeyUp("R");
            }
            if (frame % (Fps * 47) == Fps * 30)
            {
                input.KeyDown("Alpha" + (1 + (frame / (Fps * 47) % 5)));
            }
            else if (frame % (Fps * 47) == (Fps * 30) + 1)
            {
                for (var k = 1; k <= 5; k++)
                {
                    input.KeyUp("Alpha" + k);
                }
            }
            Aim(x);
            // Bursts: 0.6 s held, 0.4 s let go.
            var burst = frame % Fps;
            if (burst == 0)
            {
                input.PointerDown();
            }
            else if (burst == 36)
            {
                input.PointerUp();
            }
        }

        // At the chest of the nearest live dummy ahead, or straight ahead when there is none.
        void Aim(float x)
        {
            var dir = walkingRight ? 1f : -1f;
            var at = new Vector3(x + (dir * 6f), 1f, 0f);
            var best = float.MaxValue;
            foreach (var dummy in stress.DummyObjects)
            {
                var d = (dummy.Transform.Position.X - x) * dir;
                if (d > 0.5f && d < best && dummy.IsAlive() && dummy.GetComponent<OrxCharacter>() is { IsDead: false })
                {
                    best = d;
                    at = dummy.Transform.Position + new Vector3(0f, 0.9f, 0f);
                }
            }
            if (Camera.Main(host.World) is { } camera)
            {
                var s = camera.WorldToScreenPoint(at);
                input.MovePointer(new Vector2(s.X, 720 - s.Y));
            }
        }
    }

    // Least-squares slope of the values against their index.
    private static double Slope(List<double> values)
    {
        var n = values.Count;
        var meanX = (n - 1) / 2.0;
        var meanY = values.Average();
        var num = 0.0;
        var den = 0.0;
        for (var i = 0; i < n; i++)
        {
            num += (i - meanX) * (values[i] - meanY);
            den += (i - meanX) * (i - meanX);
        }
        return den == 0 ? 0 : num / den;
    }
}
