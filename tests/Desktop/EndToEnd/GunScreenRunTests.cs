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
            "{\"t\": 0.2, \"click\": \"/Canvas/Start/Classic\"}",
            "{\"t\": 0.3, \"click\": \"/Canvas/Alpha/FlashOff\"}",
            "{\"t\": 0.4, \"click\": \"/Canvas/Alpha/VibOff\"}",
            "{\"t\": 0.5, \"key\": \"Right\", \"down\": true}",
            "{\"t\": 0.55, \"key\": \"Right\", \"down\": false}",
            "{\"t\": 0.6, \"key\": \"Right\", \"down\": true}",
            "{\"t\": 0.65, \"key\": \"Right\", \"down\": false}",
            "{\"t\": 0.7, \"key\": \"Right\", \"down\": true}",
            "{\"t\": 0.75, \"key\": \"Right\", \"down\": false}",
            "{\"t\": 0.8, \"key\": \"Right\", \"down\": true}",
            "{\"t\": 0.85, \"key\": \"Right\", \"down\": false}",
            "{\"t\": 1.0, \"key\": \"Space\", \"down\": true}",
            "{\"t\": 2.0, \"key\": \"Space\", \"down\": false}"));
        var (code, output) = ChildProgram.Run(TimeSpan.FromMinutes(2), "--headless", "--seconds", "2.5",
            "--input", P("script.jsonl"), "--trace", P("trace.jsonl"), "--data-dir", P("data"));
        Assert.True(code == 0, output);
        var trace = File.ReadAllLines(P("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        double T(JsonElement e) => Math.Round(e.GetProperty("t").GetDouble(), 3);
        IEnumerable<JsonElement> Of(string kind) => trace.Where(e => e.GetProperty("event").GetString() == kind);

        var shots = Of("sound").Where(e => e.GetProperty("clip").GetString() == "sound:shot_hornet_mp").Select(T).ToList();
        Assert.Equal([1.0, 1.2, 1.4, 1.6, 1.8], shots);
        var torch = Of("torch").Select(e => (T(e), e.GetProperty("on").GetBoolean())).ToList();
        Assert.Equal(
            [(1.0, true), (1.1, false), (1.2, true), (1.3, false), (1.4, true), (1.5, false), (1.6, true), (1.7, false), (1.8, true), (1.9, false), (2.1, false)],
            torch);
        Assert.Equal([1.0, 1.2, 1.4, 1.6, 1.8], Of("vibrate").Select(T));
        Assert.All(Of("vibrate"), e => Assert.Equal(100, e.GetProperty("ms").GetInt32()));
        Assert.Contains(Of("setting"), e => e.GetProperty("key").GetString() == "Flash" && e.GetProperty("value").GetInt32() == 1);
        // While fire is held the carousel is locked for keys too.
        Assert.Contains(Of("interactable"), e => e.GetProperty("path").GetString() == "/Canvas/Alpha/Next" && !e.GetProperty("value").GetBoolean() && T(e) == 1.0);
    }
}
