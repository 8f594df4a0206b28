using Blowback.Engine.Audio;
using Blowback.Engine.Content;
using Blowback.Engine.Hosting;
using Blowback.Engine.Runtime;
using Blowback.Engine.Storage;
using Blowback.Platform;
using Blowback.Platform.Ads.Profiles;

namespace Blowback.Bench;

/// <summary>A headless world with the content the program ships, for benchmarks of real scenes and templates.</summary>
internal static class ShippedContentWorld
{
    public static HeadlessWorld Make(double frameDelta = HeadlessWorld.DefaultFrameDelta)
    {
        var root = GameContent.FindFolder(AppContext.BaseDirectory) ?? throw new InvalidOperationException("No content folder above " + AppContext.BaseDirectory);
        var host = new HeadlessWorld(new WorldOptions(), frameDelta);
        var sounds = new SoundCache(Path.Combine(CacheFolder.DefaultPath(), "sounds"));
        host.UseContent(GameContent.LoadWithoutRasterizer(root, host.World.Layers, sounds, typeof(Platform.Java.JavaBridge).Assembly, typeof(Game.App.GameManager).Assembly));
        return host;
    }

    /// <summary>As <see cref="Make"/>, with the platform's stand-ins (the Java bridge, its devices, ads that never fill) that the kit's scenes call.</summary>
    public static HeadlessWorld MakeWithPlatform()
    {
        var host = Make();
        PlatformStandIns.Install(host.World, AdsProfiles.Load(new DirectoryContentFiles(host.Content!.Root), "no-fill"));
        return host;
    }
}
