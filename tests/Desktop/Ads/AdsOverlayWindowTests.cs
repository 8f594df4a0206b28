/*
 * Runs the snapshot program as a child process in a real 1280 × 720 window, then samples pixels in
 * the four pictures it leaves behind. The boxes below give the places to sample and hold for that
 * window size alone, so Load checks each picture's size first. Colours are compared through
 * Distance: AssertNear wants a small one, the contrast checks want a large one, and Count tallies
 * the pixels close to a mark's colour.
 */
using System.Text.Json;
using Blowback.Desktop.Tests.Support;
using SkiaSharp;

namespace Blowback.Desktop.Tests.Ads;

public class AdsOverlayWindowTests
{
    private static readonly SKColor TestMark = new(255, 209, 51);
    private static readonly SKColor ActionBlue = new(59, 91, 219);

    // Where the overlay lays its parts out in a 1280 × 720 window, in window pixels from the top left.
    private static readonly Box Banner = new(480, 0, 320, 50);
    /// <summary>
    /// Its right edge is 1192 + 64 = 1256 and its centre (1224, 56), so the ring is sampled at
    /// (1254, 56) and the disc at (1206, 56).
    /// </summary>
    private static readonly Box Close = new(1192, 24, 64, 64);
    private static readonly Box PlayNow = new(460, 480, 360, 80);
    private static readonly Box Consent = new(320, 422, 308, 60);
    /// <summary>
    /// Consent ends at 320 + 308 = 628, which leaves a 24 pixel gap before this box; the focus ring
    /// is looked for in that gap, at x = 652 - 5 = 647.
    /// </summary>
    private static readonly Box DoNotConsent = new(652, 422, 308, 60);
    private static readonly Box PersonalisedAds = new(320, 288, 640, 64);
    private static readonly Box AdMeasurement = new(320, 364, 640, 64);
    private static readonly Box SaveChoices = new(652, 460, 308, 60);

    [XvfbFact]
    public void DrawsTheBannerTheInterstitialAndTheConsentDialogInARealWindow()
    {
        var folder = Directory.CreateTempSubdirectory("blowback-ads-");
        try
        {
            // The width and height passed here must agree with the boxes above and with the size
            // Load expects. The child's output goes into the failure message, because a non-zero
            // exit code alone would not tell what went wrong.
            var (exitCode, output) = ChildProgram.DotnetInWindow(SnapshotProgram.PathOf("Ads", "AdsSnapshot"), TimeSpan.FromMinutes(2), folder.FullName, "1280", "720");
            Assert.True(exitCode == 0, $"the snapshot program failed ({exitCode}):\n{output}");
            var backgrounds = HouseAdBackgrounds();

            using (var banner = Load(folder, "banner.png"))
            {
                var rect = Banner;
                // Which house ad is shown is left open: the pixel near the bottom left corner,
                // (483, 46), has to equal one of the listed backgrounds exactly, with no
                // tolerance.
                Assert.Contains(banner.GetPixel((int)rect.X + 3, (int)rect.Bottom - 4), backgrounds);
                Assert.True(Count(banner, 440, 0, 400, 50, TestMark) > 20, "the banner's Test ad mark");
            }

            using (var interstitial = Load(folder, "interstitial.png"))
            {
                // This one sample is the reference for the contrast checks below, so it is first
                // proved to be a house ad background and not part of a button or text.
                var background = interstitial.GetPixel(640, 140);
                Assert.Contains(background, backgrounds);
                var close = Close;
                AssertNear(new SKColor(255, 255, 255), interstitial.GetPixel((int)close.Right - 2, (int)close.Center.Y), "the close button's ring");
                Assert.True(Distance(background, interstitial.GetPixel((int)close.X + 14, (int)close.Center.Y)) > 40, "the close button's disc stands out");
                var cta = PlayNow;
                Assert.True(Distance(background, interstitial.GetPixel((int)cta.X + 50, (int)cta.Center.Y)) > 150, "Play now stands out");
                Assert.True(Count(interstitial, 0, 0, 400, 120, TestMark) > 400, "the interstitial's Test ad mark");
            }

            using (var consent = Load(folder, "consent.png"))
            {
                var yes = Consent;
                var no = DoNotConsent;
                // Eight pixels below the top edge and twelve in from the left, so that the samples
                // read the button's fill and miss its centred part.
                var y = (int)yes.Y + 8;
                AssertNear(ActionBlue, consent.GetPixel((int)yes.X + 12, y), "Consent");
                AssertNear(ActionBlue, consent.GetPixel((int)no.X + 12, y), "Do not consent");
                // The focus sits on "Do not consent": a ring around it and none around "Consent".
                AssertNear(TestMark, consent.GetPixel((int)no.X - 5, (int)no.Center.Y), "the focus ring");
                Assert.True(Distance(TestMark, consent.GetPixel((int)yes.X - 5, (int)yes.Center.Y)) > 100, "no ring around Consent");
            }

            using var options = Load(folder, "options.png");
            var save = SaveChoices;
            AssertNear(TestMark, options.GetPixel((int)save.X - 5, (int)save.Center.Y), "the focus ring on Save choices");
            var personalised = PersonalisedAds;
            // Personalised ads is sampled 64 pixels in from the right edge and ad measurement 24.
            // The accent and the grey are 27 + 2 + 109 = 138 apart, far beyond AssertNear's
            // tolerance, so one state cannot pass for the other.
            var measurement = AdMeasurement;
            // The switch's track, left of its knob: the accent when on, grey when off.
            AssertNear(ActionBlue, options.GetPixel((int)personalised.Right - 64, (int)personalised.Center.Y), "the personalised-ads switch, on");
            AssertNear(new SKColor(86, 93, 110), options.GetPixel((int)measurement.Right - 24, (int)measurement.Center.Y), "the ad-measurement switch, off");
        }
        finally
        {
            // Runs after a failed assertion too, so the pictures do not outlive the test.
            folder.Delete(recursive: true);
        }
    }

    private static SKBitmap Load(DirectoryInfo folder, string name)
    {
        var bitmap = SKBitmap.Decode(Path.Combine(folder.FullName, name));
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));
        return bitmap;
    }

    /// <summary>
    /// Reads the backgrounds from the content file in the test's own output folder, so a new colour
    /// there needs no change here.
    /// </summary>
    private static List<SKColor> HouseAdBackgrounds()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "ads", "house_ads.json")));
        var colours = new List<SKColor>();
        foreach (var ad in json.RootElement.GetProperty("houseAds").EnumerateArray())
        {
            colours.Add(SKColor.Parse(ad.GetProperty("background").GetString()));
        }
        return colours;
    }

    private static int Count(SKBitmap bitmap, int x, int y, int width, int height, SKColor colour)
    {
        var n = 0;
        for (var row = y; row < y + height; row++)
        {
            for (var column = x; column < x + width; column++)
            {
                if (Distance(colour, bitmap.GetPixel(column, row)) <= 12)
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>
    /// Sums the differences of red, green and blue and leaves alpha out. TestMark against
    /// ActionBlue gives 196 + 118 + 168 = 482.
    /// </summary>
    private static int Distance(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);

    private static void AssertNear(SKColor expected, SKColor actual, string what) =>
        Assert.True(Distance(expected, actual) <= 24, $"{what}: expected {expected}, got {actual}");

    private readonly record struct Box(float X, float Y, float Width, float Height)
    {
        public float Right => X + Width;

        public float Bottom => Y + Height;

        public (float X, float Y) Center => (X + (Width / 2f), Y + (Height / 2f));
    }
}
