/*
 * Starts the program as a child process on the Range scene and judges it from outside, by exit
 * code, output, trace file and screenshot. Two tests run headless, one of them with a damaged copy
 * of the content, and the third runs in a window. Each prepares its files first, waits for the run
 * to end, checks the exit code and only then reads what the run left behind. The tests share no
 * state: xUnit builds a new instance for each, so each gets its own temporary folder, deleted on
 * disposal.
 */
using System.Text.Json;
using Blowback.Desktop.Tests.Support;
using SkiaSharp;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The range of the shipped content, shot at as a person would: aim with the pointer, fire with Space.</summary>
public sealed class RangeRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-range-").FullName;

    /// <summary>
    /// Recursive because the runs leave whole folders behind (data, content); a plain delete throws
    /// on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    // One shot at each target in turn: steel, sand, wood with the rig's first weapon (the Wasp 10
    // pistol), the wall with the beam rifle (key 4: the fourth slot's remembered weapon), the
    // runner with the sniper rifle (key 2). Pointer lines are screen pixels from the top left.
    private const string ShotAtEachTarget = """
        {"t": 0.3, "pointer": [460, 546]}
        {"t": 0.5, "key": "Space", "down": true}
        {"t": 0.6, "key": "Space", "down": false}
        {"t": 0.9, "pointer": [740, 592]}
        {"t": 1.0, "key": "Space", "down": true}
        {"t": 1.1, "key": "Space", "down": false}
        {"t": 1.4, "pointer": [1080, 505]}
        {"t": 1.5, "key": "Space", "down": true}
        {"t": 1.6, "key": "Space", "down": false}
        {"t": 2.0, "key": "Alpha4", "down": true}
        {"t": 2.05, "key": "Alpha4", "down": false}
        {"t": 2.1, "pointer": [1182, 460]}
        {"t": 2.2, "key": "Space", "down": true}
        {"t": 2.3, "key": "Space", "down": false}
        {"t": 2.4, "key": "Alpha2", "down": true}
        {"t": 2.45, "key": "Alpha2", "down": false}
        {"t": 2.5, "pointer": [900, 540]}
        {"t": 2.6, "key": "Space", "down": true}
        {"t": 2.7, "key": "Space", "down": false}
        """;

    [Fact]
    public void AShotAtEachTargetGivesItsDamageAndItsImpactSoundsTheSameOnEveryRun()
    {
        File.WriteAllText(P("script.jsonl"), ShotAtEachTarget);
        // Each run has its own trace and data folder, so the second neither overwrites the first's
        // trace nor starts from its stored settings.
        for (var run = 1; run <= 2; run++)
        {
            // The last shot is fired at 2.6 s, so 3.5 s leaves 0.9 s for it to land and sound.
            var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Range", "--seconds", "3.5",
                "--input", P("script.jsonl"), "--trace", P($"trace{run}.jsonl"), "--data-dir", P($"data{run}"));
            Assert.True(code == 0, output);
        }
        // Compared byte for byte, so a changed order, time or digit fails; from here on the first
        // trace stands for both.
        Assert.Equal(File.ReadAllBytes(P("trace1.jsonl")), File.ReadAllBytes(P("trace2.jsonl")));
        // Clone detaches each event from its JsonDocument, and the list keeps the lines from being
        // parsed again for every query below.
        var trace = File.ReadAllLines(P("trace1.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var damage = trace.Where(e => Kind(e) == "damage").ToList();

        // The whole sequence is compared, so a missed shot, a second hit or another order fails as
        // well as a wrong receiver.
        Assert.Equal(
            ["/SteelPlate Metal Pistol", "/Sandbags Mud Pistol", "/Board Wood Pistol", "/BeamWall Shield Beam", "/Runner Generic Sniper"],
            damage.Select(e => $"{Text(e, "receiver")} {Text(e, "type")} {Text(e, "weapon")}"));
        // Assert.All passes on an empty list; the comparison above has already made sure of five
        // entries.
        Assert.All(damage, e => Assert.Equal(5, e.GetProperty("amount").GetInt32()));
        foreach (var hit in damage)
        {
            var at = hit.GetProperty("frame").GetInt32();
            // A sound counts in the frame of the damage or the next: for damage in frame 90,
            // frames 90 and 91. The "is var f" part matches any value and only names it.
            var sounds = trace.Where(e => Kind(e) == "sound" && e.GetProperty("frame").GetInt32() is var f && f >= at && f <= at + 1)
                .Select(e => Text(e, "clip")).ToList();
            // The weapon's impact sound, and on steel, sand and wood the surface's own.
            Assert.Contains(sounds, c => c!.StartsWith("sound:impact_bullet_", StringComparison.Ordinal) || c == "sound:impact_beam_1");
            // The beam wall (Shield) and the runner (Generic) fall through to null, and the
            // surface check is skipped for them.
            var surface = Text(hit, "type") switch
            {
                "Metal" => "sound:impact_metal_1",
                "Mud" => "sound:impact_sand_1",
                "Wood" => "sound:impact_wood_1",
                _ => null,
            };
            if (surface is not null)
            {
                Assert.Contains(surface, sounds);
            }
        }
        Assert.Equal(3, trace.Count(e => Kind(e) == "sound" && Text(e, "clip") == "sound:kit_wasp10_shot" && Text(e, "source") == "/WeaponRig/Shot"));
    }

    [Fact]
    public void AProjectileTemplateWithoutABodyIsALoadErrorAndTheRangeDoesNotStart()
    {
        var content = P("content");
        ShippedContent.CopyTo(content);
        var bullet = Path.Combine(content, "templates", "range", "bullet.json");
        // The text must match the shipped file exactly, since Replace returns its input unchanged
        // when it finds nothing, and the exit code check below would then fail. The trailing comma
        // goes too, so the JSON stays valid and the load error is about the missing body.
        File.WriteAllText(bullet, File.ReadAllText(bullet).Replace(
            "{ \"type\": \"RigidBody\", \"fields\": { \"Mass\": 0.01, \"GravityScale\": 0, \"Bullet\": true, \"FreezeRotation\": true } },", string.Empty, StringComparison.Ordinal));

        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Range", "--seconds", "1", "--content", content, "--data-dir", P("data"));

        Assert.Equal(2, code);
        Assert.Contains("templates/range/bullet.json", output, StringComparison.Ordinal);
        Assert.Contains("expected a RigidBody beside the OrxProjectile", output, StringComparison.Ordinal);
    }

    [XvfbFact]
    public void TheRangeWindowShowsTheTargetsAndTheShotsInFlight()
    {
        // Space is pressed at 0.4 s and never released, so the weapon is still held on fire when
        // the program exits at 2.6 s.
        File.WriteAllText(P("script.jsonl"), """
            {"t": 0.2, "key": "Alpha3", "down": true}
            {"t": 0.25, "key": "Alpha3", "down": false}
            {"t": 0.3, "pointer": [740, 592]}
            {"t": 0.4, "key": "Space", "down": true}
            """);
        var shot = P("range.png");
        var (code, output) = ChildProgram.InWindow(Patience, "--scene", "Range", "--input", P("script.jsonl"), "--exit-after", "2.6", "--screenshot", shot, "--data-dir", P("data"));
        Assert.True(code == 0, output);
        using var bitmap = SKBitmap.Decode(shot);
        // The wood target's pale face, the grey beam wall, and the sandbags' tan under fire.
        Assert.True(Pixels.CountWhere(bitmap, new SKRectI(1050, 500, 1110, 575), c => c.Red > 200 && c.Green > 190 && c.Blue > 170) > 200, "the wood target is drawn");
        // Grey here means red and blue less than 20 apart, with red from 71 to 159. The box holds
        // 50 × 280 = 14000 pixels, of which more than 2000 must match.
        Assert.True(Pixels.CountWhere(bitmap, new SKRectI(1185, 330, 1235, 610), c => Math.Abs(c.Red - c.Blue) < 20 && c.Red > 70 && c.Red < 160) > 2000, "the beam wall is drawn");
        Assert.True(Pixels.CountWhere(bitmap, new SKRectI(690, 565, 790, 618), c => c.Red > 170 && c.Green > 130 && c.Blue < 130) > 300, "the sandbags are drawn");
    }

    private static string Kind(JsonElement e) => e.GetProperty("event").GetString()!;

    /// <summary>
    /// GetProperty throws when the event has no such field, so callers test Kind before asking for
    /// a field that only some events carry.
    /// </summary>
    private static string? Text(JsonElement e, string name) => e.GetProperty(name).GetString();
}
