/*
 * Starts the real program headless as a child process and judges its sound from the files it
 * leaves in a temporary folder. The weapon test builds an input script that selects and fires 15
 * times, keeps the start time of each hold, and uses those times to cut both the event trace and
 * the recorded audio into one window per weapon. The Field test sends no input and looks only at
 * the sounds that are not one-shots. Each test checks the exit code first, since the trace and
 * recording mean nothing after a failed run.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Blowback.Desktop.Tests.Support;
using Blowback.Engine.Audio;
using Xunit.Abstractions;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>
/// Every kit weapon held in the range, one after another, recorded and measured: the mix has
/// headroom (the master limiter never cuts by more than 1 dB), its true peak stays at -1 dBTP,
/// and the streaming weapons are heard through their loops.
/// </summary>
public sealed class KitMixRunTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Script spaces its events by this length and the weapon test measures by it, so the two stay
    /// in step only while both use it.
    /// </summary>
    private const double Hold = 1.5;
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-kit-mix-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    /// <summary>Each slot key pressed three times (its three weapons), fire held for 1.5 s after each.</summary>
    private static string Script(out List<double> holds)
    {
        var lines = new StringBuilder("{\"t\": 0.1, \"pointer\": [900, 540]}\n");
        holds = [];
        var t = 0.3;
        // Reads t when called, so a line carries the time reached so far. The invariant culture
        // keeps a decimal point in the number, which JSON requires.
        void Line(string json) => lines.Append(CultureInfo.InvariantCulture, $"{{\"t\": {t:0.00}, {json}}}\n");
        for (var slot = 1; slot <= 5; slot++)
        {
            for (var press = 0; press < 3; press++)
            {
                Line($"\"key\": \"Alpha{slot}\", \"down\": true");
                t += 0.05;
                Line($"\"key\": \"Alpha{slot}\", \"down\": false");
                t += 0.15;
                // A hold starts 0.2 s after its slot key goes down, and the next one 2.5 s later
                // (1.5 + 0.8 + 0.05 + 0.15), so the 15 starts run 0.5, 3.0 and on to 35.5.
                holds.Add(t);
                Line("\"key\": \"Space\", \"down\": true");
                t += Hold;
                Line("\"key\": \"Space\", \"down\": false");
                t += 0.8;
            }
        }
        return lines.ToString();
    }

    [Fact]
    public void EveryKitWeaponHeldKeepsItsTruePeakUnderMinus1DbtpAndTheLimiterNeverDucks()
    {
        File.WriteAllText(P("script.jsonl"), Script(out var holds));
        // With the last hold at 35.5 s the run lasts 38 s, which covers the last measuring window,
        // ending at 37.5 s.
        var seconds = holds[^1] + Hold + 1;
        var (code, text) = ChildProgram.Run(TimeSpan.FromMinutes(2), "--headless", "--scene", "Range", "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
            "--input", P("script.jsonl"), "--trace", P("trace.jsonl"), "--data-dir", P("data"), "--record-audio", P("mix.wav"));
        Assert.True(code == 0, text);
        var trace = File.ReadAllLines(P("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var sounds = trace.Where(e => e.GetProperty("event").GetString() == "sound").ToList();
        var cuts = trace.Where(e => e.GetProperty("event").GetString() == "limiter").Select(e => (T: e.GetProperty("t").GetDouble(), Db: e.GetProperty("db").GetDouble())).ToList();
        var recording = StereoRecording.Read(P("mix.wav"));

        var report = new List<string>();
        var faults = new List<string>();
        foreach (var start in holds)
        {
            // The millisecond of slack admits a sound traced a rounding error before the hold.
            // Impact clips are dropped so that the most frequent clip left names the weapon in the
            // report.
            var heard = sounds.Where(e => e.GetProperty("t").GetDouble() >= start - 1e-3 && e.GetProperty("t").GetDouble() < start + Hold)
                .Select(e => e.GetProperty("clip").GetString()!).Where(c => !c.Contains("impact", StringComparison.Ordinal)).ToList();
            var weapon = heard.GroupBy(c => c).OrderByDescending(g => g.Count()).FirstOrDefault()?.Key ?? $"(nothing heard at {start:0.00} s)";
            var from = (int)(start * AudioFormat.SampleRate);
            // Measures 0.5 s past the release to take in the tail, and still ends 0.3 s before the
            // next slot key goes down.
            var count = (int)((Hold + 0.5) * AudioFormat.SampleRate);
            // The samples interleave two channels, so the offset and length in frames are doubled.
            var measured = Loudness.Measure(recording.AsSpan(2 * from, 2 * count), 2);
            // A window without limiter events counts as a cut of 0 dB; Max would throw on an empty
            // sequence.
            var cut = cuts.Where(c => c.T >= start && c.T < start + Hold + 0.5).Select(c => c.Db).DefaultIfEmpty(0).Max();
            report.Add($"{weapon,-28} {measured.Integrated,6:0.0} LUFS  {measured.TruePeakDb,6:0.00} dBTP  limiter {cut:0.00} dB  ({heard.Count} sounds)");
            // Silence has to be a fault of its own, because it would pass both level limits.
            if (heard.Count == 0 || measured.TruePeakDb > -1 + 0.01 || cut > 1)
            {
                faults.Add($"{weapon}: true peak {measured.TruePeakDb:F2} dBTP, limiter cut {cut:F2} dB");
            }
        }
        output.WriteLine(string.Join("\n", report));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Concat(["", .. report])));

        // The streaming weapons play their loops, once for each hold, instead of a shot per round.
        foreach (var loop in new[] { "sound:kit_flame_loop", "sound:kit_tesla_loop", "sound:kit_beam_hum" })
        {
            // One start in the whole run is required, so a loop that restarts during its hold
            // fails just as a missing one does.
            Assert.Single(sounds, e => e.GetProperty("clip").GetString() == loop);
        }
        Assert.True(sounds.Count(e => e.GetProperty("clip").GetString() == "sound:kit_scorch_shot") <= 1);
    }

    [Fact]
    public void TheFieldsFansAndLiftHumFromTheStartThroughTheirLoops()
    {
        var (code, text) = ChildProgram.Run(TimeSpan.FromMinutes(1), "--headless", "--scene", "Field", "--seconds", "1", "--trace", P("trace.jsonl"), "--data-dir", P("data"));
        Assert.True(code == 0, text);
        var loops = File.ReadAllLines(P("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(e => e.GetProperty("event").GetString() == "sound" && !e.GetProperty("oneShot").GetBoolean())
            .Select(e => e.GetProperty("clip").GetString()).ToList();

        Assert.Equal(2, loops.Count(c => c == "sound:kit_fan_loop"));
        Assert.Single(loops, c => c == "sound:kit_platform_hum");
    }
}
