/*
 * Plays the shipped Field scene headless, with scripted keys, and checks taking and dropping
 * weapons, rounds and reloads, the stored difficulty, and the finish with its best time. Nearly
 * all the tests start from Field, which gives a freshly loaded world, its input source and the
 * player. A test then subscribes to the report events it needs, puts pickups down with Lying and
 * moves bodies with Place, and lets time pass with host.Run or host.Frame. Subscriptions have to
 * come before the run that raises the events, and a key or a placement shows its effect only after
 * a later step.
 */
using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Cloning;
using Blowback.Engine.Hosting;
using Blowback.Engine.Input;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Scenes.Field;
using Blowback.Game.Tests.Support;
using Blowback.Game.Weapons;

namespace Blowback.Game.Tests.Scenes.Field;

/// <summary>The shipped field as a game: weapons taken, rounds, the difficulty and the finish.</summary>
[Collection(GameStaticsCollection.Name)]
public class FieldGameTests
{
    /// <summary>
    /// The before callback runs when the world and its input exist but the scene is not loaded yet,
    /// so settings written there are already in place when the scene's components start. A setting
    /// written after the call could come too late for them.
    /// </summary>
    private static (HeadlessWorld Host, ScriptedInputSource Input, SceneObject Player) Field(Action<World>? before = null)
    {
        // The statics outlive a world, so they are reset before the new one is built; otherwise a
        // test would start with what the previous one left behind.
        GameStatics.ResetForTests();
        var host = ShippedContent.World(new WorldOptions { Seed = 11 });
        var map = InputMap.Load(Path.Combine(ShippedContent.Root, "input.json"));
        var input = new ScriptedInputSource(map, new Vector2(1280, 720));
        InputStage.Attach(host.World, map, input);
        before?.Invoke(host.World);
        host.LoadScene("Field");
        return (host, input, host.World.Find("/Player")!);
    }

    // An interpolated body is drawn between its last two steps and would be put back where it
    // was; the placed body is not interpolated from then on.
    private static void Place(SceneObject obj, float x, float y = 0.05f)
    {
        var body = obj.GetComponent<RigidBody>()!;
        body.Interpolation = RigidBodyInterpolation.None;
        obj.Transform.Position = new Vector3(x, y, 0f);
        // Without this, speed from before the move would carry the body away from the spot where
        // the next run should find it.
        body.Velocity = Vector2.Zero;
    }

    /// <summary>
    /// The wid is the last part of the pickup's asset path, such as "marten" in
    /// template:kit/pickups/marten. The clone starts at a height of 0.3, and a player placed at the
    /// same x meets it only once the host runs.
    /// </summary>
    private static SceneObject Lying(HeadlessWorld host, string wid, float x)
    {
        var template = host.Content!.Assets.Find<Blowback.Engine.Cloning.Template>($"template:kit/pickups/{wid}")!;
        return host.World.Instantiate(template, new Vector3(x, 0.3f, 0f), Quaternion.Identity);
    }

    /// <summary>
    /// Inactive weapons are searched too, because a weapon that was dropped or put away stays under
    /// the player with its object switched off. Single also fails the test if two weapons share the
    /// name.
    /// </summary>
    private static OrxGenericWeapon Weapon(SceneObject player, string name) =>
        player.GetComponentsInChildren<OrxGenericWeapon>(includeInactive: true).Single(w => w.SceneObject.Name == name);

    /// <summary>
    /// The order of pickups sets up the case: both rifles go into Slots[1] and fill it, so the
    /// shotgun that follows has to push the pistol out of Slots[0].
    /// </summary>
    [Fact]
    public void AFullSlotTakesAWeaponInPlaceOfTheOneInHandWhichDropsAndLiesStill()
    {
        var (host, _, player) = Field();
        var controller = player.GetComponent<OrxWeaponController>()!;
        var taken = new List<string>();
        FieldReports.Of(host.World).Pickup += (_, weapon) => taken.Add(weapon);
        var spawned = new List<(Transform Clone, string Template)>();
        new Blowback.Game.Util.SpawnReports(host.World).Spawned += (clone, template) => spawned.Add((clone, template));
        host.Run(0.3);

        // Two rifles fill the second slot; the pistol stays in hand.
        foreach (var wid in new[] { "marten", "heron" })
        {
            // Pickup and player share x = -2, so the 0.3 s run is enough for them to touch. The
            // pickup being gone shows that it was taken, and the Pickup event gives the order.
            var lying = Lying(host, wid, -2f);
            Place(player, -2f);
            host.Run(0.3);
            Assert.False(lying.IsAlive(), $"the {wid} was taken");
        }
        Assert.Equal(["Marten AR", "Heron SR"], taken);
        Assert.Equal(["Marten AR", "Heron SR"], controller.Slots[1]!.Weapons.Select(w => w!.SceneObject.Name));
        Assert.Equal("Wasp 10", controller.GetCurrentWeapon()!.SceneObject.Name);

        // The third has no room in its slot: it takes the pistol's place, and the pistol drops.
        Lying(host, "mallet", 2f);
        Place(player, 2f);
        host.Run(0.3);
        Assert.Equal("Mallet 12", controller.GetCurrentWeapon()!.SceneObject.Name);
        Assert.Equal(["Mallet 12"], controller.Slots[0]!.Weapons.Select(w => w!.SceneObject.Name));
        Assert.False(Weapon(player, "Wasp 10").SceneObject.ActiveSelf);
        // Assert.Single returns the one match and fails on none or several, so this also proves
        // that the pistol dropped exactly once.
        var dropped = Assert.Single(spawned, s => s.Template == "template:kit/pickups/wasp10").Clone;
        // Standing on the dropped pistol does not take it back at once; it comes to rest.
        host.Run(2);
        Assert.True(dropped.SceneObject.IsAlive());
        var rest = dropped.Position;
        host.Run(1);
        // The comparison is exact, with no tolerance: a pickup still creeping or jittering after
        // two seconds would fail here.
        Assert.Equal(rest, dropped.Position);
        Assert.Equal(Vector2.Zero, dropped.SceneObject.GetComponent<RigidBody>()!.Velocity);

        // Stepping off it and back on takes it, into its own slot beside the shotgun.
        Place(player, 5f);
        host.Run(0.3);
        // The player first goes to x = 5 to end the contact. The way back uses the pickup's
        // present x, since it may have moved away from where it was dropped.
        Place(player, dropped.Position.X);
        host.Run(0.3);
        Assert.False(dropped.SceneObject.IsAlive());
        Assert.Equal(["Mallet 12", "Wasp 10"], controller.Slots[0]!.Weapons.Select(w => w!.SceneObject.Name));
    }

    [Fact]
    public void AWeaponAlreadyCarriedGivesItsRoundsAndADeadPlayerTakesNothing()
    {
        var (host, _, player) = Field();
        host.Run(0.3);
        var pistol = Weapon(player, "Wasp 10").Rounds!;
        Assert.Equal((15, 60), (pistol.InMagazine, pistol.InReserve));
        var lying = Lying(host, "wasp10", -2f);
        Place(player, -2f);
        host.Run(0.3);
        Assert.False(lying.IsAlive());
        // The 15 rounds go to the reserve, 60 + 15 = 75, while the full magazine stays at 15.
        Assert.Equal((15, 75), (pistol.InMagazine, pistol.InReserve));
        Assert.Equal("Wasp 10: +15 rounds", Toasts.Of(host.World).Current);

        // A blade carried already is no use: it stays where it lies.
        var blade = Lying(host, "razorback", -2f);
        host.Run(0.3);
        Assert.True(blade.IsAlive());

        // A hit of 1000 kills even when the lowest difficulty halves it to 500, as the player has
        // 100 health. The rifle then lies where the pistol was taken a moment ago, so only the
        // death can explain that it is left alone.
        player.GetComponent<OrxCharacter>()!.OnDamage(1000);
        var rifle = Lying(host, "marten", -2f);
        host.Run(0.5);
        Assert.True(rifle.IsAlive());
        Assert.Empty(player.GetComponent<OrxWeaponController>()!.Slots[1]!.Weapons);
    }

    [Fact]
    public void AReloadDipsTheWeaponAndIsCancelledWhenTheWeaponIsPutAway()
    {
        var (host, input, player) = Field();
        var phases = new List<string>();
        RoundsReports.Of(host.World).Reload += (_, phase) => phases.Add(phase);
        var pistol = Weapon(player, "Wasp 10");
        host.Run(0.3);
        input.KeyDown("F");
        host.Run(0.5);
        input.KeyUp("F");
        var left = pistol.Rounds!.InMagazine;
        // From 15 rounds, half a second of holding F must spend two to five. The magazine has to
        // be short of full for the reload that follows, and the exact count is kept in left for
        // the later checks.
        Assert.InRange(left, 10, 13);
        Assert.Equal($"{left} / 60", host.World.Find("/Hud/Panel/Rounds")!.GetComponent<UiLabel>()!.Text);

        input.KeyDown("R");
        // The key stays down across one frame so that a step sees it pressed; down and up with no
        // frame between them could pass unnoticed.
        host.Frame();
        input.KeyUp("R");
        host.Run(0.5);
        Assert.True(pistol.Rounds.Reloading);
        // Abs accepts a tilt in either direction; only its size, over 20 degrees, matters here.
        Assert.True(MathF.Abs(pistol.Transform.LocalAngle) > 20f, $"the weapon dips, at {pistol.Transform.LocalAngle}");
        Assert.StartsWith("Reloading", host.World.Find("/Hud/Panel/Rounds")!.GetComponent<UiLabel>()!.Text, StringComparison.Ordinal);

        // Put away mid-reload: the reload ends with nothing moved, the weapon level again.
        input.KeyDown("E");
        host.Frame();
        input.KeyUp("E");
        host.Run(1);
        // The list must match exactly, so a reload that still completed after the switch would
        // fail by adding a phase of its own.
        Assert.Equal(["start", "cancel"], phases);
        Assert.Equal((left, 60), (pistol.Rounds.InMagazine, pistol.Rounds.InReserve));
        Assert.Equal(0f, pistol.Transform.LocalAngle, 3);
    }

    /// <summary>
    /// The cases expect factors of 0.5, 1 and 1.5. At level 2 a hit of 10 takes 15, which leaves 85
    /// of 100 health.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 5)]
    [InlineData(1, 10, 10)]
    [InlineData(2, 10, 15)]
    public void TheStoredDifficultyScalesTheDamageThePlayerTakes(int level, int hit, int taken)
    {
        var (host, _, player) = Field(world => world.Settings.SetInt(FieldDifficulty.Key, level));
        host.Run(0.2);
        var character = player.GetComponent<OrxCharacter>()!;
        character.OnDamage(hit);
        Assert.Equal(100 - taken, character.Health);
        Assert.Equal(FieldDifficulty.Names[level], FieldDifficulty.Names[FieldDifficulty.Stored(host.World)]);
    }

    [Fact]
    public void TheFinishStopsTheRunShowsTheCardAndStoresTheBestTime()
    {
        var (host, input, player) = Field();
        var course = host.World.Find("/Course")!.GetComponent<FieldCourse>()!;
        var card = host.World.Find("/Hud/Results")!;
        float? finished = null;
        FieldReports.Of(host.World).Finish += t => finished = t;
        Assert.False(card.ActiveSelf);
        host.Run(0.5);
        // Starting at x = 54 leaves only the last stretch to walk, so the finish must be reached
        // within the five seconds that RunUntil allows.
        Place(player, 54f);
        input.KeyDown("D");
        Assert.True(host.RunUntil(() => finished is not null, 5));
        input.KeyUp("D");
        host.Run(0.5);

        Assert.True(course.Finished);
        Assert.True(card.ActiveInHierarchy);
        var ms = host.World.Settings.GetInt(FieldCourse.BestTimeKey);
        // The best time is stored as whole milliseconds, so the reported seconds are rounded the
        // same way: 0.8424 s would be stored as 842.
        Assert.Equal((int)MathF.Round(finished!.Value * 1000f), ms);
        var lines = host.World.Find("/Hud/Results/Lines")!.GetComponent<UiLabel>()!.Text.Split('\n');
        // Each label is cut at the last double space of its line. A single space does not match,
        // so "Dummies down  3" gives "Dummies down".
        Assert.Equal(["Time", "Dummies down", "Shots", "Hits", "Accuracy", "Deaths"], lines.Select(l => l[..l.LastIndexOf("  ", StringComparison.Ordinal)]));
        Assert.StartsWith("New best time!", host.World.Find("/Hud/Results/Best")!.GetComponent<UiLabel>()!.Text, StringComparison.Ordinal);
        // The run is over: the dummies hold their fire, and the player no longer walks.
        Assert.All(host.World.Roots.SelectMany(r => r.GetComponentsInChildren<FieldDummyShooter>(includeInactive: true)), s => Assert.False(s.Enabled));
        var x = player.Transform.Position.X;
        // D was released after the finish, so this is a new press, and x must still agree to two
        // decimals half a second later.
        input.KeyDown("D");
        host.Run(0.5);
        Assert.Equal(x, player.Transform.Position.X, 2);
    }

    [Fact]
    public void ASlowerRunKeepsTheStoredBestTime()
    {
        // The time to beat is 500 ms, written before the scene loads. It must survive the slower
        // run unchanged and show on the card as 0.5 s, "0:00.5".
        var (host, input, player) = Field(world => world.Settings.SetInt(FieldCourse.BestTimeKey, 500));
        host.Run(0.5);
        Place(player, 55f);
        input.KeyDown("D");
        host.RunUntil(() => host.World.Find("/Course")!.GetComponent<FieldCourse>()!.Finished, 5);
        host.Run(0.2);
        Assert.Equal(500, host.World.Settings.GetInt(FieldCourse.BestTimeKey));
        Assert.Equal("Best time  0:00.5", host.World.Find("/Hud/Results/Best")!.GetComponent<UiLabel>()!.Text);
    }

    /// <summary>
    /// Tenths are rounded, not cut: 61.26 s is one minute and 1.26 s, shown as 1:01.3, and 9.95 s
    /// carries over into 0:10.0. Seconds are padded to two digits, minutes are not.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(61.26f, "1:01.3")]
    [InlineData(9.95f, "0:10.0")]
    public void RunTimesReadAsMinutesSecondsAndTenths(float seconds, string shown) => Assert.Equal(shown, FieldCourse.FormatTime(seconds));
}
