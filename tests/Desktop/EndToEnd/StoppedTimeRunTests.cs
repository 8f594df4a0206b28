using System.Text.Json;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>A headless run whose time scale reaches 0 still runs its script and ends: both count unscaled time.</summary>
public sealed class StoppedTimeRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-stopped-time-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    [Fact]
    public void HoldingNineInTheLabUntilTimeStopsStillRunsTheScriptAndEndsTheRun()
    {
        // Held long enough for the scale to reach exactly 0, then R, which leaves for the main menu.
        File.WriteAllText(P("script.jsonl"), """
            {"t": 0.5, "key": "Alpha9", "down": true}
            {"t": 36.0, "key": "Alpha9", "down": false}
            {"t": 36.5, "key": "R", "down": true}
            {"t": 36.6, "key": "R", "down": false}
            """);
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Lab", "--seconds", "38",
            "--input", P("script.jsonl"), "--trace", P("trace.jsonl"), "--data-dir", P("data"));
        Assert.True(code == 0, output);
        var trace = File.ReadAllLines(P("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var stopped = trace.First(e => Kind(e) == "time-scale" && e.GetProperty("value").GetDouble() == 0);
        var r = trace.Single(e => Kind(e) == "input" && e.GetProperty("line").GetInt32() == 3);
        Assert.True(Frame(r) > Frame(stopped), "the time stopped before R");
        // R ran at 36.5 s of the run's own clock, with scaled time standing still, and brought the scale back.
        Assert.Equal(36.5 * 60, Frame(r), 1.0);
        Assert.Contains(trace, e => Kind(e) == "scene" && e.GetProperty("scene").GetString() == "Main" && Frame(e) == Frame(r));
        Assert.Contains(trace, e => Kind(e) == "time-scale" && e.GetProperty("value").GetDouble() == 1 && Frame(e) >= Frame(r));
    }

    private static string Kind(JsonElement e) => e.GetProperty("event").GetString()!;

    private static long Frame(JsonElement e) => e.GetProperty("frame").GetInt64();
}
