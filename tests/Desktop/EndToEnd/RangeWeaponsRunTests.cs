using System.Globalization;
using System.Text;
using System.Text.Json;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The range's weapon rig, each of its fifteen weapons held on fire in turn, as a person would with Space and E.</summary>
public sealed class RangeWeaponsRunTests : IDisposable
{
    private const double Turn = 2.4;
    private const double Held = 1.4;

    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    // The order E walks the grid: slot by slot, three weapons each.
    private static readonly string[] Order =
    [
        "wasp10", "ferret", "fang", "marten", "heron", "mallet", "grizzly", "cyclone", "scorch",
        "vortex", "prism", "stormcoil", "thumper", "clank", "razorback",
    ];

    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-rig-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    [Fact]
    public void HoldingFireOnEachWeaponGivesItsShotsSoundsSpawnsDamageAndDeviceEffects()
    {
        // Torch and vibration on, as the first launch stores them.
        Directory.CreateDirectory(P("data"));
        File.WriteAllText(P("data/settings.json"), """{"version": 1, "ints": {"Flash": 1, "Vib": 1}, "strings": {}}""");
        var script = new StringBuilder("{\"t\": 0.2, \"pointer\": [900, 540]}\n");
        for (var i = 0; i < Order.Length; i++)
        {
            var t = Start(i);
            script.Append(CultureInfo.InvariantCulture, $"{{\"t\": {t}, \"key\": \"Space\", \"down\": true}}\n");
            script.Append(CultureInfo.InvariantCulture, $"{{\"t\": {t + Held}, \"key\": \"Space\", \"down\": false}}\n");
            script.Append(CultureInfo.InvariantCulture, $"{{\"t\": {t + Turn - 0.2}, \"key\": \"E\", \"down\": true}}\n");
            script.Append(CultureInfo.InvariantCulture, $"{{\"t\": {t + Turn - 0.15}, \"key\": \"E\", \"down\": false}}\n");
        }
        File.WriteAllText(P("script.jsonl"), script.ToString());
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Range", "--seconds", Math.Ceiling(Start(Order.Length)).ToString(CultureInfo.InvariantCulture),
            "--input", P("script.jsonl"), "--trace", P("trace.jsonl"), "--data-dir", P("data"));
        Assert.True(code == 0, output);
        var trace = File.ReadAllLines(P("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        Assert.DoesNotContain(trace, e => Kind(e) == "log" && Text(e, "level") == "error");

        for (var i = 0; i < Order.Length; i++)
        {
            var id = Order[i];
            var turn = trace.Where(e => T(e) >= Start(i) && T(e) < Start(i) + Turn - 0.25).ToList();
            var clips = turn.Where(e => Kind(e) == "sound").Select(e => Text(e, "clip")).ToList();
            var spawns = turn.Where(e => Kind(e) == "spawn").Select(e => Text(e, "template")).ToList();
            var damage = turn.Where(e => Kind(e) == "damage").ToList();
            var why = $"{id}: sounds {string.Join(" ", clips.Distinct())}; spawns {string.Join(" ", spawns.Distinct())}; damage {damage.Count}";

            // The device effects of every press, the same for every weapon: a step at once and every
            // 0.2 s while held, each a vibration and a torch blink, and the torch off after the release.
            Assert.InRange(turn.Count(e => Kind(e) == "vibrate"), 7, 8);
            Assert.InRange(turn.Count(e => Kind(e) == "log" && Text(e, "text") == "FLASH IS ON"), 7, 8);
            Assert.False(turn.Last(e => Kind(e) == "torch").GetProperty("on").GetBoolean());

            switch (id)
            {
                case "cyclone":
                    // Spun up, looping, kept at full spin a moment after the release, spinning down, and
                    // idle at the latest when the next weapon is taken.
                    Assert.Equal(["None>Start", "Start>Loop", "Loop>EarlyStop", "EarlyStop>End", "End>None"],
                        trace.Where(e => Kind(e) == "loop-state" && T(e) >= Start(i) && T(e) < Start(i + 1)).Select(e => $"{Text(e, "from")}>{Text(e, "to")}"));
                    Assert.Contains("sound:rotary_spin_up", clips);
                    Assert.Contains("sound:rotary_loop", clips);
                    Assert.Contains("sound:rotary_spin_down", clips);
                    Assert.True(damage.Count >= 10, why);
                    break;
                case "fang":
                    Assert.Contains("sound:kit_fang_shot", clips);
                    Assert.Empty(spawns);
                    Assert.Empty(damage);
                    break;
                case "razorback":
                    Assert.Contains("sound:kit_razorback_shot", clips);
                    Assert.Empty(damage);
                    break;
                case "clank":
                    Assert.Contains("sound:kit_clank_shot", clips);
                    Assert.Contains("template:kit/projectiles/grenade", spawns);
                    break;
                default:
                    Assert.True(clips.Contains($"sound:kit_{id}_shot"), why);
                    Assert.True(spawns.Count >= 3, why);
                    // The flame and the arcs die out short of the runner; everything else reaches it or the board.
                    Assert.True(damage.Count > 0 || id is "scorch" or "stormcoil", why);
                    break;
            }
        }
        var mallet = Array.IndexOf(Order, "mallet");
        Assert.Contains(trace, e => Kind(e) == "sound" && T(e) >= Start(mallet) && T(e) < Start(mallet + 1) && Text(e, "clip")!.StartsWith("sound:reload_pump", StringComparison.Ordinal));
    }

    private static double Start(int turn) => Math.Round(0.5 + (turn * Turn), 2);

    private static string Kind(JsonElement e) => e.GetProperty("event").GetString()!;

    private static double T(JsonElement e) => e.GetProperty("t").GetDouble();

    private static string? Text(JsonElement e, string name) => e.GetProperty(name).GetString();
}
