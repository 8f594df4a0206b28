using Blowback.Engine.Audio;
using Blowback.Engine.Content;
using Blowback.Engine.Hosting;
using Blowback.Engine.Links;
using Blowback.Engine.Runtime;
using Blowback.Engine.Storage;
using Blowback.Platform;
using Blowback.Platform.Ads.Profiles;

namespace Blowback.Game.Tests.Support;

/// <summary>The content the program ships, loaded once per test run through the engine's loader.</summary>
internal static class ShippedContent
{
    private static readonly Lazy<string> LazyRoot = new(() =>
        GameContent.FindFolder(AppContext.BaseDirectory) ?? throw new InvalidOperationException("The repository's content folder was not found above the test folder."));

    /// <summary>The repository's content folder.</summary>
    public static string Root => LazyRoot.Value;

    /// <summary>Loads the shipped content afresh (its templates and scenes are read per load); sounds come from the test run's cache.</summary>
    public static GameContent Load(Layers layers)
    {
        var sounds = new SoundCache(Path.Combine(CacheFolder.DefaultPath(), "sounds"));
        return GameContent.LoadWithoutRasterizer(Root, layers, sounds, typeof(Platform.Java.JavaBridge).Assembly, typeof(Blowback.Game.App.GameManager).Assembly);
    }

    /// <summary>
    /// A headless world with the shipped content and the platform stand-ins (ads as
    /// <paramref name="adsProfile"/> says), ready to load its scenes; links are logged, never opened.
    /// </summary>
    public static HeadlessWorld World(WorldOptions? options = null, double frameDelta = HeadlessWorld.DefaultFrameDelta, string adsProfile = "default")
    {
        var host = new HeadlessWorld(options, frameDelta);
        host.UseContent(Load(host.World.Layers));
        PlatformStandIns.Install(host.World, AdsProfiles.Load(new DirectoryContentFiles(Root), adsProfile));
        host.World.Services.Set(new OutboundLinks(host.Log, null));
        return host;
    }
}
