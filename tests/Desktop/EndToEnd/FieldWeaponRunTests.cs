/*
 * Runs the program headless on scripted input and judges it by the JSON trace it writes, one event
 * to a line. A test writes script.jsonl into the instance's temporary folder, starts the child
 * through ChildProgram.Run, checks the exit code before it reads the trace, then picks events out
 * with Kind and Text. The times in a script have to fit inside the --seconds given to the run, or
 * the last input would never be played.
 */
using System.Text.Json;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The kit's weapons in the field, used on the first dummy as a person would: walk towards it, aim and fire.</summary>
public sealed class FieldWeaponRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-field-weapon-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    // Key 5 twice takes the machete; D walks up to the first dummy and stops within reach.
    private const string WalkUp = """
        {"t": 0.1, "pointer": [1100, 330]}
        {"t": 0.3, "key": "Alpha5", "down": true}
        {"t": 0.35, "key": "Alpha5", "down": false}
        {"t": 0.4, "key": "Alpha5", "down": true}
        {"t": 0.45, "key": "Alpha5", "down": false}
        {"t": 0.5, "key": "D", "down": true}
        {"t": 2.85, "key": "D", "down": false}
        """;

    /// <summary>
    /// Both cases begin at 3.0, after WalkUp has released D at 2.85, so the walk key is up before
    /// the first swing. One holds the button for two seconds; the other taps four times, 0.6 s
    /// apart.
    /// </summary>
    [Theory]
    [InlineData("""
        {"t": 3.0, "mouse": "Left", "down": true}
        {"t": 5.0, "mouse": "Left", "down": false}
        """)]
    [InlineData("""
        {"t": 3.0, "mouse": "Left", "down": true}
        {"t": 3.05, "mouse": "Left", "down": false}
        {"t": 3.6, "mouse": "Left", "down": true}
        {"t": 3.65, "mouse": "Left", "down": false}
        {"t": 4.2, "mouse": "Left", "down": true}
        {"t": 4.25, "mouse": "Left", "down": false}
        {"t": 4.8, "mouse": "Left", "down": true}
        {"t": 4.85, "mouse": "Left", "down": false}
        """)]
    public void EverySwingHeldOrTappedHitsTheDummyInReachOnce(string fire)
    {
        // A raw string literal ends without a line break, so the "\n" keeps the last walking line
        // and the first firing line from running together.
        File.WriteAllText(P("script.jsonl"), WalkUp + "\n" + fire);
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Field", "--seconds", "5.5",
            "--input", P("script.jsonl"), "--trace", P("trace.jsonl"), "--data-dir", P("data"));
        Assert.True(code == 0, output);
        // Clone copies the element out of its JsonDocument, so the list does not depend on the
        // documents' lifetime.
        var trace = File.ReadAllLines(P("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var swings = trace.Count(e => Kind(e) == "state" && Text(e, "path") == "/Player/Socket/Razorback" && Text(e, "state") is "Stab" or "Slash");
        var hits = trace.Where(e => Kind(e) == "damage" && Text(e, "receiver") == "/Dummy0").ToList();
        // Sets a floor of four, not an exact count: five swings give Min 4 and pass, three give 3
        // and fail.
        Assert.Equal(4, Math.Min(swings, 4));
        // Compares totals, so a swing that missed or one that hurt the dummy twice makes the
        // counts differ.
        Assert.Equal(swings, hits.Count);
        Assert.All(hits, h => Assert.Equal("Melee", Text(h, "weapon")));
    }

    [Fact]
    public void TheBeamRifleStopsAtTheDummyAndHurtsItNotItsWielder()
    {
        // Walking right takes the beam rifle lying near the start into slot 4, and key 4 takes
        // it up; a shot level with the muzzle, from six units off.
        File.WriteAllText(P("script.jsonl"), """
            {"t": 0.1, "pointer": [1100, 330]}
            {"t": 0.5, "key": "D", "down": true}
            {"t": 1.5, "key": "D", "down": false}
            {"t": 1.55, "key": "Alpha4", "down": true}
            {"t": 1.6, "key": "Alpha4", "down": false}
            {"t": 1.7, "pointer": [900, 500]}
            {"t": 2.0, "mouse": "Left", "down": true}
            {"t": 2.1, "mouse": "Left", "down": false}
            """);
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Field", "--seconds", "3",
            "--input", P("script.jsonl"), "--trace", P("trace.jsonl"), "--data-dir", P("data"));
        Assert.True(code == 0, output);
        var trace = File.ReadAllLines(P("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        Assert.Contains(trace, e => Kind(e) == "spawn" && Text(e, "template") == "template:range/beam");
        // The dummy fires back, so only the beam's hits are the rifle's.
        var hit = Assert.Single(trace, e => Kind(e) == "damage" && Text(e, "weapon") == "Beam");
        // Single has already failed on a second Beam hit, so this one receiver also rules out a
        // hit on the wielder.
        Assert.Equal("/Dummy0", Text(hit, "receiver"));
    }

    private static string Kind(JsonElement e) => e.GetProperty("event").GetString()!;

    /// <summary>
    /// Gives null when the property is absent, which lets filters ask it of events of other kinds;
    /// a number or boolean there would make GetString throw.
    /// </summary>
    private static string? Text(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetString() : null;
}
