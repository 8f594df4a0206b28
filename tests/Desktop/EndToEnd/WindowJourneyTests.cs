using Blowback.Desktop.Tests.Support;
using SkiaSharp;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>Journeys of the real program in a window under Xvfb, checked on screenshots.</summary>
public sealed class WindowJourneyTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private SKBitmap Shot(string name, double seconds, string? script = null, string profile = "default", params string[] extra)
    {
        var args = new List<string> { "--exit-after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", Path.Combine(_dir, name), "--data-dir", Path.Combine(_dir, "data"), "--ads-profile", profile };
        args.AddRange(extra);
        if (script is not null)
        {
            File.WriteAllText(Path.Combine(_dir, name + ".jsonl"), script);
            args.AddRange(["--input", Path.Combine(_dir, name + ".jsonl")]);
        }
        var (code, output) = ChildProgram.InWindow(Patience, [.. args]);
        Assert.True(code == 0, output);
        return SKBitmap.Decode(Path.Combine(_dir, name));
    }

    [XvfbFact]
    public void TheTitleCardShowsWhileTheContentLoadsAndThenTheMenu()
    {
        var card = Path.Combine(_dir, "card.png");
        // The menu is taken before the first launch's consent dialog covers it.
        var menu = Path.Combine(_dir, "menu.png");
        var (code, output) = ChildProgram.InWindow(
            Patience,
            new Dictionary<string, string?> { ["BLOWBACK_TITLE_CARD"] = card },
            "--exit-after", "0.3", "--screenshot", menu, "--data-dir", Path.Combine(_dir, "data"), "--ads-profile", "no-fill");
        Assert.True(code == 0, output);
        // The first frame's art is made while the card shows; none of it is reported missing.
        Assert.DoesNotContain("could not be had", output, StringComparison.Ordinal);
        using var cardShot = SKBitmap.Decode(card);
        using var menuShot = SKBitmap.Decode(menu);

        static bool Title(SKColor c) => c.Red > 200 && c.Green > 190 && c.Blue > 150;
        static bool PlayButton(SKColor c) => c.Red > c.Blue + 30;
        var titleArea = new SKRectI(440, 220, 840, 300);
        var playArea = new SKRectI(455, 380, 825, 460);
        // The card: the name where the menu has it, the progress bar's track, and no menu yet.
        Assert.True(Pixels.CountWhere(cardShot, titleArea, Title) > 1500, "the card shows the name");
        Assert.True(Pixels.CountWhere(cardShot, new SKRectI(440, 372, 840, 384), c => c.Blue is > 75 and < 100) > 1000, "the card shows the progress bar");
        Assert.Equal(0, Pixels.CountWhere(cardShot, playArea, PlayButton));
        Assert.True(Pixels.CountWhere(menuShot, titleArea, Title) > 1500, "the menu shows the name");
        Assert.True(Pixels.CountWhere(menuShot, playArea, PlayButton) > 5000, "the menu shows Play");
    }

    [XvfbFact]
    public void FirstLaunchShowsTheConsentDialogOverTheMenuWithTheBannerAtTheTop()
    {
        using var shot = Shot("first.png", 3.5);
        // "Consent" and "Do not consent": two blue buttons of the same size, side by side.
        var left = Pixels.CountWhere(shot, new SKRectI(330, 430, 620, 475), c => c.Blue > 180 && c.Red < 110);
        var right = Pixels.CountWhere(shot, new SKRectI(660, 430, 950, 475), c => c.Blue > 180 && c.Red < 110);
        Assert.True(left > 5000 && right > 5000, $"consent buttons {left} / {right}");
        Assert.InRange(left / (double)right, 0.9, 1.1);
        // The banner: the house ad's own colours in the top 50 px, not the game's background.
        Assert.True(Pixels.CountWhere(shot, new SKRectI(490, 5, 790, 45), c => Math.Abs(c.Red - 0x1b) > 8 || Math.Abs(c.Blue - 0x30) > 8) > 2000, "the banner is drawn");
    }

    [XvfbFact]
    public void AGunScreenMidFireShowsTheGunTheFlashAndTheLampButNoFullWindowFlash()
    {
        using var shot = Shot("fire.png", 6.5, """
            {"t": 1.2, "consent": "consent"}
            {"t": 1.4, "click": "/Canvas/MainMenu/Play"}
            {"t": 1.5, "click": "/Canvas/Categories/CatMenu/Classic"}
            {"t": 2.6, "click": "/Canvas/Categories/Alpha/Next"}
            {"t": 2.7, "click": "/Canvas/Categories/Alpha/Next"}
            {"t": 2.8, "click": "/Canvas/Categories/Alpha/Next"}
            {"t": 2.9, "click": "/Canvas/Categories/Alpha/Next"}
            {"t": 3.0, "click": "/Canvas/Categories/Alpha/Next"}
            {"t": 3.1, "press": "/Canvas/Categories/Alpha/Guns/rattler_smg/Fire"}
            """, "no-fill");
        // The gun is drawn large in the middle, the lamp glows in a small top-right box, and the
        // rest of the window keeps its dark background: no full-window flash.
        Assert.True(Pixels.CountWhere(shot, new SKRectI(320, 250, 900, 480), c => c.Red is > 40 and < 140 && Math.Abs(c.Red - c.Blue) < 30) > 20000, "the gun is drawn");
        Assert.True(Pixels.CountWhere(shot, new SKRectI(1150, 64, 1280, 180), c => c.Red > 120 && c.Green > 100) > 300, "the lamp is lit");
        var bright = Pixels.CountWhere(shot, new SKRectI(0, 0, 1280, 720), c => c.Red > 200 && c.Green > 200 && c.Blue > 200);
        Assert.True(bright < 1280 * 720 / 20, $"{bright} near-white pixels");
    }

    [XvfbFact]
    public void AltEnterTogglesFullscreenAndIsNoEnterForTheMenu()
    {
        using var shot = Shot("alt-enter.png", 3, """
            {"t": 1.2, "consent": "consent"}
            {"t": 1.6, "key": "LeftAlt", "down": true}
            {"t": 1.7, "key": "Enter", "down": true}
            {"t": 1.8, "key": "Enter", "down": false}
            {"t": 1.85, "key": "LeftAlt", "down": false}
            """);
        var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "data", "settings.json"))).RootElement;
        Assert.Equal(1, stored.GetProperty("ints").GetProperty("Fullscreen").GetInt32());
        // Play's red is still in the middle: the category screen (a purple button there) did not open.
        var w = shot.Width;
        var h = shot.Height;
        var red = Pixels.CountWhere(shot, new SKRectI((w / 2) - 80, (h / 2) + 40, (w / 2) + 80, (h / 2) + 80), c => c.Red > c.Blue + 30 && c.Red > c.Green + 20);
        Assert.True(red > 600, $"{red} red pixels where Play is");
    }

    [XvfbFact]
    public void TheLabShowsItsEffectsTheOverlayAndTheCrosshairAtThePointer()
    {
        using var shot = Shot("lab.png", 3, """{"t": 0.2, "pointer": [900, 420]}""", "no-fill", "--scene", "Lab");
        // The crosshair's white ring sits on the pointer, 900 px from the left and 420 px from the top.
        Assert.True(Pixels.CountWhere(shot, new SKRectI(874, 394, 926, 446), c => c.Red > 225 && c.Green > 225 && c.Blue > 225) > 80, "the crosshair is drawn at the pointer");
        // The drone's trail, blue, somewhere on its loop above the fountain (the lab's view fits its
        // 10 units of height below the top band, 64 pixels to the unit).
        Assert.True(Pixels.CountWhere(shot, new SKRectI(120, 110, 560, 380), c => c.Blue > 150 && c.Red < 140 && c.Blue - c.Red > 60) > 100, "the trail is drawn");
        // The fountain's sparks and smoke over the floor on the left.
        Assert.True(Pixels.CountWhere(shot, new SKRectI(220, 440, 460, 650), c => c.Red > 190 && c.Green > 90 && c.Blue < 140) > 20, "sparks are drawn");
        // The debug overlay's live values below the back button.
        Assert.True(Pixels.CountWhere(shot, new SKRectI(20, 88, 300, 170), c => c.Red > 170 && c.Green > 170) > 100, "the overlay shows its values");
    }
}
