using System.Globalization;
using Blowback.Tools.Fuzz;

// Usage: Blowback.Fuzz [--count N] [--seed S] [--workers W] [--limit SECONDS] [--keep DIR] [--content DIR] [--replay N] [--seconds S]
// Feeds N mutated copies of every kind of file the program reads (scenes, templates, the index,
// physics, sound recipes, animation clips, the input map, ads profiles and house ads, an input
// script, settings) to its reader. Every input must either load or be refused by the reader;
// anything else, a problem that reports a fault in the loader, or an input that runs past the
// limit fails the run (exit 1). With --seconds no input starts after that long.
var count = 200_000;
var seed = 1;
var workers = Math.Max(1, Environment.ProcessorCount - 1);
var limit = 10.0;
var keep = Path.Combine(Path.GetTempPath(), "blowback-fuzz");
string? content = null;
int? replay = null;
double? seconds = null;
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : string.Empty;
    switch (args[i])
    {
        case "--count": count = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
        case "--seed": seed = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
        case "--workers": workers = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
        case "--limit": limit = double.Parse(value, CultureInfo.InvariantCulture); i++; break;
        case "--keep": keep = value; i++; break;
        case "--content": content = value; i++; break;
        case "--replay": replay = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
        case "--seconds": seconds = double.Parse(value, CultureInfo.InvariantCulture); i++; break;
        default:
            Console.Error.WriteLine("usage: Blowback.Fuzz [--count N] [--seed S] [--workers W] [--limit SECONDS] [--keep DIR] [--content DIR] [--replay N] [--seconds S]");
            return 2;
    }
}

var dataDir = Path.Combine(Path.GetTempPath(), "blowback-fuzz-data-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
try
{
    var baseContent = ContentBase.Load(content, dataDir);
    Console.WriteLine("targets: " + string.Join(", ", baseContent.Targets.GroupBy(FileKinds.Of).Select(g => $"{g.Key} {g.Count()}")));
    var run = new MutationRun(baseContent, seed, TimeSpan.FromSeconds(limit), keep);
    if (replay is { } input)
    {
        Console.WriteLine(run.Replay(input));
        return 0;
    }
    return run.Run(count, workers, seconds);
}
finally
{
    try
    {
        Directory.Delete(dataDir, recursive: true);
    }
    catch (IOException)
    {
    }
}
