using System.Globalization;
using System.Text;
using Blowback.Tools.Soak;

// Usage: Blowback.Soak [--minutes M] [--profiles a,b,c] [--out FILE.md] [--trace-dir DIR] [--verbose]
// Runs the game headless for M simulated minutes per ads profile (a fresh data folder each, so
// each starts as a first launch), cycling the screens, every gun, the options and home, and
// prints a sample of memory and scene objects at the end of every minute. Exits 1 when the live
// heap or the object counts of a profile grow over its run.
var minutes = 30;
string[] profiles = ["default", "no-fill", "offline", "slow", "broken"];
string? outPath = null;
var verbose = false;
string? traceDir = null;
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : string.Empty;
    switch (args[i])
    {
        case "--minutes": minutes = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
        case "--profiles": profiles = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); i++; break;
        case "--out": outPath = value; i++; break;
        case "--trace-dir": traceDir = value; i++; break;
        case "--verbose": verbose = true; break;
        default:
            Console.Error.WriteLine("usage: Blowback.Soak [--minutes M] [--profiles a,b,c] [--out FILE.md] [--trace-dir DIR] [--verbose]");
            return 2;
    }
}
var console = Console.Out;
if (!verbose)
{
    // The game's own log lines would drown the table; the error lines are counted instead.
    Console.SetError(TextWriter.Null);
}

var table = new StringBuilder();
const string Header = "| profile | minute | real s | live heap MiB | working set MiB | gen0/1/2 | roots | objects | components | scheduled | routines | errors |\n|---|---|---|---|---|---|---|---|---|---|---|---|\n";
table.Append(Header);
console.Write(Header);
var verdicts = new List<string>();
var allFlat = true;
foreach (var profile in profiles)
{
    var dataDir = Directory.CreateTempSubdirectory("blowback-soak-" + profile + "-").FullName;
    try
    {
        var samples = SoakRun.Run(profile, minutes, dataDir, traceDir is null ? null : Path.Combine(Directory.CreateDirectory(traceDir).FullName, profile + ".jsonl"), s =>
        {
            var row = string.Create(CultureInfo.InvariantCulture,
                $"| {s.Profile} | {s.Minute} | {s.RealSeconds:F1} | {s.LiveHeapBytes / 1048576.0:F2} | {s.WorkingSetBytes / 1048576.0:F1} | {s.Gen0}/{s.Gen1}/{s.Gen2} | {s.Roots} | {s.Objects} | {s.Components} | {s.ScheduledCalls} | {s.Routines} | {s.ErrorLines} |\n");
            table.Append(row);
            console.Write(row);
        }, out var errors);
        var verdict = Verdict(profile, samples, out var flat);
        allFlat &= flat;
        verdicts.Add(verdict);
        foreach (var line in errors.First)
        {
            verdicts.Add("  error line: " + line);
        }
    }
    finally
    {
        Directory.Delete(dataDir, recursive: true);
    }
}
foreach (var v in verdicts)
{
    console.WriteLine(v);
}
if (outPath is not null)
{
    File.WriteAllText(outPath, table + "\n" + string.Join("\n", verdicts) + "\n");
}
return allFlat ? 0 : 1;

// Flat: after a warm-up of two minutes the object counts are the same at every sample (each is
// taken at the same point of the cycle of use) and the live heap grows by less than 1 MiB.
static string Verdict(string profile, List<SoakSample> samples, out bool flat)
{
    var settled = samples.Count > 2 ? samples.GetRange(2, samples.Count - 2) : samples;
    int minObjects = int.MaxValue, maxObjects = 0, minScheduled = int.MaxValue, maxScheduled = 0;
    long minHeap = long.MaxValue, maxHeap = 0;
    foreach (var s in settled)
    {
        minObjects = Math.Min(minObjects, s.Objects);
        maxObjects = Math.Max(maxObjects, s.Objects);
        minScheduled = Math.Min(minScheduled, s.ScheduledCalls + s.Routines);
        maxScheduled = Math.Max(maxScheduled, s.ScheduledCalls + s.Routines);
        minHeap = Math.Min(minHeap, s.LiveHeapBytes);
        maxHeap = Math.Max(maxHeap, s.LiveHeapBytes);
    }
    var growth = settled.Count == 0 ? 0 : settled[^1].LiveHeapBytes - settled[0].LiveHeapBytes;
    flat = settled.Count > 0 && maxObjects == minObjects && maxScheduled == minScheduled && growth < 1048576;
    var last = samples.Count == 0 ? 0 : samples[^1].RealSeconds;
    return string.Create(CultureInfo.InvariantCulture,
        $"{profile}: {samples.Count} simulated minutes in {last:F0} s real; from minute 3 objects {minObjects}..{maxObjects}, scheduled calls + routines {minScheduled}..{maxScheduled}, live heap {minHeap / 1048576.0:F2}..{maxHeap / 1048576.0:F2} MiB (growth {growth / 1048576.0:F2} MiB): {(flat ? "flat" : "NOT FLAT")}");
}
