using System.Text.Json;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The gun screens of the real content, driven headless as a person would.</summary>
public sealed class GunScreenRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-guns-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    [Fact]
    public void HoldingFireOnAnAutomaticGunForOneSecondShootsFiveTimesWithTorchAndVibration()
    {
        File.WriteAllText(P("script.jsonl"), string.Join('\n',
            "{\"t\": 0.1, \"click\": \"/Canvas/MainMenu/Play\"}",
            "{\"t\": 0.2, \"click\": \"/Canvas/Categories/CatMenu/Classic\"}",
            "{\"t\": 1.0, \"consent\": \"consent\"}",
            "{\"t\": 2, \"key\": \"Right\", \"down\": true}",
            "{\"t\": 2.05, \"key\": \"Right\", \"down\": false}",
            "{\"t\": 2.1, \"key\": \"Right\", \"down\": true}",
            "{\"t\": 2.15, \"key\": \"Right\", \"down\": false}",
            "{\"t\": 2.2, \"key\": \"Right\", \"down\": true}",
            "{\"t\": 2.25, \"key\": \"Right\", \"down\": false}",
            "{\"t\": 2.3, \"key\": \"Right\", \"down\": true}",
            "{\"t\": 2.35, \"key\": \"Right\", \"down\": false}",
            "{\"t\": 2.5, \"key\": \"Space\", \"down\": true}",
            "{\"t\": 3.5, \"key\": \"Space\", \"down\": false}"));
        var (code, output) = ChildProgram.Run(TimeSpan.FromMinutes(2), "--headless", "--seconds", "4", "--ads-profile", "no-fill",
            "--input", P("script.jsonl"), "--trace", P("trace.jsonl"), "--data-dir", P("data"));
        Assert.True(code == 0, output);
        var trace = File.ReadAllLines(P("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        double T(JsonElement e) => Math.Round(e.GetProperty("t").GetDouble(), 3);
        IEnumerable<JsonElement> Of(string kind) => trace.Where(e => e.GetProperty("event").GetString() == kind);

        var shots = Of("sound").Where(e => e.GetProperty("clip").GetString() == "sound:shot_hornet_mp").Select(T).ToList();
        Assert.Equal([2.5, 2.7, 2.9, 3.1, 3.3], shots);
        var torch = Of("torch").Select(e => (T(e), e.GetProperty("on").GetBoolean())).ToList();
        Assert.Equal(
            [(2.5, true), (2.6, false), (2.7, true), (2.8, false), (2.9, true), (3.0, false), (3.1, true), (3.2, false), (3.3, true), (3.4, false), (3.6, false)],
            torch);
        Assert.Equal([2.5, 2.7, 2.9, 3.1, 3.3], Of("vibrate").Select(T));
        Assert.All(Of("vibrate"), e => Assert.Equal(100, e.GetProperty("ms").GetInt32()));
        Assert.Contains(Of("setting"), e => e.GetProperty("key").GetString() == "Flash" && e.GetProperty("value").GetInt32() == 1);
        // The first launch switched both on, before any screen showed.
        // While fire is held the carousel is locked for keys too.
        Assert.Contains(Of("interactable"), e => e.GetProperty("path").GetString() == "/Canvas/Categories/Alpha/Next" && !e.GetProperty("value").GetBoolean() && T(e) == 2.5);
    }
}
