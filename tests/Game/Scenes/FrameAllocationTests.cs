using System.Globalization;
using System.Numerics;
using Blowback.Engine.Hosting;
using Blowback.Game.App;
using Blowback.Game.Tests.Scenes.Chrome;
using Blowback.Game.Tests.Support;
using Xunit.Abstractions;

namespace Blowback.Game.Tests.Scenes;

/// <summary>
/// Bytes the main thread allocates per frame on the shipped screens, headless at 60 frames a
/// second: counted over six seconds after four of warm-up, at rest and while firing, walking and
/// throwing. A count, not a clock: the same run allocates the same on every machine. Where a
/// figure is not zero, the case names what still allocates.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class FrameAllocationTests(ITestOutputHelper output)
{
    private const int WarmUpFrames = 600;
    private const int CountedFrames = 360;

    // At rest nothing is spent per frame; a rare event may allocate once (an ad's retry every
    // two seconds on the gun screen, a readout text the lab had not shown before, the field's
    // tidying of its dummies every five seconds).
    [Theory]
    [InlineData("Lab")]
    [InlineData("Range")]
    [InlineData("Field")]
    public void AKitSceneAtRestAllocatesInNoMoreThanARareFrame(string scene)
    {
        var rig = new KitSceneRig(scene);
        PerFrame(rig.Host, () => { }, out var allocating);
        Assert.True(allocating * 50 <= CountedFrames, $"{allocating} of {CountedFrames} frames allocated");
    }

    [Fact]
    public void AGunScreenAtRestAllocatesInNoMoreThanARareFrame()
    {
        var (host, _) = GunScreen();
        PerFrame(host, () => { }, out var allocating);
        Assert.True(allocating * 50 <= CountedFrames, $"{allocating} of {CountedFrames} frames allocated");
    }

    [Fact]
    public void AnAutomaticGunHeldOnItsScreenAllocatesOnlyForTheTorchAndTheVibration()
    {
        var (host, gun) = GunScreen();
        host.World.Settings.SetInt("Flash", 0);
        host.World.Settings.SetInt("Vib", 0);
        gun.FireDown(gun.SceneObject);
        var quiet = PerFrame(host, () => { }, out _);
        gun.FireUp();
        host.Frames(30);
        host.World.Settings.SetInt("Flash", 1);
        host.World.Settings.SetInt("Vib", 1);
        gun.FireDown(gun.SceneObject);
        var withDevices = PerFrame(host, () => { }, out _);
        output.WriteLine($"torch and vibration off: {quiet} B/frame, on: {withDevices} B/frame");
        // Each shot schedules its torch's switching off: one scheduled call (88 B) every 0.2 s.
        Assert.InRange(quiet, 0, 20);
        // The desktop's torch plug-in and vibrator are reached through the Java bridge's stand-in,
        // which makes a handle for each look-up of the activity and keeps every call's history.
        Assert.InRange(withDevices, 0, 160);
    }

    // Slot by slot, the first weapon of each, fired by presses five times a second at the targets.
    // Every effect of a shot is a fresh clone of its template, destroyed outright later, so a slot
    // whose shots spawn clones pays for them; what a slot spends is named beside its figure.
    // Every press and release
    // schedules a call of the weapon controller (88 B each) and the torch's switching off 0.1 s
    // after the release goes through the Java bridge's stand-in (280 B): 52 B a frame in all.
    [Theory]
    [InlineData("Range", 1, 60, "presses only: this slot's first weapon spawns no clone on these presses")]
    [InlineData("Range", 2, 260, "presses; the fresh clones of each shot's flash, shell and bullet, and the bullets' sweeps in Aether's continuous collision (their shapes' vertices)")]
    [InlineData("Range", 3, 9000, "presses; the fresh clones of each shot's flash, shell, smoke, pellets and their hit effects, each pellet swept by Aether and its shape built again at its drawn size, and the hit effects' sounds")]
    [InlineData("Range", 4, 320, "presses; the fresh clones of each shot's beam and its hit effect")]
    [InlineData("Range", 5, 230, "presses; the fresh clones of each shot's flash and plasma bolt, the bolts' sweeps and their drawn size")]
    [InlineData("Field", 1, 60, "presses only: the rounds in hand are spent in the warm-up, so no shot falls in the count")]
    [InlineData("Field", 2, 60, "presses only: the rounds in hand are spent in the warm-up, so no shot falls in the count")]
    [InlineData("Field", 3, 60, "presses only: the rounds in hand are spent in the warm-up, so no shot falls in the count")]
    [InlineData("Field", 4, 60, "presses only: the rounds in hand are spent in the warm-up, so no shot falls in the count")]
    [InlineData("Field", 5, 800, "presses; the melee trigger's collider builds its shape again at each swing")]
    public void FiringEachSlotAllocatesNoMoreThanItsKnownCosts(string scene, int slot, int most, string what)
    {
        output.WriteLine(what);
        var rig = new KitSceneRig(scene);
        rig.Key("Alpha" + slot.ToString(CultureInfo.InvariantCulture));
        rig.Input.MovePointer(new Vector2(1000, 400));
        var frame = 0;
        var bytes = PerFrame(rig.Host, () =>
        {
            switch (frame++ % 12)
            {
                case 0:
                    rig.Input.PointerDown();
                    break;
                case 3:
                    rig.Input.PointerUp();
                    break;
            }
        }, out _);
        output.WriteLine($"{scene} slot {slot}: {bytes} B/frame");
        Assert.InRange(bytes, 0, most);
    }

    // Walking right into the course, past the dummies that fire at the player: each of their
    // shots makes fresh clones (flash, shell, projectile), and the shells fly fast for their
    // thinness, so in those steps Aether's sweeps allocate their vertex arrays.
    [Fact]
    public void WalkingTheFieldAllocatesOnlyForTheDummiesShotsAndAethersSweeps()
    {
        var rig = new KitSceneRig("Field");
        rig.Input.KeyDown("D");
        var bytes = PerFrame(rig.Host, () => { }, out _);
        output.WriteLine($"walking: {bytes} B/frame");
        Assert.InRange(bytes, 0, 650);
    }

    // The stream throws a shell every few frames, every one a fresh clone with its own body and
    // fixture, and Aether's sweeps of the thin, fast shells allocate their vertex arrays.
    [Fact]
    public void AStreamOfShellsInTheLabAllocatesOnlyForItsFreshShellsAndAethersSweeps()
    {
        var rig = new KitSceneRig("Lab");
        rig.Input.KeyDown("Space");
        var bytes = PerFrame(rig.Host, () => { }, out _);
        output.WriteLine($"lab stream: {bytes} B/frame");
        Assert.InRange(bytes, 0, 1200);
    }

    private static (HeadlessWorld Host, FiringSystem Gun) GunScreen()
    {
        GameStatics.ResetForTests();
        var host = ShippedContent.World(adsProfile: "no-fill");
        host.LoadScene("Main");
        host.Frames(2);
        var world = host.World;
        world.Find("/Canvas/MainMenu")!.GetComponent<Menu>()!.OnPlay();
        world.Find("/Canvas/Categories")!.GetComponent<CatManager>()!.OpenAlphaAfterInt();
        host.Frames(2);
        var manager = world.Find("/Canvas/Categories/Alpha")!.GetComponentInChildren<GameManager>()!;
        var gun = world.Find("/Canvas/Categories/Alpha/Guns/hornet_mp")!;
        for (var i = 0; i < 12 && manager.ShownGun() != gun; i++)
        {
            manager.NextGun();
            host.Frames(2);
        }
        Assert.Same(gun, manager.ShownGun());
        return (host, gun.GetComponent<FiringSystem>()!);
    }

    // Whole bytes per frame, rounded up, so that a cost in a few frames still shows.
    private long PerFrame(HeadlessWorld host, Action beforeEachFrame, out int allocatingFrames)
    {
        for (var i = 0; i < WarmUpFrames; i++)
        {
            beforeEachFrame();
            host.Frame();
        }
        var total = 0L;
        var allocating = new List<(int Frame, long Bytes)>();
        for (var i = 0; i < CountedFrames; i++)
        {
            beforeEachFrame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0)
            {
                allocating.Add((i, bytes));
            }
        }
        allocatingFrames = allocating.Count;
        output.WriteLine($"{allocating.Count} of {CountedFrames} frames allocated: {string.Join(", ", allocating.Take(20).Select(a => $"{a.Frame}: {a.Bytes}"))}");
        return (total + CountedFrames - 1) / CountedFrames;
    }
}
