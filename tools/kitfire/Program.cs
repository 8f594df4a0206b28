using System.Diagnostics;
using System.Globalization;
using Blowback.Engine.Audio;
using Blowback.Engine.Content;
using Blowback.Engine.Hosting;
using Blowback.Engine.Logging;
using Blowback.Engine.Scene;
using Blowback.Engine.Storage;
using Blowback.Game;
using Blowback.Game.Weapons;
using Blowback.Platform;
using Blowback.Platform.Ads.Profiles;

// Usage: Blowback.KitFire [--weapon "Cyclone"|"Mallet 12"|…] [--minutes M]
// Loads the shipped range headless (fixed 1/60 s frames, its sound mixed into nothing) and holds
// fire on one weapon of the rig for M simulated minutes, torch and vibration on. For every minute
// it prints the frame step's CPU time (median, 99th percentile, maximum; the mixing is outside
// it), the live objects, the managed heap and the collections of each generation. Nothing here
// forces a collection until the last minute is printed; then one full collection gives the heap
// that stays alive. Exits 1 when an error line was logged.
var weapon = "Cyclone";
var minutes = 10;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--weapon": weapon = args[i + 1]; break;
        case "--minutes": minutes = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine("usage: Blowback.KitFire [--weapon NAME] [--minutes M]"); return 2;
    }
}
var root = GameContent.FindFolder(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
var settings = StoredSettings.InMemory();
settings.SetInt("Flash", 1);
settings.SetInt("Vib", 1);
GameStatics.ResetForTests();
var host = new HeadlessWorld(new Blowback.Engine.Runtime.WorldOptions { Settings = settings });
var sounds = new SoundCache(Path.Combine(CacheFolder.DefaultPath(), "sounds"));
host.UseContent(GameContent.LoadWithoutRasterizer(root, host.World.Layers, sounds, typeof(Blowback.Platform.Java.JavaBridge).Assembly, typeof(GameStatics).Assembly));
PlatformStandIns.Install(host.World, AdsProfiles.Load(new DirectoryContentFiles(root), "default"));
host.LoadScene("Range");
host.Frames(2);
var controller = host.World.Find("/WeaponRig")?.GetComponent<OrxWeaponController>() ?? throw new InvalidOperationException("the range has no /WeaponRig");
for (var i = 0; i < 15 && controller.GetCurrentWeapon()?.Name != weapon; i++)
{
    controller.Next();
}
if (controller.GetCurrentWeapon()?.Name != weapon)
{
    Console.Error.WriteLine($"the rig has no weapon \"{weapon}\"");
    return 2;
}
var mixer = AudioSystem.Of(host.World).Mixer;
var clock = new SampleClock();
var buffer = new float[8192];
host.BeforeFrame = h => mixer.Render(buffer.AsSpan(0, clock.FramesFor(h.FrameDelta) * AudioFormat.OutputChannels));
host.Input(controller.FireDown);
var perFrame = new List<double>(3600);
var watch = new Stopwatch();
Console.WriteLine($"{weapon}: {minutes} simulated minutes of held fire in the range");
Console.WriteLine("| minute | frame step median / p99 / max (ms) | live objects | managed heap (MB) | collections gen0 / gen1 / gen2 |");
Console.WriteLine("|---|---|---|---|---|");
Print(0, [0], Objects());
for (var minute = 1; minute <= minutes; minute++)
{
    for (var f = 0; f < 3600; f++)
    {
        watch.Restart();
        host.Frame();
        watch.Stop();
        perFrame.Add(watch.Elapsed.TotalMilliseconds);
    }
    perFrame.Sort();
    Print(minute, perFrame, Objects());
    perFrame.Clear();
}
// Only now, with the measured minutes over, one full collection says what the heap holds alive.
GC.Collect();
GC.WaitForPendingFinalizers();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed heap after a full collection at the end: {GC.GetTotalMemory(true) / 1048576.0:0.0} MB"));
var errors = host.Captured.Texts(LogLevel.Error);
Console.WriteLine($"error lines: {errors.Count}");
return errors.Count == 0 ? 0 : 1;

int Objects()
{
    var n = 0;
    foreach (var r in host.World.Roots)
    {
        n += Count(r);
    }
    return n;
}

static int Count(SceneObject obj)
{
    var n = 1;
    foreach (var child in obj.Children)
    {
        n += Count(child);
    }
    return n;
}

static void Print(int minute, List<double> frames, int objects) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"| {minute} | {frames[frames.Count / 2]:0.000} / {frames[(int)(frames.Count * 0.99)]:0.000} / {frames[^1]:0.000} | {objects} | {GC.GetTotalMemory(false) / 1048576.0:0.0} | {GC.CollectionCount(0)} / {GC.CollectionCount(1)} / {GC.CollectionCount(2)} |"));
