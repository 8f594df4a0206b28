/*
 * Drives the player of the shipped field with keys and the pointer, and checks the answer where it
 * shows: in the HUD's labels and health bar, in the muzzle's place relative to the socket, and in
 * the sounds that start. Field builds a new seeded world for each test, Tap gives a short key
 * press and Text reads a label. Input takes effect only when the host steps, so each check follows
 * a Frame or a Run.
 */
using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Hosting;
using Blowback.Engine.Input;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Tests.Support;
using Blowback.Game.Weapons;

namespace Blowback.Game.Tests.Scenes.Field;

/// <summary>The player in the shipped field: the HUD, aiming by keys, and the sounds of its actions.</summary>
[Collection(GameStaticsCollection.Name)]
public class FieldPlayerTests
{
    private static (HeadlessWorld Host, ScriptedInputSource Input, SceneObject Player) Field()
    {
        GameStatics.ResetForTests();
        var host = ShippedContent.World(new WorldOptions { Seed = 9 });
        var map = InputMap.Load(Path.Combine(ShippedContent.Root, "input.json"));
        var input = new ScriptedInputSource(map, new Vector2(1280, 720));
        InputStage.Attach(host.World, map, input);
        host.LoadScene("Field");
        return (host, input, host.World.Find("/Player")!);
    }

    /// <summary>
    /// The first frame lets the press be seen and the second the release, so that a following Tap
    /// of the same key counts as a new press.
    /// </summary>
    private static void Tap(HeadlessWorld host, ScriptedInputSource input, string key)
    {
        input.KeyDown(key);
        host.Frame();
        input.KeyUp(key);
        host.Frame();
    }

    private static string Text(HeadlessWorld host, string path) => host.World.Find(path)!.GetComponent<UiLabel>()!.Text;

    [Fact]
    public void TheHudShowsTheWeaponInHandItsRoundsAndTheHealthThatFlashesOnAHit()
    {
        var (host, input, player) = Field();
        host.Run(0.2);
        Assert.Equal("1.1  Wasp 10  ·  Single", Text(host, "/Hud/Panel/Weapon"));
        Assert.Equal("15 / 60", Text(host, "/Hud/Panel/Rounds"));
        Assert.Equal("100", Text(host, "/Hud/Panel/Health"));
        var fill = host.World.Find("/Hud/Panel/HealthBack/Fill")!;
        var bar = fill.GetComponent<UiRect>()!;
        // Width and colour are read before the hit, as the measure for what follows: 25 damage
        // leaves 75 of 100 health, so the bar must shrink to 0.75 of this width.
        var full = bar.SizeDelta.X;
        var colour = fill.GetComponent<UiImage>()!.Color;

        player.GetComponent<OrxCharacter>()!.OnDamage(25);
        // Just one frame passes before the flash is checked, because it fades: half a second later
        // the colour must equal the old one exactly.
        host.Frame();
        Assert.Equal("75", Text(host, "/Hud/Panel/Health"));
        Assert.Equal(full * 0.75f, bar.SizeDelta.X, 2);
        Assert.True(fill.GetComponent<UiImage>()!.Color.G < colour.G - 0.3f, "the bar flashes red at the hit");
        host.Run(0.5);
        Assert.Equal(colour, fill.GetComponent<UiImage>()!.Color);

        // Q steps back from the first weapon to the last of the grid the player holds.
        Tap(host, input, "Q");
        var weapon = player.GetComponent<OrxWeaponController>()!.GetCurrentWeapon()!;
        Assert.Equal(FieldHudText(player), Text(host, "/Hud/Panel/Weapon"));
        Assert.Contains(weapon.SceneObject.Name, Text(host, "/Hud/Panel/Weapon"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The expected text comes from the HUD's own Describe, so the comparison shows that the label
    /// follows the weapon in hand. The wording itself is pinned by the literal "1.1  Wasp 10  ·
    /// Single" at the start of the test.
    /// </summary>
    private static string FieldHudText(SceneObject player)
    {
        var c = player.GetComponent<OrxWeaponController>()!;
        return Blowback.Game.Scenes.Field.FieldHud.Describe(c.GetCurrentWeapon()!, c.EquippedSlot, c.EquippedWeapon);
    }

    [Theory]
    [InlineData("D", 1)]
    [InlineData("A", -1)]
    public void UpAndDownAimTheWeaponOnEitherFacingUntilThePointerMoves(string walk, int facing)
    {
        var (host, input, player) = Field();
        var controller = player.GetComponent<OrxCharacterController>()!;
        var muzzle = player.GetComponent<OrxWeaponController>()!.GetCurrentWeapon()!.FXSocket!;
        var socket = host.World.Find("/Player/Socket")!.Transform;
        host.Run(0.3);
        input.KeyDown(walk);
        // The walk key is held together with Up, so the character turns to the wanted side while
        // the aim rises.
        input.KeyDown("Up");
        host.Run(0.6);
        input.KeyUp("Up");
        input.KeyUp(walk);
        host.Run(0.3);

        Assert.True(controller.KeyAiming);
        Assert.Equal(facing > 0, controller.FacingRight);
        // Taking the socket's position away cancels the distance walked and leaves only the
        // direction of the weapon. Its x has the sign of the facing, 1 or -1.
        var up = muzzle.Position - socket.Position;
        Assert.True(up.Y > 0.05f && Math.Sign(up.X) == facing, $"the muzzle is at {up} from the socket, aimed up ahead");
        // The aim does not jump or crouch the character.
        Assert.True(controller.Grounded && !controller.Crouching);

        input.KeyDown("Down");
        // Down is held for 1.2 s, twice as long as Up, yet the muzzle only has to end more than
        // 0.05 below its raised place, still on the same side.
        host.Run(1.2);
        input.KeyUp("Down");
        host.Run(0.3);
        var down = muzzle.Position - socket.Position;
        Assert.True(down.Y < up.Y - 0.05f && Math.Sign(down.X) == facing, $"the muzzle is at {down} from the socket after Down, was {up}");
        Assert.False(controller.Crouching);

        input.MovePointer(new Vector2(640, 100));
        host.Frame();
        Assert.False(controller.KeyAiming);
    }

    [Fact]
    public void SwitchingWeaponsSoundsAndEveryMeleeSwingWhooshes()
    {
        var (host, input, player) = Field();
        var sounds = new List<string>();
        // An entry is the source's path, a space and the clip's id, as in "/Sounds/Switch
        // sound:kit_weapon_switch"; the checks below match on that form.
        AudioSystem.Of(host.World).SoundStarted += (source, clip, _, _, _) => sounds.Add(source.SceneObject.Path + " " + clip.Id);
        var swings = new List<string>();
        var controller = player.GetComponent<OrxWeaponController>()!;
        host.Run(0.3);

        Tap(host, input, "E");
        Assert.Contains("/Sounds/Switch sound:kit_weapon_switch", sounds);

        // The blade sits in slot 5, beside the pistol of slot 1; the melee swings stab or slash at
        // random, and both whoosh.
        while (controller.GetCurrentWeapon()!.Type != OrxWeaponController.WeaponType.Melee)
        {
            // The loop ends only when a melee weapon comes up, so the player must carry one from
            // the start.
            Tap(host, input, "E");
        }
        var blade = controller.GetCurrentWeapon()!;
        var animator = blade.Animator!;
        // Sounds from switching are dropped here, so that the count at the end covers the swings
        // alone.
        sounds.Clear();
        for (var i = 0; i < 12; i++)
        {
            input.KeyDown("F");
            host.Run(0.1);
            // The state is read 0.1 s into the press, while the swing is playing; the 0.5 s after
            // the release lets it end before the next one. Twelve rounds give both random swings
            // the chance to appear.
            swings.Add(animator.CurrentStateName);
            input.KeyUp("F");
            host.Run(0.5);
        }
        Assert.Contains("Stab", swings);
        Assert.Contains("Slash", swings);
        // The clip is matched by its beginning, so variants of the sound count too, and there must
        // be exactly one per press.
        Assert.Equal(12, sounds.Count(s => s.StartsWith(blade.SceneObject.Path + " sound:kit_razorback", StringComparison.Ordinal)));
    }
}
