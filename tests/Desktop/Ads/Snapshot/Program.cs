using System.Globalization;
using System.Numerics;
using Blowback.Desktop.Rendering;
using Blowback.Desktop.UI;
using Blowback.Engine.Content;
using Blowback.Engine.Input;
using Blowback.Engine.Logging;
using Blowback.Engine.Runtime;
using Blowback.Engine.Storage;
using Blowback.Engine.UI;
using Blowback.Game.Ads.Overlay;
using Blowback.Platform.Ads;
using Blowback.Platform.Ads.Primary;
using Blowback.Platform.Ads.Profiles;
using Blowback.Platform.Consent;
using Raylib_cs;

namespace Blowback.Desktop.Tests.Ads.Snapshot;

/// <summary>
/// Opens a window of the given size over a world with the default ads profile and its ads overlay
/// canvas, drawn by the program's UI renderer, and saves four
/// frames: a test banner over a plain backdrop (banner.png), a test interstitial with the pointer
/// on "Play now" (interstitial.png), the consent dialog's first page with the focus on "Do not
/// consent" (consent.png) and its options page with personalised ads on and the focus on "Save
/// choices" (options.png).
/// </summary>
public static class Program
{
    private const double Step = 1 / 60.0;

    public static int Main(string[] args)
    {
        if (args.Length != 3)
        {
            Console.Error.WriteLine("usage: AdsSnapshot OUTPUT_FOLDER WIDTH HEIGHT");
            return 2;
        }
        var folder = args[0];
        var width = int.Parse(args[1], CultureInfo.InvariantCulture);
        var height = int.Parse(args[2], CultureInfo.InvariantCulture);
        Directory.CreateDirectory(folder);

        var world = new World(new WorldOptions { Log = new Log(), Settings = StoredSettings.InMemory() });
        var content = new DirectoryContentFiles(Path.Combine(AppContext.BaseDirectory, "content"));
        var ads = AdsPlatform.Install(world, AdsProfiles.Load(content, "default"));
        var map = InputMap.Parse("""{ "buttons": [ { "name": "Submit", "keys": ["Enter"] }, { "name": "Next", "keys": ["Tab"] } ] }""");
        // The pointer is parked through the input, in reference pixels from the bottom left.
        var input = new ScriptedInputSource(map, new Vector2(width, height)) { ReferenceScale = 1f };
        var stage = InputStage.Attach(world, map, input);
        var overlay = AdsOverlayCanvas.Install(world, stage);
        var ui = UiEventSystem.Of(world);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Ads snapshot");
        try
        {
            using var fonts = new UiFonts(UiFonts.FindSystemFont());
            using var renderer = new UiRenderer(new NoArt(), fonts);
            Console.WriteLine($"font: {fonts.FontPath ?? "(built-in)"}");

            var banner = ads.Primary.CreateBannerView(PrimaryAdsSdk.TestBannerUnitId, AdSize.Banner, AdPosition.Top);
            banner.LoadAd(new AdRequest());
            RunUntil(world, () => banner.IsVisible);
            Shoot(world, renderer, input, Path.Combine(folder, "banner.png"), new Vector2(width / 2f, height / 2f));

            InterstitialAd? interstitial = null;
            ads.Primary.LoadInterstitialAd(PrimaryAdsSdk.TestInterstitialUnitId, new AdRequest(), (a, _) => interstitial = a);
            RunUntil(world, () => interstitial is not null);
            interstitial!.Show();
            world.RunFrame(Step);
            Shoot(world, renderer, input, Path.Combine(folder, "interstitial.png"), CentreOf(overlay.PlayNow, width, height));
            ads.Stage.CloseInterstitial();

            var parameters = new ConsentRequestParameters
            {
                ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA, TestDeviceHashedIds = ["SNAPSHOT"] },
            };
            ads.Consent.Update(parameters, _ => { });
            RunUntil(world, ads.Consent.IsConsentFormAvailable);
            ConsentForm? form = null;
            ads.Consent.LoadForm((f, _) => form = f);
            RunUntil(world, () => form is not null);
            form!.Show(_ => { });
            world.RunFrame(Step);
            ui.SetFocus(overlay.ConsentButton(ConsentDialogItem.DoNotConsent));
            Shoot(world, renderer, input, Path.Combine(folder, "consent.png"), new Vector2(4f, 4f));

            ui.ClickObject(overlay.ConsentButton(ConsentDialogItem.ManageOptions).SceneObject);
            ui.ClickObject(overlay.ConsentButton(ConsentDialogItem.PersonalisedAds).SceneObject);
            world.RunFrame(Step);
            ui.SetFocus(overlay.ConsentButton(ConsentDialogItem.SaveChoices));
            Shoot(world, renderer, input, Path.Combine(folder, "options.png"), CentreOf(overlay.ConsentButton(ConsentDialogItem.AdMeasurement), width, height));
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    // A button's centre in window pixels from the top left.
    private static Vector2 CentreOf(UiButton button, int width, int height)
    {
        UiLayout.TryGetScreenRect(button.SceneObject, new Vector2(width, height), out var rect);
        return new Vector2(rect.Center.X, height - rect.Center.Y);
    }

    private static void RunUntil(World world, Func<bool> condition)
    {
        for (var i = 0; i < 600 && !condition(); i++)
        {
            world.RunFrame(Step);
        }
        if (!condition())
        {
            throw new InvalidOperationException("The ad stand-ins did not answer in time.");
        }
    }

    // Draws a few frames with the pointer parked (window pixels from the top left), then saves the last one.
    private static void Shoot(World world, UiRenderer renderer, ScriptedInputSource input, string path, Vector2 pointer)
    {
        for (var frame = 1; frame <= 3; frame++)
        {
            input.MovePointer(new Vector2(pointer.X, input.ScreenSize.Y - pointer.Y));
            world.RunFrame(Step);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 44, 52, 255));
            Raylib.DrawRectangle(0, Raylib.GetScreenHeight() * 3 / 4, Raylib.GetScreenWidth(), Raylib.GetScreenHeight() / 4, new Color(70, 60, 50, 255));
            AdsOverlayCanvas.Of(world)!.Sync(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            renderer.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), overlays: true);
            if (frame == 3)
            {
                // Drawing is batched until the end of the frame; read the pixels once it has reached the framebuffer.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
    }

    // The overlay draws no sprites.
    private sealed class NoArt : ISpriteTextures
    {
        public bool TryGet(Engine.Rendering.Sprite sprite, int widthPx, int heightPx, out Texture2D texture)
        {
            texture = default;
            return false;
        }
    }
}
