using System.Text.Json;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The field played as a game by the program itself: weapons taken, rounds spent and reloaded, dummies that fight back, a death and a respawn.</summary>
public sealed class FieldGameRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-field-game-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    private List<JsonElement> Play(string name, string script, double seconds, string watch = "/Player", string? dataName = null)
    {
        File.WriteAllText(P(name + ".jsonl"), script);
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Field", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", P(name + ".jsonl"), "--watch", watch, "--trace", P(name + ".trace.jsonl"), "--data-dir", P(dataName ?? name + "-data"), "--width", "1280", "--height", "720");
        Assert.True(code == 0, output);
        var trace = File.ReadAllLines(P(name + ".trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        Assert.DoesNotContain(trace, e => Kind(e) == "log" && Text(e, "level") == "error");
        return trace;
    }

    [Fact]
    public void AWeaponWalkedOverGoesIntoItsEmptySlotWithASoundAndANotice()
    {
        // The beam rifle lies at x -6.5 and the rifle at -5, a few steps right of the start.
        var trace = Play("pickup", """
            {"t": 0.1, "pointer": [1100, 330]}
            {"t": 0.3, "key": "D", "down": true}
            {"t": 1.0, "key": "D", "down": false}
            {"t": 1.5, "key": "Alpha2", "down": true}
            {"t": 1.55, "key": "Alpha2", "down": false}
            """, 2.5);
        Assert.Equal(["Prism", "Marten AR"], trace.Where(e => Kind(e) == "pickup").Select(e => Text(e, "weapon")));
        var pickup = trace.Single(e => Kind(e) == "pickup" && Text(e, "weapon") == "Marten AR");
        Assert.Equal("/Player", Text(pickup, "path"));
        Assert.Contains(trace, e => Kind(e) == "sound" && Text(e, "clip") == "sound:kit_pickup" && Frame(e) == Frame(pickup));
        Assert.Contains(trace, e => Kind(e) == "toast" && Text(e, "text") == "Picked up Marten AR  ·  slot 2");
        // Taken, it is carried in its slot, the pistol still in hand until 2 takes it up.
        Assert.DoesNotContain(trace, e => Kind(e) == "active" && Text(e, "path") == "/Player/Socket/Wasp 10" && Number(e, "t") < 1.5);
        Assert.Contains(trace, e => Kind(e) == "active" && Text(e, "path") == "/Player/Socket/Marten AR" && e.GetProperty("active").GetBoolean() && Number(e, "t") >= 1.5);
    }

    [Fact]
    public void AMagazineRunsDryClicksAndIsReloadedFromTheReserve()
    {
        // The pistol's 15 rounds at 0.16 s a shot, held for 3 s; a pull on the empty magazine; R.
        var trace = Play("rounds", """
            {"t": 0.1, "pointer": [1100, 330]}
            {"t": 0.5, "key": "F", "down": true}
            {"t": 3.5, "key": "F", "down": false}
            {"t": 3.8, "key": "F", "down": true}
            {"t": 3.85, "key": "F", "down": false}
            {"t": 4.2, "key": "R", "down": true}
            {"t": 4.25, "key": "R", "down": false}
            """, 6);
        var rounds = trace.Where(e => Kind(e) == "rounds" && Text(e, "path") == "/Player/Socket/Wasp 10").Select(e => (Magazine: Int(e, "magazine"), Reserve: Int(e, "reserve"), T: Number(e, "t"))).ToList();
        Assert.Equal(Enumerable.Range(0, 15).Reverse(), rounds.Where(r => r.T < 4).Select(r => r.Magazine));
        Assert.Equal(15, trace.Count(e => Kind(e) == "sound" && Text(e, "clip") == "sound:kit_wasp10_shot"));
        var click = Assert.Single(trace, e => Kind(e) == "sound" && Text(e, "clip") == "sound:dry_fire");
        Assert.InRange(Number(click, "t"), 3.8, 3.85);
        var reload = trace.Where(e => Kind(e) == "reload" && Text(e, "path") == "/Player/Socket/Wasp 10").ToList();
        Assert.Equal(["start", "done"], reload.Select(e => Text(e, "phase")));
        Assert.InRange(Number(reload[1], "t") - Number(reload[0], "t"), 1.05, 1.2);
        Assert.True(trace.Count(e => Kind(e) == "sound" && Text(e, "clip") == "sound:reload_mag_in" && Number(e, "t") > 4.1) >= 2, "the reload sounds");
        Assert.Equal((15, 45), (rounds[^1].Magazine, rounds[^1].Reserve));
    }

    // Walk right, double jump the first dummy, and stand on the metal deck between it and the
    // second, whose crates stand two high between it and the player.
    private const string BetweenTheDummies = """
        {"t": 0.1, "pointer": [1100, 330]}
        {"t": 0.3, "key": "D", "down": true}
        {"t": 1.4, "key": "Space", "down": true}
        {"t": 1.45, "key": "Space", "down": false}
        {"t": 1.65, "key": "Space", "down": true}
        {"t": 1.7, "key": "Space", "down": false}
        {"t": 3.35, "key": "D", "down": false}
        """;

    [Fact]
    public void ADummyThatSeesThePlayerHurtsItAndOneBehindCratesDoesNot()
    {
        var trace = Play("sight", BetweenTheDummies, 8);
        var watch = trace.Where(e => Kind(e) == "watch").ToList();
        var stood = watch[^1];
        Assert.InRange(Number(stood, "x"), 6, 8.3);

        // The first dummy turned round and fired at the player: its shots, the player's health falling.
        Assert.Contains(trace, e => Kind(e) == "sound" && Text(e, "source") == "/Dummy0/Shot");
        var hits = trace.Where(e => Kind(e) == "damage" && Text(e, "receiver") == "/Player").ToList();
        Assert.NotEmpty(hits);
        Assert.All(hits, h => Assert.Equal("Assault", Text(h, "weapon")));
        var health = trace.Where(e => Kind(e) == "health" && Text(e, "path") == "/Player").Select(e => Number(e, "health")).ToList();
        Assert.True(health.Count == hits.Count && health.SequenceEqual(health.OrderByDescending(h => h)), "each hit took health");
        Assert.Contains(trace, e => Kind(e) == "sound" && Text(e, "clip") == "sound:kit_player_hurt");

        // The second one, in reach but behind the crates, never fired.
        Assert.DoesNotContain(trace, e => Kind(e) == "sound" && Text(e, "source")!.StartsWith("/Dummy1/", StringComparison.Ordinal) && Text(e, "clip")!.Contains("shot", StringComparison.Ordinal));
        Assert.DoesNotContain(trace, e => Kind(e) == "damage" && Text(e, "weapon") == "Shotgun");
    }

    [Fact]
    public void ThePlayerDiesAndComesBackAtTheLastFlagWithFullHealthAndItsWeapon()
    {
        // Past the first flag (x 6.5), standing where the first dummy can see it, until it dies.
        var trace = Play("respawn", BetweenTheDummies, 30);
        var flag = Assert.Single(trace, e => Kind(e) == "checkpoint");
        Assert.Equal("/Checkpoint0", Text(flag, "path"));
        Assert.Contains(trace, e => Kind(e) == "sound" && Text(e, "source") == "/Checkpoint0/Sound" && Frame(e) == Frame(flag));

        var death = trace.First(e => Kind(e) == "death" && Text(e, "path") == "/Player");
        Assert.True(Number(death, "t") > Number(flag, "t"));
        var back = trace.First(e => Kind(e) == "respawn");
        Assert.Equal(("/Player", "death"), (Text(back, "path"), Text(back, "cause")));
        Assert.InRange(Number(back, "t") - Number(death, "t"), 1.95, 2.1);
        Assert.InRange(Number(back, "x"), 6.5, 6.7);
        var healed = trace.First(e => Kind(e) == "health" && Text(e, "path") == "/Player" && Number(e, "t") >= Number(back, "t"));
        Assert.Equal(100, Number(healed, "health"));
        // The pistol it held is back in its hand, and no weapon was thrown at the death.
        Assert.Contains(trace, e => Kind(e) == "active" && Text(e, "path") == "/Player/Socket/Wasp 10" && e.GetProperty("active").GetBoolean() && Frame(e) == Frame(back));
        Assert.DoesNotContain(trace, e => Kind(e) == "spawn" && Text(e, "template") == "template:kit/pickups/wasp10");
        var after = trace.Where(e => Kind(e) == "watch" && Number(e, "t") > Number(back, "t") + 0.2).First();
        Assert.InRange(Number(after, "x"), 6.4, 6.8);
    }

    // With the developer aids on (F1), T puts the character at the pointer: at the right edge of
    // the view, a hop of some nine units every 1.6 s, over the pits and the dummies to the finish.
    private static string Hops(double from)
    {
        var lines = new List<string> { """{"t": 0.2, "key": "F1", "down": true}""", """{"t": 0.25, "key": "F1", "down": false}""", """{"t": 0.3, "pointer": [1240, 300]}""" };
        for (var i = 0; i < 8; i++)
        {
            var t = from + (i * 1.6);
            lines.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $$"""{"t": {{t:0.00}}, "key": "T", "down": true}"""));
            lines.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $$"""{"t": {{t + 0.05:0.00}}, "key": "T", "down": false}"""));
        }
        return string.Join('\n', lines);
    }

    [Fact]
    public void TheFinishShowsTheCardAndKeepsTheBestTimeAcrossRuns()
    {
        // The first run stores its time; a slower second one, in the same data folder, keeps it.
        var fast = Play("finish", Hops(0.5), 14, dataName: "finish-data");
        var finish = Assert.Single(fast, e => Kind(e) == "finish");
        var stored = Assert.Single(fast, e => Kind(e) == "setting" && Text(e, "key") == "FieldBestTime");
        Assert.Equal((int)Math.Round(Number(finish, "time") * 1000), Int(stored, "value"));
        Assert.Equal(3, fast.Count(e => Kind(e) == "checkpoint"));
        Assert.Contains(fast, e => Kind(e) == "active" && Text(e, "path") == "/Hud/Results" && e.GetProperty("active").GetBoolean() && Frame(e) == Frame(finish));
        Assert.Contains(fast, e => Kind(e) == "sound" && Text(e, "clip") == "sound:kit_finish" && Frame(e) == Frame(finish));

        var slow = Play("finish-again", Hops(2.5), 16, dataName: "finish-data");
        var second = Assert.Single(slow, e => Kind(e) == "finish");
        Assert.True(Number(second, "time") > Number(finish, "time"));
        Assert.DoesNotContain(slow, e => Kind(e) == "setting" && Text(e, "key") == "FieldBestTime");
    }

    private static string Kind(JsonElement e) => e.GetProperty("event").GetString()!;

    private static string? Text(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetString() : null;

    private static int Frame(JsonElement e) => e.GetProperty("frame").GetInt32();

    private static double Number(JsonElement e, string name) => e.GetProperty(name).GetDouble();

    private static int Int(JsonElement e, string name) => e.GetProperty(name).GetInt32();
}
