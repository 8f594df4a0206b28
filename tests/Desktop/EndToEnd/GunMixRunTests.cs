/*
 * Plays one scripted run through the guns, records its sound, and measures a fixed window of the
 * recording for each burst. GunWalkScript.Build lays out the walk, calls back for the key presses
 * and hands out the burst start times; those same times later cut up the shots, the limiter events
 * and the samples. Faults are gathered over the whole loop and asserted at the end, so a failure
 * names all the guns concerned.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Blowback.Desktop.Tests.Support;
using Blowback.Engine.Audio;
using Xunit.Abstractions;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>
/// All 24 guns fired in a short burst each (four presses 0.4 s apart, as a player taps: the railgun charges for 0.36 s before it snaps),
/// recorded and measured: the bursts' loudness spans no more than the classes' band, no burst's true
/// peak passes -1 dBTP, and the master limiter never cuts by more than 1 dB.
/// </summary>
public sealed class GunMixRunTests(ITestOutputHelper output) : IDisposable
{
    private const int Taps = 4;
    private const double TapGap = 0.4;
    /// <summary>
    /// Seconds measured from a burst's start. The presses fall at 0, 0.4, 0.8 and 1.2 and the last
    /// release at 1.3, which leaves 0.6 s for the sound to ring out.
    /// </summary>
    private const double Window = 1.9;
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-gun-mix-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    private static string Script(out List<double> bursts) => GunWalkScript.Build(Window, gap: 0.1, (start, line) =>
    {
        for (var tap = 0; tap < Taps; tap++)
        {
            line(start + (tap * TapGap), "\"key\": \"Space\", \"down\": true");
            line(start + (tap * TapGap) + 0.1, "\"key\": \"Space\", \"down\": false");
        }
    }, out bursts);

    [Fact]
    public void TheGunsBurstsStayWithinTheBandUnderMinus1DbtpWithoutDucking()
    {
        File.WriteAllText(P("script.jsonl"), Script(out var bursts));
        // Runs half a second past the last window, so the slice taken for the last gun lies within
        // the recording.
        var seconds = bursts[^1] + Window + 0.5;
        var (code, text) = ChildProgram.Run(TimeSpan.FromMinutes(3), "--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--ads-profile", "no-fill",
            "--input", P("script.jsonl"), "--trace", P("trace.jsonl"), "--data-dir", P("data"), "--record-audio", P("guns.wav"));
        Assert.True(code == 0, text);
        var trace = File.ReadAllLines(P("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var shots = trace.Where(e => e.GetProperty("event").GetString() == "sound" && e.GetProperty("clip").GetString()!.StartsWith("sound:shot_", StringComparison.Ordinal)).ToList();
        var cuts = trace.Where(e => e.GetProperty("event").GetString() == "limiter").Select(e => (T: e.GetProperty("t").GetDouble(), Db: e.GetProperty("db").GetDouble())).ToList();
        var recording = StereoRecording.Read(P("guns.wav"));

        var report = new List<string>();
        var faults = new List<string>();
        var loudness = new List<double>();
        foreach (var start in bursts)
        {
            // The millisecond of slack keeps a first shot whose traced time lies a hair before the
            // scripted start.
            var burst = shots.Where(e => e.GetProperty("t").GetDouble() >= start - 1e-3 && e.GetProperty("t").GetDouble() < start + Window).ToList();
            var gun = burst.Count > 0 ? burst[0].GetProperty("clip").GetString()! : "(none)";
            var from = (int)(start * AudioFormat.SampleRate);
            var count = (int)(Window * AudioFormat.SampleRate);
            // Samples are interleaved left and right, so frame positions are doubled: a burst at 2
            // s begins at index 4 * SampleRate.
            var measured = Loudness.Measure(recording.AsSpan(2 * from, 2 * count), 2);
            // A window without limiter events counts as a cut of 0; Max would throw on an empty
            // sequence.
            var cut = cuts.Where(c => c.T >= start && c.T < start + Window).Select(c => c.Db).DefaultIfEmpty(0).Max();
            loudness.Add(measured.Integrated);
            report.Add($"{gun,-28} {burst.Count} shots  {measured.Integrated,6:0.0} LUFS  {measured.TruePeakDb,6:0.00} dBTP  limiter {cut:0.00} dB");
            // The 0.01 is a tolerance on the peak: -0.995 dBTP passes and -0.98 is a fault. A
            // burst with no shots is a fault too, as its silence would prove nothing.
            if (burst.Count == 0 || measured.TruePeakDb > -1 + 0.01 || cut > 1)
            {
                faults.Add($"{gun}: {burst.Count} shots, true peak {measured.TruePeakDb:F2} dBTP, limiter cut {cut:F2} dB");
            }
        }
        // Loudest burst minus quietest, so one gun out of line is enough to break the limit: -12
        // and -17.5 LUFS give 5.5 and pass, -12 and -18.5 give 6.5 and fail.
        var spread = loudness.Max() - loudness.Min();
        report.Add($"spread {spread:0.0} LU");
        // Written before the asserts, so the table is there whether the test passes or fails.
        output.WriteLine(string.Join("\n", report));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Concat(["", .. report])));
        Assert.True(spread <= 6, string.Join("\n", report));
    }
}
