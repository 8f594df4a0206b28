using System.Numerics;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Platform.Ads;

namespace Blowback.Game.Ads.Overlay;

/// <summary>
/// What the ads put on the screen, as an overlay canvas of the engine's UI ("/Ads") that the
/// program draws above the scene: the banners, the full-screen ad and the consent dialog, in that
/// order from below. They share the screen's one hit test and one focus with the scene's UI. The
/// canvas follows the world's <see cref="AdsStage"/> at the input stage, before the UI takes the
/// frame's input, and again before each drawing. It is laid out on a 1280 × 720 reference scaled by
/// the smaller of the window's two ratios to it, so it keeps its shape and fits, and it lives
/// through scene loads.
/// </summary>
public sealed class AdsOverlayCanvas
{
    /// <summary>The name of the overlay's root object.</summary>
    public const string RootName = "Ads";

    /// <summary>Draws above every canvas of the scenes.</summary>
    public const int SortOrder = 10_000;

    private readonly World _world;
    private readonly Canvas _canvas;
    private readonly BannerStrip _banners;
    private readonly InterstitialView _interstitial;
    private readonly ConsentView _consent;

    private AdsOverlayCanvas(World world)
    {
        _world = world;
        var root = new SceneObject(RootName);
        _canvas = root.AddComponent<Canvas>();
        _canvas.SortOrder = SortOrder;
        _canvas.MatchWidthOrHeight = 0f;
        _canvas.MinimumSize = _canvas.ReferenceSize;
        root.AddComponent<UiOverlay>();
        _banners = new BannerStrip(world, root);
        _interstitial = new InterstitialView(world, root);
        _consent = new ConsentView(world, root);
        world.AddRoot(root);
        world.KeepThroughSceneLoads(root);
        Root = root;
    }

    /// <summary>The overlay's root object, "/Ads".</summary>
    public SceneObject Root { get; }

    /// <summary>The consent dialog's page and toggles while a form shows (the toggles of the last form after it).</summary>
    public ConsentDialogState Dialog => _consent.Dialog;

    /// <summary>The consent dialog's button for a control.</summary>
    public UiButton ConsentButton(ConsentDialogItem item) => _consent.ButtonOf(item);

    /// <summary>The full-screen ad's "Play now".</summary>
    public UiButton PlayNow => _interstitial.PlayNow;

    /// <summary>The full-screen ad's close button.</summary>
    public UiButton CloseButton => _interstitial.Close;

    /// <summary>The buttons of the banners on the screen, oldest first.</summary>
    public IEnumerable<UiButton> BannerButtons
    {
        get
        {
            foreach (var tile in _banners.Tiles)
            {
                if (tile.Banner is not null)
                {
                    yield return tile.Button;
                }
            }
        }
    }

    /// <summary>
    /// Makes the world's overlay and has it follow the ads at each frame's input stage, as a
    /// receiver above the UI that takes nothing itself; the overlay's own buttons take the input.
    /// </summary>
    public static AdsOverlayCanvas Install(World world, InputStage? input)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Get<AdsOverlayCanvas>() is { } existing)
        {
            return existing;
        }
        var overlay = new AdsOverlayCanvas(world);
        world.Services.Set(overlay);
        input?.AddOverlay(state => overlay.Sync(state.ScreenSize));
        return overlay;
    }

    /// <summary>The world's overlay, or null before <see cref="Install"/>.</summary>
    public static AdsOverlayCanvas? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<AdsOverlayCanvas>();
    }

    /// <summary>Shows what the ads show now, laid out for a window of <paramref name="screenSize"/> pixels (the reference size when it has none).</summary>
    public void Sync(Vector2 screenSize)
    {
        if (!Root.IsAlive())
        {
            return;
        }
        if (screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            screenSize = _canvas.ReferenceSize;
        }
        var stage = _world.Services.Get<AdsStage>();
        var scale = _canvas.ScaleFor(screenSize);
        _banners.Sync(stage);
        _interstitial.Sync(stage, _canvas.SizeFor(screenSize), scale);
        _consent.Sync(stage, screenSize, scale);
    }
}
