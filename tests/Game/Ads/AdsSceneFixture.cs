/*
 * Builds the world the ad tests run in and gives them short ways to step it and read what
 * happened. The constructor resets the game's statics, creates the world, installs the ad services
 * from a profile and subscribes to their events; tests then add components and step frames.
 * Because the statics are shared by the process, use one fixture at a time: building another takes
 * them away from the first.
 */
using System.Text.Json.Nodes;
using Blowback.Engine.Content;
using Blowback.Engine.Hosting;
using Blowback.Engine.Logging;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.Storage;
using Blowback.Game.Ads;
using Blowback.Game.Tests.Support;
using Blowback.Platform.Ads;
using Blowback.Platform.Ads.Profiles;

namespace Blowback.Game.Tests.Ads;

/// <summary>
/// A headless world with the ad stand-ins and the three ad components on objects built in code,
/// stepped at 60 frames a second. Every ad and consent event is recorded, and so is the log.
/// </summary>
internal sealed class AdsSceneFixture
{
    /// <summary>
    /// Seconds per frame. Tests also use it as the tolerance for delays, which can end only on a
    /// frame.
    /// </summary>
    public const double Step = 1 / 60.0;

    private static readonly DirectoryContentFiles Content = new(ShippedContent.Root);

    public AdsSceneFixture(string profile = "default", StoredSettings? settings = null)
        : this(AdsProfiles.Load(Content, profile), settings)
    {
    }

    public AdsSceneFixture(AdsProfile profile, StoredSettings? settings = null)
    {
        // Runs first, so a singleton left by an earlier test cannot make a new component treat
        // itself as a duplicate.
        GameStatics.ResetForTests();
        Host = new HeadlessWorld(new WorldOptions { Settings = settings ?? StoredSettings.InMemory() }, Step);
        Ads = AdsPlatform.Install(World, profile);
        // Subscribed before any component exists, so the initialize event raised while a component
        // is being added is recorded as well.
        Ads.Events.Ad += AdEvents.Add;
        Ads.Events.Consent += ConsentEvents.Add;
    }

    public HeadlessWorld Host { get; }

    public Log Log => Host.Log;

    public CapturedLog Captured => Host.Captured;

    public World World => Host.World;

    public AdsServices Ads { get; }

    public List<AdEvent> AdEvents { get; } = [];

    public List<ConsentEvent> ConsentEvents { get; } = [];

    public double Now => World.Time.Time;

    public IReadOnlyList<string> Debug => Captured.Texts(LogLevel.Debug);

    public IReadOnlyList<string> Errors => Captured.Texts(LogLevel.Error);

    /// <summary>The named content profile with <paramref name="change"/> applied to its JSON.</summary>
    public static AdsProfile ChangedProfile(string name, Action<JsonNode> change)
    {
        var node = JsonNode.Parse(File.ReadAllText(Path.Combine(Content.Root, "ads", "profiles", name + ".json")))!;
        change(node);
        // Goes back through the parser, so a changed profile is read from JSON text like a shipped
        // one. House ads still come from the shipped content.
        return AdsProfiles.Parse(node.ToJsonString(), name + "-changed.json", () => AdsProfiles.ReadHouseAds(Content));
    }

    /// <summary>Adds an object carrying the primary controller with an inactive loading panel under it.</summary>
    public AdmobController AddController(bool testMode = true, string name = "AdmobObject")
    {
        var obj = new SceneObject(name);
        var panel = new SceneObject("LoadingPanel");
        // Starts hidden, so a test that finds the panel active knows that something showed it.
        panel.SetActive(false);
        panel.SetParent(obj);
        var controller = obj.AddComponent<AdmobController>();
        controller.TestMode = testMode;
        controller.androidBannerHigh = "ca-app-pub-1111111111111111/2222222222";
        controller.androidInterstitial = "ca-app-pub-1111111111111111/3333333333";
        controller.LoadingPanel = panel;
        // Added last, so the test mode, unit ids and panel are in place when the controller enters
        // the world.
        World.AddRoot(obj);
        return controller;
    }

    public Vela_AdsManager AddFallbackManager(string gameId = "5551234", bool? testMode = null)
    {
        var obj = new SceneObject("VelaAds");
        var manager = obj.AddComponent<Vela_AdsManager>();
        // The two platform ids differ, so a test on GameId can tell which one was chosen. They are
        // assigned before AddRoot because the tests read GameId straight afterwards, without a
        // frame.
        manager._androidGameId = gameId;
        manager._iOSGameId = "5559999";
        // Null keeps the component's own default, which lets a test check that default.
        if (testMode is { } t)
        {
            manager._testMode = t;
        }
        World.AddRoot(obj);
        return manager;
    }

    public GDPRScript AddConsentScript()
    {
        var obj = new SceneObject("Consent");
        var script = obj.AddComponent<GDPRScript>();
        World.AddRoot(obj);
        return script;
    }

    public void Frame() => Host.Frame();

    public void Run(double seconds) => Host.Run(seconds);

    /// <summary>Steps frames until the condition holds; false when it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30) => Host.RunUntil(condition, maxSeconds);

    public int Count(string network, string format, string action) =>
        AdEvents.Count(e => e.Network == network && e.Format == format && e.Action == action);

    /// <summary>
    /// Compares whole lines of any log level, so a line that merely contains the text is not
    /// counted.
    /// </summary>
    public int CountLines(string text) => Captured.Lines.Count(l => l.Text == text);
}
