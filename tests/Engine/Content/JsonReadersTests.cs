using System.Text;
using Blowback.Engine.Animation;
using Blowback.Engine.Audio;
using Blowback.Engine.Content;
using Blowback.Engine.Input;
using Blowback.Engine.Storage;

namespace Blowback.Engine.Tests.Content;

/// <summary>Every reader of the program's JSON files reports broken JSON the same way: file, line, column, what was expected.</summary>
public sealed class JsonReadersTests
{
    public static TheoryData<string, string, string> Cases()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (var reader in new[] { "recipe", "clip", "input map", "settings" })
        {
            // An escaped half of a surrogate pair used to escape as an unexpected exception.
            cases.Add(reader, "{\n  \"\\ud800\": 1 }", "2:3: expected text, got a \\u escape of half a surrogate pair");
            cases.Add(reader, "{ \"version\": \"\\udc00 x\" }", "1:14: expected text, got a \\u escape of half a surrogate pair");
            cases.Add(reader, "{ \"duration\": 1, ", "1:18: expected valid JSON");
        }
        // Only settings are parsed from the file's bytes; the others get text already decoded.
        cases.Add("settings", "{ \"a\": \"\xff\" }", "1:9: expected text in UTF-8");
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void BrokenJsonIsAProblemWithFileLineAndColumn(string reader, string text, string expected)
    {
        // The last case carries one byte that is not UTF-8.
        var bytes = text.Contains('\xff', StringComparison.Ordinal)
            ? [.. Encoding.UTF8.GetBytes(text[..text.IndexOf('\xff', StringComparison.Ordinal)]), 0xFF, .. Encoding.UTF8.GetBytes(text[(text.IndexOf('\xff', StringComparison.Ordinal) + 1)..])]
            : Encoding.UTF8.GetBytes(text);
        Assert.Equal("f.json:" + expected, Problem(reader, bytes)[..("f.json:" + expected).Length]);
    }

    private static string Problem(string reader, byte[] bytes)
    {
        switch (reader)
        {
            case "settings":
                Assert.False(SettingsFile.TryParse(bytes, [], [], out _, out var problem));
                // The settings file has one name; the table names every file f.json.
                return "f.json" + problem.ToString()[SettingsFile.FileName.Length..];
            case "clip":
                var problems = new List<ContentProblem>();
                Assert.Null(ClipAnimationLibrary.Parse(AsText(bytes), "anim:f", "f.json", _ => null, problems));
                return Assert.Single(problems).ToString();
            case "input map":
                return Assert.Single(Assert.Throws<ContentLoadException>(() => InputMap.Parse(AsText(bytes), "f.json")).Problems).ToString();
            default:
                return Assert.Single(Assert.Throws<ContentLoadException>(() => SoundRecipe.Parse(AsText(bytes), "f.json")).Problems).ToString();
        }
    }

    private static string AsText(byte[] bytes) => Encoding.UTF8.GetString(bytes);
}
