/*
 * Runs the program in a window on a timed input script, then judges it by its last screenshot, its
 * output, its log and the files it saved. Each test gives RunInWindow a script and the environment
 * variables its case needs, and gets back the output and a decoded screenshot, which the test must
 * dispose. Notices are recognised by counting pixels of their edge colour in fixed areas, so these
 * checks depend on the 1280 × 720 layout. Script, screenshot and program data share one temporary
 * folder per test.
 */
using Blowback.Desktop.Links;
using Blowback.Desktop.Tests.Support;
using SkiaSharp;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The notices of the real program in a window under Xvfb: F12's screenshot, and a link that no browser opened.</summary>
public sealed class WindowNoticeTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    /// <summary>
    /// xUnit builds a new instance for each test, so each run starts with empty data and meets the
    /// first launch's consent dialog, which the scripts answer at 1.0 s.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-notice-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The notice's pill: its yellow edge in the strip at the bottom of the 1280 × 720 window, where nothing else is yellow.
    private static int NoticeEdge(SKBitmap shot) => Yellow(shot, new SKRectI(100, 676, 1180, 720));

    // The same yellow over the menu's buttons and texts above the strip: a notice there would cover them.
    private static int NoticeOverTheMenu(SKBitmap shot) => Yellow(shot, new SKRectI(100, 360, 1180, 676));

    /// <summary>
    /// The low blue limit keeps white text out of the count, and the green range keeps out reds and
    /// oranges.
    /// </summary>
    private static int Yellow(SKBitmap shot, SKRectI area) =>
        Pixels.CountWhere(shot, area, c => c.Red > 235 && c.Green is > 190 and < 230 && c.Blue < 90);

    private (string Output, SKBitmap Shot) RunInWindow(string script, Dictionary<string, string?> environment)
    {
        // The file names are fixed, so a second call in one test would overwrite the first script
        // and screenshot and start with the data the first run left.
        File.WriteAllText(Path.Combine(_dir, "script.jsonl"), script);
        var shot = Path.Combine(_dir, "shot.png");
        // The run ends at 2.4 s, 0.9 s after the scripts act at 1.5 s, so a notice has to appear
        // and still be up by then.
        var (code, output) = ChildProgram.InWindow(Patience, environment,
            "--exit-after", "2.4", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--ads-profile", "no-fill",
            "--input", Path.Combine(_dir, "script.jsonl"));
        Assert.True(code == 0, output);
        return (output, SKBitmap.Decode(shot));
    }

    [XvfbFact]
    public void F12SavesTheWindowIntoThePicturesFolderAndSaysSo()
    {
        var pictures = Directory.CreateDirectory(Path.Combine(_dir, "pictures")).FullName;
        var (output, shot) = RunInWindow("""
            {"t": 1.0, "consent": "consent"}
            {"t": 1.5, "key": "F12", "down": true}
            {"t": 1.55, "key": "F12", "down": false}
            """, new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = pictures });
        using (shot)
        {
            var saved = Assert.Single(Directory.GetFiles(pictures));
            Assert.EndsWith(".png", saved, StringComparison.Ordinal);
            using var picture = SKBitmap.Decode(saved);
            Assert.True(picture is { Width: 1280, Height: 720 }, $"{saved} is a 1280 × 720 picture of the window\n{output}");
            // The picture must go to the pictures folder alone, with no copy among the program's
            // data.
            Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "data"), "*.png"));
            Assert.True(NoticeEdge(shot) > 500, $"the notice shows ({NoticeEdge(shot)} edge pixels)");
            Assert.Equal(0, NoticeOverTheMenu(shot));
        }
    }

    [XvfbFact]
    public void MSaysTheSoundIsOffAndTheMutedIconStaysInTheCorner()
    {
        var (_, shot) = RunInWindow("""
            {"t": 1.0, "consent": "consent"}
            {"t": 1.5, "key": "M", "down": true}
            {"t": 1.55, "key": "M", "down": false}
            """, []);
        using (shot)
        {
            Assert.Contains("Notice: Sound off (M turns it back on)", File.ReadAllText(Path.Combine(_dir, "data", "blowback.log")), StringComparison.Ordinal);
            Assert.True(NoticeEdge(shot) > 500, $"the notice shows ({NoticeEdge(shot)} edge pixels)");
            // The icon's red cross, bottom left.
            var cross = Pixels.CountWhere(shot, new SKRectI(0, 676, 48, 720), c => c.Red > 230 && c.Green is > 90 and < 150 && c.Blue is > 70 and < 130);
            Assert.True(cross > 10, $"the muted icon shows ({cross} pixels of its cross)");
        }
    }

    [XvfbFact]
    public void ALinkThatNoBrowserOpensShowsTheNotice()
    {
        var (output, shot) = RunInWindow("""
            {"t": 1.0, "consent": "consent"}
            {"t": 1.5, "click": "/Canvas/MainMenu/Rate"}
            """, new Dictionary<string, string?> { ["PATH"] = PathWithoutOpener() });
        using (shot)
        {
            Assert.Contains("could not be opened", output, StringComparison.Ordinal);
            Assert.True(NoticeEdge(shot) > 500, $"the notice \"{LinkFallback.Notice}\" shows ({NoticeEdge(shot)} edge pixels)");
            Assert.Equal(0, NoticeOverTheMenu(shot));
        }
    }

    // The search path with every folder that holds a browser opener replaced by a copy of it (links) without one.
    private string PathWithoutOpener()
    {
        // An unset PATH gives no folders, and the result is then an empty string.
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < folders.Length; i++)
        {
            if (!File.Exists(Path.Combine(folders[i], "xdg-open")))
            {
                continue;
            }
            // The index keeps the copies apart when two folders on the path have the same last
            // name.
            var shadow = Directory.CreateDirectory(Path.Combine(_dir, "path" + i)).FullName;
            foreach (var entry in Directory.EnumerateFileSystemEntries(folders[i]))
            {
                if (Path.GetFileName(entry) != "xdg-open")
                {
                    // The folder's other programs stay reachable through links; dropping the whole
                    // folder could also hide what the test needs to start the program.
                    File.CreateSymbolicLink(Path.Combine(shadow, Path.GetFileName(entry)), entry);
                }
            }
            // Replacing the entry in place keeps the search order, so other commands resolve to
            // the same programs as before.
            folders[i] = shadow;
        }
        return string.Join(':', folders);
    }
}
