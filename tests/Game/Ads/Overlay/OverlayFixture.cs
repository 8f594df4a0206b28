using System.Numerics;
using Blowback.Engine.Content;
using Blowback.Engine.Hosting;
using Blowback.Engine.Input;
using Blowback.Engine.Links;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.Storage;
using Blowback.Engine.UI;
using Blowback.Game.Ads.Overlay;
using Blowback.Game.Tests.Support;
using Blowback.Platform.Ads;
using Blowback.Platform.Ads.Primary;
using Blowback.Platform.Ads.Profiles;
using Blowback.Platform.Consent;

namespace Blowback.Game.Tests.Ads.Overlay;

/// <summary>
/// A headless world at 60 frames a second with the ad stand-ins of the default profile, the
/// shipped input map driven by a scripted source, the ads overlay, and a scene canvas of two
/// buttons ("Play" above "Second", Play with the pad's A and Space as shortcuts). It can bring up
/// a banner, an interstitial and the consent form; the links opened and the scene's clicks are recorded.
/// </summary>
internal sealed class OverlayFixture
{
    private static readonly ConsentRequestParameters InTheEea = new()
    {
        ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA, TestDeviceHashedIds = ["525C5F3E5179AC60F5688048F13E19F4"] },
    };

    public OverlayFixture(int width = 1280, int height = 720, bool withAds = true)
    {
        Host = new HeadlessWorld(new WorldOptions { Settings = StoredSettings.InMemory() });
        var map = InputMap.Load(Path.Combine(ShippedContent.Root, "input.json"));
        Screen = new Vector2(width, height);
        Input = new ScriptedInputSource(map, Screen);
        Stage = InputStage.Attach(World, map, Input);
        if (withAds)
        {
            Ads = AdsPlatform.Install(World, AdsProfiles.Load(new DirectoryContentFiles(ShippedContent.Root), "default"));
        }
        OutboundLinks.Of(World).Requested += Opened.Add;
        Overlay = AdsOverlayCanvas.Install(World, Stage);

        var canvasObject = new SceneObject("Canvas");
        SceneCanvas = canvasObject.AddComponent<Canvas>();
        World.AddRoot(canvasObject);
        Play = AddButton(canvasObject, "Play", new Vector2(640f, 300f));
        Play.ShortcutGamepadButton = "A";
        Play.ShortcutKey = "Space";
        Second = AddButton(canvasObject, "Second", new Vector2(640f, 150f));
        // The source reports the pointer in the scene canvas's reference pixels.
        Input.ReferenceScale = SceneCanvas.ScaleFor(Screen);
        Frame();
    }

    public HeadlessWorld Host { get; }

    public World World => Host.World;

    public Vector2 Screen { get; }

    public ScriptedInputSource Input { get; }

    public InputStage Stage { get; }

    public InputState State => Stage.State;

    public AdsServices? Ads { get; }

    public AdsStage AdsStage => Ads!.Stage;

    public AdsOverlayCanvas Overlay { get; }

    public Canvas SceneCanvas { get; }

    public UiButton Play { get; }

    public UiButton Second { get; }

    public UiEventSystem Ui => UiEventSystem.Of(World);

    /// <summary>The links that passed the outbound check, in order.</summary>
    public List<string> Opened { get; } = [];

    /// <summary>The scene's button clicks, by name, in order.</summary>
    public List<string> SceneClicks { get; } = [];

    public void Frame() => Host.Frame();

    public BannerView ShowBanner(AdPosition position = AdPosition.Top)
    {
        var banner = Ads!.Primary.CreateBannerView(PrimaryAdsSdk.TestBannerUnitId, AdSize.Banner, position);
        banner.LoadAd(new AdRequest());
        Assert.True(Host.RunUntil(() => banner.IsVisible, 10));
        Frame();
        return banner;
    }

    public FullScreenAd ShowInterstitial()
    {
        InterstitialAd? ad = null;
        Ads!.Primary.LoadInterstitialAd(PrimaryAdsSdk.TestInterstitialUnitId, new AdRequest(), (a, _) => ad = a);
        Assert.True(Host.RunUntil(() => ad is not null, 10));
        ad!.Show();
        var shown = AdsStage.ShowingInterstitial ?? throw new InvalidOperationException("The interstitial did not come up.");
        Frame();
        return shown;
    }

    public ConsentForm ShowConsentForm()
    {
        Ads!.Consent.Update(InTheEea, _ => { });
        Assert.True(Host.RunUntil(() => Ads.Consent.IsConsentFormAvailable(), 10));
        ConsentForm? form = null;
        Ads.Consent.LoadForm((f, _) => form = f);
        Assert.True(Host.RunUntil(() => form is not null, 10));
        form!.Show(_ => { });
        Assert.Same(form, AdsStage.ShowingConsentForm);
        Frame();
        return form;
    }

    /// <summary>The rectangle of an object in window pixels from the top left, for this window.</summary>
    public (float X, float Y, float Width, float Height) WindowRect(SceneObject obj) => WindowRect(obj, Screen);

    /// <summary>The rectangle of an object in window pixels from the top left, for a window of that size.</summary>
    public static (float X, float Y, float Width, float Height) WindowRect(SceneObject obj, Vector2 screen)
    {
        Assert.True(UiLayout.TryGetScreenRect(obj, screen, out var rect));
        return (rect.X, screen.Y - rect.Y - rect.Height, rect.Width, rect.Height);
    }

    /// <summary>Moves the pointer to a point in window pixels from the top left.</summary>
    public void PointAt(Vector2 window) => Input.MovePointer(new Vector2(window.X, Screen.Y - window.Y) / Input.ReferenceScale);

    /// <summary>The centre of an object in window pixels from the top left.</summary>
    public Vector2 CentreOf(Component component)
    {
        var (x, y, w, h) = WindowRect(component.SceneObject);
        return new Vector2(x + (w / 2f), y + (h / 2f));
    }

    public void PressAt(Vector2 window)
    {
        PointAt(window);
        Input.PointerDown();
        Frame();
    }

    public void ReleaseAt(Vector2 window)
    {
        PointAt(window);
        Input.PointerUp();
        Frame();
    }

    public void ClickAt(Vector2 window)
    {
        PressAt(window);
        ReleaseAt(window);
    }

    public void Click(Component component) => ClickAt(CentreOf(component));

    public void Tap(string key)
    {
        Input.KeyDown(key);
        Frame();
        Input.KeyUp(key);
        Frame();
    }

    public void ShiftTab()
    {
        Input.KeyDown("LeftShift");
        Tap("Tab");
        Input.KeyUp("LeftShift");
        Frame();
    }

    public void Pad(string button)
    {
        Input.GamepadConnected = true;
        Input.GamepadButtonDown(button);
        Frame();
        Input.GamepadButtonUp(button);
        Frame();
    }

    private UiButton AddButton(SceneObject canvas, string name, Vector2 centre)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = centre;
        rect.SizeDelta = new Vector2(200f, 80f);
        obj.AddComponent<UiImage>();
        var button = obj.AddComponent<UiButton>();
        button.Clicked += _ => SceneClicks.Add(name);
        obj.SetParent(canvas, keepWorldPlacement: false);
        return button;
    }
}
