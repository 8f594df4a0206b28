using System.Text.Json;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The field of the shipped content, played from a recorded input script by the program itself.</summary>
public sealed class FieldRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-field-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    // Walk right and double jump over the first dummy, crouch, turn and shoot it with the Wasp 10
    // until it falls (12 shots of 5), walk on, double jump the crate and the second dummy, jump the
    // barrels down onto the lift while it rests on the pit's floor, ride it up, and jump off near
    // its top onto the sand.
    // Pointer lines are screen pixels from the top left.
    private const string WalkShootRide = """
        {"t": 0.1, "pointer": [1100, 330]}
        {"t": 0.5, "key": "D", "down": true}
        {"t": 1.5, "key": "Space", "down": true}
        {"t": 1.55, "key": "Space", "down": false}
        {"t": 1.75, "key": "Space", "down": true}
        {"t": 1.8, "key": "Space", "down": false}
        {"t": 3.3, "key": "D", "down": false}
        {"t": 3.3, "key": "S", "down": true}
        {"t": 3.8, "key": "S", "down": false}
        {"t": 3.9, "pointer": [431, 475]}
        {"t": 4.00, "mouse": "Left", "down": true}
        {"t": 4.15, "mouse": "Left", "down": false}
        {"t": 4.35, "mouse": "Left", "down": true}
        {"t": 4.50, "mouse": "Left", "down": false}
        {"t": 4.70, "mouse": "Left", "down": true}
        {"t": 4.85, "mouse": "Left", "down": false}
        {"t": 5.05, "mouse": "Left", "down": true}
        {"t": 5.20, "mouse": "Left", "down": false}
        {"t": 5.40, "mouse": "Left", "down": true}
        {"t": 5.55, "mouse": "Left", "down": false}
        {"t": 5.75, "mouse": "Left", "down": true}
        {"t": 5.90, "mouse": "Left", "down": false}
        {"t": 6.10, "mouse": "Left", "down": true}
        {"t": 6.25, "mouse": "Left", "down": false}
        {"t": 6.45, "mouse": "Left", "down": true}
        {"t": 6.60, "mouse": "Left", "down": false}
        {"t": 6.80, "mouse": "Left", "down": true}
        {"t": 6.95, "mouse": "Left", "down": false}
        {"t": 7.15, "mouse": "Left", "down": true}
        {"t": 7.30, "mouse": "Left", "down": false}
        {"t": 7.50, "mouse": "Left", "down": true}
        {"t": 7.65, "mouse": "Left", "down": false}
        {"t": 7.85, "mouse": "Left", "down": true}
        {"t": 8.00, "mouse": "Left", "down": false}
        {"t": 8.20, "mouse": "Left", "down": true}
        {"t": 8.35, "mouse": "Left", "down": false}
        {"t": 8.4, "pointer": [1100, 330]}
        {"t": 8.50, "key": "D", "down": true}
        {"t": 9.20, "key": "Space", "down": true}
        {"t": 9.25, "key": "Space", "down": false}
        {"t": 9.55, "key": "Space", "down": true}
        {"t": 9.60, "key": "Space", "down": false}
        {"t": 12.00, "key": "Space", "down": true}
        {"t": 12.05, "key": "Space", "down": false}
        {"t": 12.50, "key": "D", "down": false}
        {"t": 17.50, "key": "D", "down": true}
        {"t": 17.70, "key": "Space", "down": true}
        {"t": 17.75, "key": "Space", "down": false}
        {"t": 18.50, "key": "D", "down": false}
        """;

    [Fact]
    public void TheRecordedPlayKillsADummyRidesTheLiftAndGivesTheSameTraceTwice()
    {
        File.WriteAllText(P("script.jsonl"), WalkShootRide);
        for (var run = 1; run <= 2; run++)
        {
            var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Field", "--seconds", "19.5", "--input", P("script.jsonl"),
                "--watch", "/Player", "--trace", P($"trace{run}.jsonl"), "--data-dir", P($"data{run}"));
            Assert.True(code == 0, output);
        }
        Assert.Equal(File.ReadAllBytes(P("trace1.jsonl")), File.ReadAllBytes(P("trace2.jsonl")));
        var trace = File.ReadAllLines(P("trace1.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

        Assert.DoesNotContain(trace, e => Kind(e) == "log" && Text(e, "level") == "error");
        var playerStates = trace.Where(e => Kind(e) == "state" && Text(e, "path") == "/Player").Select(e => Text(e, "state")).ToList();
        Assert.Contains("Crouch", playerStates);
        Assert.Contains(trace, e => Kind(e) == "sound" && Text(e, "clip") == "sound:kit_double_jump");

        // The dummy showed its hits, died once, and dropped the rifle it held.
        var death = Assert.Single(trace, e => Kind(e) == "death");
        Assert.Equal("/Dummy0", Text(death, "path"));
        Assert.Contains(trace, e => Kind(e) == "state" && Text(e, "path") == "/Dummy0" && Text(e, "state") == "Hit");
        Assert.Contains(trace, e => Kind(e) == "spawn" && Text(e, "template") == "template:kit/pickups/marten" && Frame(e) == Frame(death));
        // Every hit sounds of stuffed canvas, and the body thuds once as it meets the ground.
        Assert.Equal(
            trace.Count(e => Kind(e) == "damage" && Text(e, "receiver") == "/Dummy0"),
            trace.Count(e => Kind(e) == "sound" && Text(e, "clip") == "sound:kit_dummy_hit" && Text(e, "source")!.StartsWith("/Dummy0/", StringComparison.Ordinal)));
        var thud = Assert.Single(trace, e => Kind(e) == "sound" && Text(e, "clip") == "sound:kit_dummy_fall");
        Assert.Equal("/Dummy0/FallSound", Text(thud, "source"));
        Assert.InRange(Number(thud, "t") - Number(death, "t"), 0.3, 0.5);

        // On the lift (over the pit, x 19.6 to 21.6) the player stood still while it carried them
        // up from its low end, a step above the pit's floor (y -1), to near its high one.
        var watch = trace.Where(e => Kind(e) == "watch").Select(e => (T: Number(e, "t"), X: Number(e, "x"), Y: Number(e, "y"))).ToList();
        var onLift = watch.Where(w => w.X is > 19.6 and < 21.6 && w.Y > -0.9 && w.T > 13.2 && w.T < 17.4).ToList();
        Assert.NotEmpty(onLift);
        Assert.True(onLift.Min(w => w.Y) < -0.7 && onLift.Max(w => w.Y) > 2.5, $"rode from {onLift.Min(w => w.Y)} to {onLift.Max(w => w.Y)}");
        Assert.True(onLift.Max(w => w.X) - onLift.Min(w => w.X) < 0.05, "stood still on the lift");
        var end = watch[^1];
        Assert.True(end.X > 24 && Math.Abs(end.Y) < 0.1, $"ended at {end.X}, {end.Y}, on the sand beyond the pit");
    }

    // Walk left into the wall at the course's start and keep jumping at it, double jumps too.
    private const string LeftEnd = """
        {"t": 0.1, "key": "A", "down": true}
        {"t": 1.5, "key": "Space", "down": true}
        {"t": 1.55, "key": "Space", "down": false}
        {"t": 1.75, "key": "Space", "down": true}
        {"t": 1.8, "key": "Space", "down": false}
        {"t": 2.5, "key": "Space", "down": true}
        {"t": 2.55, "key": "Space", "down": false}
        {"t": 2.65, "key": "Space", "down": true}
        {"t": 2.7, "key": "Space", "down": false}
        """;

    [Fact]
    public void WalkingLeftFromTheStartEndsAtAWallNotOffTheCourse()
    {
        File.WriteAllText(P("ends.jsonl"), LeftEnd);
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Field", "--seconds", "5", "--input", P("ends.jsonl"),
            "--watch", "/Player", "--trace", P("ends.trace.jsonl"), "--data-dir", P("ends-data"));
        Assert.True(code == 0, output);
        var trace = File.ReadAllLines(P("ends.trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var watch = trace.Where(e => Kind(e) == "watch").Select(e => (T: Number(e, "t"), X: Number(e, "x"), Y: Number(e, "y"))).ToList();

        // The wall's face is at x -12: walking and jumping at it, the character stays on the course
        // and ends standing at its foot.
        Assert.True(watch.Min(w => w.X) > -12, $"got to x {watch.Min(w => w.X)}");
        Assert.True(watch.Min(w => w.Y) > -0.1, $"fell to y {watch.Min(w => w.Y)}");
        var end = watch[^1];
        Assert.True(end.X < -11 && Math.Abs(end.Y) < 0.1, $"ended at {end}");
        Assert.DoesNotContain(trace, e => Kind(e) == "respawn");
        Assert.DoesNotContain(trace, e => Kind(e) == "log" && Text(e, "level") == "error");
    }

    [Fact]
    public void AFallOffTheCourseFadesAndBringsThePlayerBackWhereItStood()
    {
        // At the foot of the left wall, the developer aids on (F1), T puts the character beyond the
        // wall, where nothing is under it.
        File.WriteAllText(P("fall.jsonl"), """
            {"t": 0.1, "key": "A", "down": true}
            {"t": 3.0, "key": "A", "down": false}
            {"t": 3.5, "key": "F1", "down": true}
            {"t": 3.55, "key": "F1", "down": false}
            {"t": 3.6, "pointer": [20, 200]}
            {"t": 3.7, "key": "T", "down": true}
            {"t": 3.75, "key": "T", "down": false}
            """);
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Field", "--seconds", "7", "--width", "1280", "--height", "720",
            "--input", P("fall.jsonl"), "--watch", "/Player", "--trace", P("fall.trace.jsonl"), "--data-dir", P("fall-data"));
        Assert.True(code == 0, output);
        var trace = File.ReadAllLines(P("fall.trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var watch = trace.Where(e => Kind(e) == "watch").Select(e => (T: Number(e, "t"), X: Number(e, "x"), Y: Number(e, "y"))).ToList();
        var stood = watch.Last(w => w.T < 3.7);
        Assert.Contains(watch, w => w.X < -14 && w.Y < -5);
        var sound = Assert.Single(trace, e => Kind(e) == "sound" && Text(e, "clip") == "sound:kit_fall_return");
        var back = Assert.Single(trace, e => Kind(e) == "respawn");
        Assert.Equal(("/Player", "fall"), (Text(back, "path"), Text(back, "cause")));
        // The sound as the fall is caught, the move a fade later, to where the player stood.
        Assert.InRange(Number(back, "t") - Number(sound, "t"), 0.2, 0.3);
        Assert.True(Math.Abs(Number(back, "x") - stood.X) < 0.05, $"put back at x {Number(back, "x")}, stood at {stood.X}");
        Assert.True(Math.Abs(watch[^1].X - stood.X) < 0.05 && Math.Abs(watch[^1].Y - stood.Y) < 0.05, $"ended at {watch[^1]}");
        Assert.DoesNotContain(trace, e => Kind(e) == "log" && Text(e, "level") == "error");
    }

    private static string Kind(JsonElement e) => e.GetProperty("event").GetString()!;

    private static string? Text(JsonElement e, string name) => e.GetProperty(name).GetString();

    private static int Frame(JsonElement e) => e.GetProperty("frame").GetInt32();

    private static double Number(JsonElement e, string name) => e.GetProperty(name).GetDouble();
}
