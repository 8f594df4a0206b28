using System.Globalization;
using System.Text.RegularExpressions;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>A headless run lays the kit's scenes out for the window its --width and --height name, as that window would.</summary>
public sealed partial class KitLayoutRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-kit-layout-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    // The range's 12.8 units across fill a 16:9 window at a half height of 3.6; a tall window needs 12.8 × 1280 / 720 / 2.
    [InlineData(1280, 720, 3.6)]
    [InlineData(720, 1280, 11.378)]
    public void TheRangesCameraFitsTheWindowTheRunNames(int width, int height, double halfHeight)
    {
        var dump = Path.Combine(_dir, $"dump-{width}.json");
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Range", "--seconds", "0.1", "--width", $"{width}", "--height", $"{height}",
            "--dump-scene", dump, "--data-dir", Path.Combine(_dir, "data"), "--ads-profile", "no-fill");
        Assert.True(code == 0, output);
        var match = HalfHeight().Match(File.ReadAllText(dump));
        Assert.True(match.Success, "no camera in the dump");
        Assert.Equal(halfHeight, double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), 2);
    }

    [GeneratedRegex("\"HalfHeight\": ([0-9.]+)")]
    private static partial Regex HalfHeight();
}
