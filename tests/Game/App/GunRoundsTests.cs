/*
 * Plays the shipped main scene through its own menu, category and gun objects, and checks the
 * rounds, sounds and moving parts of real guns. `Open` loads the scene and steps to one gun,
 * `Shoot` works its trigger and `Reload` waits out a full reload; the tests then read `GunRounds`
 * and the list of clips started. The scene relies on static game state, so `Open` resets it first
 * and the class sits in a collection, whose tests xUnit does not run in parallel.
 */
using Blowback.Engine.Audio;
using Blowback.Engine.Hosting;
using Blowback.Engine.Scene;
using Blowback.Game.App;
using Blowback.Game.Tests.Support;

namespace Blowback.Game.Tests.App;

/// <summary>The 24 shipped guns with magazines on: what they feed from, how many shots a full gun gives, the click when empty, the reload and the safety.</summary>
[Collection(GameStaticsCollection.Name)]
public class GunRoundsTests
{
    // id: feed, capacity, chamber, modes (in the selector's order), automatic.
    public static TheoryData<string, FeedKind, int, bool, string, bool> Guns => new()
    {
        { "p9_service", FeedKind.BoxMagazine, 17, true, "Safe Semi", false },
        { "pocket_380", FeedKind.BoxMagazine, 6, true, "Safe Semi", false },
        { "thunder_six", FeedKind.Cylinder, 6, false, "Semi", false },
        { "snub_38", FeedKind.Cylinder, 5, false, "Semi", false },
        { "hornet_mp", FeedKind.BoxMagazine, 30, true, "Safe Semi Burst Auto", true },
        { "rattler_smg", FeedKind.BoxMagazine, 32, true, "Safe Semi Auto", true },
        { "breacher_12", FeedKind.Tube, 6, true, "Safe Semi", false },
        { "coach_gun", FeedKind.Barrel, 2, false, "Safe Semi", false },
        { "ar7_carbine", FeedKind.BoxMagazine, 30, true, "Safe Semi Burst Auto", true },
        { "longshot", FeedKind.BoxMagazine, 5, true, "Safe Semi", false },
        { "frontier", FeedKind.Tube, 10, true, "Safe Semi", false },
        { "hailstorm_lmg", FeedKind.BoxMagazine, 100, false, "Safe Auto", true },
        { "warden_dmr", FeedKind.BoxMagazine, 20, true, "Safe Semi", false },
        { "kestrel_bullpup", FeedKind.BoxMagazine, 30, true, "Safe Semi Burst Auto", true },
        { "riot_drum", FeedKind.BoxMagazine, 20, true, "Safe Semi Auto", true },
        { "anvil_hmg", FeedKind.Belt, 100, false, "Safe Auto", true },
        { "buzzsaw_rotary", FeedKind.Belt, 250, false, "Safe Auto", true },
        { "monolith_50", FeedKind.BoxMagazine, 10, true, "Safe Semi", false },
        { "blackpowder", FeedKind.Barrel, 1, false, "Safe Semi", false },
        { "photon_pistol", FeedKind.PowerCell, 20, false, "Safe Semi", false },
        { "nova_plasma", FeedKind.PowerCell, 40, false, "Safe Semi Auto", true },
        { "lance_railgun", FeedKind.PowerCell, 5, false, "Safe Semi", false },
        { "ion_spitter", FeedKind.PowerCell, 48, false, "Safe Semi Auto", true },
        { "starbreaker", FeedKind.PowerCell, 8, false, "Safe Semi", false },
    };

    /// <summary>
    /// One opened gun with what a test needs to drive it. `Rounds` and `Firing` are components of
    /// `Gun`, and `Host` owns the world that has to be stepped for anything timed to happen.
    /// </summary>
    private sealed class Screen
    {
        public required HeadlessWorld Host { get; init; }

        public required SceneObject Gun { get; init; }

        public required GunRounds Rounds { get; init; }

        public required FiringSystem Firing { get; init; }

        /// <summary>
        /// Clip ids in the order they started, filled by the handler that `Open` attaches. Repeats
        /// are kept, so `Count` gives the number of shots or clicks.
        /// </summary>
        public List<string> Sounds { get; } = [];

        public int Count(string clip) => Sounds.Count(s => s == clip);
    }

    // The shipped main scene with the gun's panel open and the gun shown, magazines as given.
    private static Screen Open(string id, int magazines = 1)
    {
        // The reset comes before the world is made and the magazines setting before the scene is
        // loaded, so the scene starts from clean statics and with the wanted setting.
        GameStatics.ResetForTests();
        var host = ShippedContent.World();
        host.World.Settings.SetInt(GunRounds.MagazinesKey, magazines);
        host.LoadScene("Main");
        host.Frames(2);
        var world = host.World;
        world.Find("/Canvas/MainMenu")!.GetComponent<Menu>()!.OnPlay();
        var categories = world.Find("/Canvas/Categories")!.GetComponent<CatManager>()!;
        // The id is looked up under Alpha only; a gun not found there is taken to be in Bravo.
        var panel = world.Find("/Canvas/Categories/Alpha/Guns/" + id) is null ? "Bravo" : "Alpha";
        if (panel == "Alpha")
        {
            categories.OpenAlphaAfterInt();
        }
        else
        {
            categories.OpenBravoAfterInt();
        }
        host.Frames(2);
        var manager = world.Find($"/Canvas/Categories/{panel}")!.GetComponent<GameManager>()!;
        var guns = manager._guns!;
        // The gun's name is the only way out of this loop, so an id that is in neither panel would
        // keep it stepping.
        while (manager.ShownGun()?.Name != id)
        {
            manager.NextGun();
        }
        host.Frames(2);
        var gun = manager.ShownGun()!;
        var screen = new Screen { Host = host, Gun = gun, Rounds = gun.GetComponent<GunRounds>()!, Firing = gun.GetComponent<FiringSystem>()! };
        // Attached only once the gun is shown, so sounds started by the menu or by stepping
        // through guns are not counted.
        AudioSystem.Of(world).SoundStarted += (source, clip, v, p, one) => screen.Sounds.Add(clip.Id);
        _ = guns;
        return screen;
    }

    // Holds the trigger (auto and burst) or presses it again and again (semi) until the gun has had `presses` chances.
    private static void Shoot(Screen s, int shots)
    {
        var host = s.Host;
        // Only `Auto` is held down. Every other mode, `Burst` and `Safe` included, goes through
        // the press loop below.
        if (s.Rounds.Mode is FireMode.Auto)
        {
            host.Input(() => s.Firing.FireDown(s.Gun));
            // The first shot comes at the press itself, so with 0.2 s between shots a hold for 2
            // lasts 0.45 s and has chances at 0, 0.2 and 0.4. Tests that count shots after such a
            // hold let the gun run empty first, where the extra chance changes nothing.
            host.Run((shots * FiringSystem.AutoRate) + 0.05);
            host.Input(s.Firing.FireUp);
            host.Run(0.3);
            return;
        }
        for (var i = 0; i < shots; i++)
        {
            host.Input(() => s.Firing.FireDown(s.Gun));
            host.Frames(3);
            host.Input(s.Firing.FireUp);
            host.Frames(3);
        }
    }

    /// <summary>
    /// Fails if the gun refuses to start or is still reloading one second after its stated reload
    /// time.
    /// </summary>
    private static void Reload(Screen s)
    {
        Assert.True(s.Rounds.StartReload());
        Assert.True(s.Host.RunUntil(() => !s.Rounds.IsReloading, s.Rounds.ReloadSeconds + 1));
    }

    [Theory]
    [MemberData(nameof(Guns))]
    public void EachGunGivesItsFullLoadThenClicksAndAReloadRestoresIt(string id, FeedKind feed, int capacity, bool chamber, string modes, bool automatic)
    {
        var s = Open(id);
        var rounds = s.Rounds;
        Assert.Equal((feed, capacity, chamber, modes), (rounds.Feed, rounds.Capacity, rounds.Chamber, string.Join(' ', rounds.Modes)));
        // A gun starts in `Auto` if it has it and otherwise in `Semi`, not in the first mode of
        // its selector, which is often `Safe`.
        Assert.Equal(automatic ? FireMode.Auto : FireMode.Semi, rounds.Mode);
        var shot = "sound:shot_" + id;
        // A chambered round comes on top of the magazine: `p9_service` gives 17 + 1 = 18 shots,
        // while `thunder_six`, with no chamber, gives 6.
        var full = capacity + (chamber ? 1 : 0);

        // Two presses (or 0.4 s of holding) past the last round: every round fires, then one click per press.
        Shoot(s, full + 2);
        Assert.Equal(full, s.Count(shot));
        // An automatic gun is held in one long press and so clicks once, however long it is held;
        // the others are pressed twice past empty and click twice.
        Assert.Equal(automatic ? 1 : 2, s.Count(rounds.DryClick!.Id));
        Assert.False(rounds.HasRound);

        // A reload of the emptied gun: the slide or bolt goes forward on a round from the new magazine.
        Reload(s);
        // The chamber is filled out of the new magazine, so `p9_service` ends with 16 + 1 rounds,
        // one fewer than its first load of 18.
        Assert.Equal(chamber ? (capacity - 1, true) : (capacity, false), (rounds.Magazine, rounds.Chambered));
        // Out, in, and the slide, bolt or action going home: each with its own sound.
        Assert.Equal([rounds.ReloadOut!.Id, rounds.ReloadIn!.Id, rounds.ReloadRelease!.Id], s.Sounds.Where(c => c.StartsWith("sound:gun_reload", StringComparison.Ordinal)));
        Shoot(s, full + 1);
        // For `p9_service` that is 18 + 17 = 35 shots in all, and for `thunder_six` 6 + 6 = 12.
        // `RoundsFired` must agree, so a reload does not set it back to zero.
        Assert.Equal(full + (chamber ? capacity : full), s.Count(shot));
        Assert.Equal(rounds.RoundsFired, s.Count(shot));
    }

    [Theory]
    [InlineData("p9_service")]
    [InlineData("hornet_mp")]
    [InlineData("anvil_hmg")]
    public void SafeGivesTheSafetyClickAndNoShot(string id)
    {
        var s = Open(id);
        while (s.Rounds.Mode != FireMode.Safe)
        {
            // `CycleMode` has to report a change at each step on the way to `Safe`.
            Assert.True(s.Rounds.CycleMode());
        }
        Shoot(s, 3);
        Assert.Equal(0, s.Count("sound:shot_" + id));
        Assert.True(s.Count("sound:gun_safety") >= 1);
        // No round was spent: magazine and chamber together still make the full load, 31 for
        // `hornet_mp` and 100 for `anvil_hmg`, which has no chamber.
        Assert.Equal(s.Rounds.FullLoad, s.Rounds.Magazine + (s.Rounds.Chambered ? 1 : 0));
    }

    [Fact]
    public void MovingTheSelectorWhileTheTriggerIsHeldTakesEffectAtTheNextShot()
    {
        var s = Open("hornet_mp");
        s.Host.Input(() => s.Firing.FireDown(s.Gun));
        s.Host.Run(0.5);
        // Half a second of holding gives shots at 0, 0.2 and 0.4 s.
        Assert.Equal(3, s.Count("sound:shot_hornet_mp"));
        while (s.Rounds.Mode != FireMode.Safe)
        {
            s.Rounds.CycleMode();
        }
        // The trigger stays down for the time of five more shots, so an unchanged count shows that
        // the selector is read again for each shot and not just at the press.
        s.Host.Run(1.0);
        s.Host.Input(s.Firing.FireUp);
        Assert.Equal(3, s.Count("sound:shot_hornet_mp"));
        // 31 - 3 = 28 rounds are left: 27 in the magazine, and the 1 added here for the chamber.
        Assert.Equal(s.Rounds.FullLoad - 3, s.Rounds.Magazine + 1);
    }

    [Fact]
    public void AReloadWithARoundChamberedKeepsItAndFireIsRefusedMeanwhile()
    {
        var s = Open("p9_service");
        Shoot(s, 3);
        // Each shot draws the next round from the magazine into the chamber, so three shots take
        // 17 down to 14 and leave the chamber full.
        Assert.Equal((14, true), (s.Rounds.Magazine, s.Rounds.Chambered));
        Assert.True(s.Rounds.StartReload());
        Shoot(s, 2);
        Assert.Equal(3, s.Count("sound:shot_p9_service"));
        Assert.True(s.Host.RunUntil(() => !s.Rounds.IsReloading, 3));
        // The chambered round is kept on top of a full magazine, which makes 18. The slide never
        // locked back, so no release sound follows.
        Assert.Equal((17, true), (s.Rounds.Magazine, s.Rounds.Chambered));
        Assert.DoesNotContain("sound:gun_reload_box_release", s.Sounds);
    }

    [Fact]
    public void LeavingTheGunMidReloadCancelsItAndLeavesTheGunAsItWas()
    {
        var s = Open("p9_service");
        // 17 + 1 shots empty the gun exactly, which locks the slide back.
        Shoot(s, 18);
        Assert.True(s.Rounds.LockedBack);
        Assert.True(s.Rounds.StartReload());
        // One second falls inside this gun's reload; had it finished, the magazine would no longer
        // be empty below.
        s.Host.Run(1.0);
        // The gun's parent holds the panel's guns and the parent above that is the panel, which
        // carries the `GameManager`.
        var manager = s.Gun.Parent!.Parent!.GetComponent<GameManager>()!;
        manager.NextGun();
        s.Host.Frames(2);
        Assert.False(s.Rounds.IsReloading);
        Assert.Equal((0, false, true), (s.Rounds.Magazine, s.Rounds.Chambered, s.Rounds.LockedBack));
        // The slide is shown back again, where the last shot left it.
        Assert.True(s.Gun.Find("Body/Slide")!.Transform.LocalPosition.X < -0.2f);
    }

    [Theory]
    [InlineData("p9_service")]
    [InlineData("anvil_hmg")]
    public void TheGunKeepsItsSizeAndPlaceWhileItsMagazineIsOut(string id)
    {
        var s = Open(id);
        var stage = s.Gun.Parent!.GetComponent<GunStage>()!;
        var feed = s.Gun.Find("Body/Feed")!;
        // Taken before the shot and compared exactly later, so neither the recoil nor the lowered
        // magazine may leave the stage scaled or moved.
        var rest = (stage.Transform.LocalScale, stage.Transform.LocalPosition);
        Shoot(s, 1);
        Assert.True(s.Rounds.StartReload());
        // At three tenths of the reload the feed has dropped and the new one is not yet in place.
        s.Host.Run(s.Rounds.ReloadSeconds * 0.3);
        Assert.True(feed.Transform.LocalPosition.Y < -0.5f, "the magazine is out");
        Assert.Equal(rest, (stage.Transform.LocalScale, stage.Transform.LocalPosition));
    }

    [Fact]
    public void WithMagazinesOffAGunNeverRunsDryAndCannotReload()
    {
        var s = Open("pocket_380", magazines: 0);
        // The gun holds 6 + 1 = 7 rounds, so twelve presses go five past what would empty it with
        // magazines on.
        Shoot(s, 12);
        Assert.Equal(12, s.Count("sound:shot_pocket_380"));
        Assert.DoesNotContain("sound:gun_dry_box", s.Sounds);
        Assert.False(s.Rounds.StartReload());
    }

    [Fact]
    public void TheLastShotLocksTheSlideBackAndTheReloadReleasesIt()
    {
        var s = Open("pocket_380");
        var slide = s.Gun.Find("Body/Slide")!.Transform;
        // Seven shots are the exact load of 6 + 1, so it is the last shot that locks the slide,
        // with no press on an empty gun.
        Shoot(s, 7);
        // The wait lets the shot's own movement end, so a slide still back is locked and not just
        // recoiling.
        s.Host.Run(0.5);
        Assert.True(slide.LocalPosition.X < -0.2f, $"slide at {slide.LocalPosition.X}");
        Reload(s);
        Assert.Equal(0f, slide.LocalPosition.X, 3);
        Assert.Contains("sound:gun_reload_box_release", s.Sounds);
    }
}
