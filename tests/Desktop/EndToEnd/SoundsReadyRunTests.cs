using System.Text.Json;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>
/// Every sound a scene plays is made before the scene's first frame: the program logs a sound
/// that a play had to make (a stall in that frame), and runs that fire every weapon log none.
/// </summary>
public sealed class SoundsReadyRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-sounds-ready-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string> Runs => new()
    {
        // Every slot of the range's rig, fire held through each.
        { "Range", string.Join('\n', Enumerable.Range(1, 5).SelectMany(slot => new[]
            {
                $"{{\"t\": {slot - 0.9}, \"key\": \"Alpha{slot}\", \"down\": true}}",
                $"{{\"t\": {slot - 0.85}, \"key\": \"Alpha{slot}\", \"down\": false}}",
                $"{{\"t\": {slot - 0.8}, \"key\": \"Space\", \"down\": true}}",
                $"{{\"t\": {slot - 0.1}, \"key\": \"Space\", \"down\": false}}",
            })) },
        { "Field", "{\"t\": 0.2, \"pointer\": [900, 400]}\n{\"t\": 0.5, \"mouse\": \"Left\", \"down\": true}\n{\"t\": 2.5, \"mouse\": \"Left\", \"down\": false}\n{\"t\": 2.6, \"key\": \"Space\", \"down\": true}\n{\"t\": 2.7, \"key\": \"Space\", \"down\": false}" },
        // The consent dialog answered once it shows (about 0.8 s), the menu's clicks, then the first gun of each category fired.
        { "Main", "{\"t\": 0.9, \"consent\": \"consent\"}\n{\"t\": 1.0, \"click\": \"/Canvas/MainMenu/Play\"}\n{\"t\": 1.5, \"click\": \"/Canvas/Categories/CatMenu/Classic\"}\n{\"t\": 2.0, \"key\": \"Space\", \"down\": true}\n{\"t\": 3.0, \"key\": \"Space\", \"down\": false}\n{\"t\": 3.2, \"click\": \"/Canvas/Categories/Alpha/Back\"}\n{\"t\": 3.6, \"click\": \"/Canvas/Categories/CatMenu/Heavy\"}\n{\"t\": 4.0, \"key\": \"Space\", \"down\": true}\n{\"t\": 5.0, \"key\": \"Space\", \"down\": false}" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void NoPlayMakesASound(string scene, string script)
    {
        var scriptPath = Path.Combine(_dir, "script.jsonl");
        var tracePath = Path.Combine(_dir, "trace.jsonl");
        File.WriteAllText(scriptPath, script + "\n");
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", scene, "--seconds", "5.5", "--ads-profile", "no-fill",
            "--input", scriptPath, "--trace", tracePath, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 0, output);

        var trace = File.ReadAllLines(tracePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var played = trace.Where(e => e.GetProperty("event").GetString() == "sound").Select(e => e.GetProperty("clip").GetString()).Distinct().ToList();
        var madeInPlay = trace.Where(e => e.GetProperty("event").GetString() == "log")
            .Select(e => e.GetProperty("text").GetString()!)
            .Where(t => t.Contains("was made when it was first played", StringComparison.Ordinal)).ToList();
        Assert.True(played.Count >= 2, $"{scene}: played only {string.Join(", ", played)}");
        Assert.Empty(madeInPlay);
    }

    // A window makes the gun screens' sounds after the menu's first frame; a player who opens a
    // category at once, with nothing in the cache, waits for them behind the card, and the shot
    // still sounds in the frame of the press.
    [XvfbFact]
    public void AWindowOpenedOnAGunScreenAtOnceMakesNoSoundInPlayColdCache()
    {
        var scriptPath = Path.Combine(_dir, "script.jsonl");
        var timesPath = Path.Combine(_dir, "audio.csv");
        File.WriteAllText(scriptPath, "{\"t\": 0.02, \"click\": \"/Canvas/MainMenu/Play\"}\n{\"t\": 0.05, \"click\": \"/Canvas/Categories/CatMenu/Classic\"}\n{\"t\": 1.0, \"consent\": \"consent\"}\n{\"t\": 1.5, \"key\": \"Space\", \"down\": true}\n{\"t\": 1.6, \"key\": \"Space\", \"down\": false}\n");
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache") };
        var (code, output) = ChildProgram.InWindow(Patience, environment, "--exit-after", "4", "--ads-profile", "no-fill",
            "--input", scriptPath, "--audio-times", timesPath, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 0, output);

        Assert.DoesNotContain("was made when it was first played", output, StringComparison.Ordinal);
        // A frame that started the clicks, and the shot's.
        Assert.True(File.ReadAllLines(timesPath).Count(l => l.StartsWith("play,", StringComparison.Ordinal)) >= 2, output);
    }
}
