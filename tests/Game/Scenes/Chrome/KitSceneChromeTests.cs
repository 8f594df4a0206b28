/*
 * Drives the lab, range, field, kit list and main menu with scripted keys, pad buttons and clicks,
 * and checks the scene name, time scale, sound mute, pointer image and focus that follow. Each
 * test starts from a new KitSceneRig, which resets the game's statics and loads the named scene.
 * The rig's Key, Pad and Click run their own frames, so an assert may follow them directly. Calls
 * made straight on the rig's Input run none, and need Host.Run or Host.Frames before their effect
 * can be read.
 */
using Blowback.Engine.Audio;
using Blowback.Engine.Rendering;
using Blowback.Game.Util;

namespace Blowback.Game.Tests.Scenes.Chrome;

/// <summary>
/// The chrome of the lab, the range and the field as a player meets it: the same back button in
/// the same corner, Esc and B backing out one level at a time, the pause menu, and the developer
/// aids behind F1 where the game needs their keys.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class KitSceneChromeTests
{
    public static TheoryData<string> Scenes => new() { "Lab", "Range", "Field" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheBackButtonAndTheBButtonGoBackToTheKitList(string scene)
    {
        var rig = new KitSceneRig(scene);
        Assert.True(UiLayoutOf(rig, "/Chrome/Back", out var back));
        // Top left, the same place in every scene.
        Assert.Equal(24f, back.X, 1);
        // Layout rectangles count y from the bottom, so the gap at the top is the screen height
        // less Max.Y: on the rig's 720 high screen, a gap of 20 means Max.Y is 700.
        Assert.Equal(20f, rig.Screen.Y - back.Max.Y, 1);
        rig.Click("/Chrome/Back");
        Assert.Equal("Kit", rig.Scene);

        // The click has already left the scene, so B needs a new rig to be tried from the scene
        // itself.
        rig = new KitSceneRig(scene);
        rig.Pad("B");
        Assert.Equal("Kit", rig.Scene);
    }

    [Fact]
    public void EscOnTheKitListGoesToTheMainMenu()
    {
        var rig = new KitSceneRig("Kit");
        rig.Key("Escape");
        Assert.Equal("Main", rig.Scene);
    }

    [Theory]
    [InlineData("Lab", "Escape")]
    [InlineData("Range", "Escape")]
    [InlineData("Field", "Escape")]
    [InlineData("Range", "B")]
    [InlineData("Field", "B")]
    public void EscOrBOnTheHelpPanelClosesThePanelOnly(string scene, string cancel)
    {
        var rig = new KitSceneRig(scene);
        rig.Key("H");
        Assert.True(rig.Shows("/Chrome/Help"));
        if (cancel == "B")
        {
            rig.Pad("B");
        }
        else
        {
            rig.Key(cancel);
        }
        Assert.False(rig.Shows("/Chrome/Help"));
        // The press that closes the panel must be used up by it: were it also read by the chrome,
        // the world would now be paused or the scene left.
        Assert.False(rig.Chrome.IsPaused);
        Assert.Equal(scene, rig.Scene);
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EscPausesTheWorldAndEscOrBResumesIt(string scene)
    {
        var rig = new KitSceneRig(scene);
        // Looked up once and read after each press, so the mute and its undoing are checked on the
        // same group.
        var sfx = rig.Host.Content!.Assets.Find<MixerGroup>("mixer:SFX")!;
        rig.Key("Escape");
        Assert.Equal(scene, rig.Scene);
        Assert.True(rig.Chrome.IsPaused);
        Assert.True(rig.Shows("/Chrome/Pause"));
        Assert.Equal(0f, rig.World.Time.TimeScale);
        Assert.True(sfx.Muted);
        var frozen = rig.Host.Now;
        rig.Host.Run(0.5);
        // Compared exactly, with no tolerance: at time scale 0 the half second of frames must add
        // nothing to the clock.
        Assert.Equal(frozen, rig.Host.Now);

        rig.Key("Escape");
        Assert.False(rig.Chrome.IsPaused);
        Assert.False(rig.Shows("/Chrome/Pause"));
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.False(sfx.Muted);

        rig.Pad("Start");
        Assert.True(rig.Chrome.IsPaused);
        // B leaves the scene when nothing is open, so the scene name is checked after this press
        // too: it may only resume.
        rig.Pad("B");
        Assert.False(rig.Chrome.IsPaused);
        Assert.Equal(scene, rig.Scene);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheCrosshairGivesWayToTheSystemPointerOverButtonsAndWhilePaused(string scene)
    {
        var rig = new KitSceneRig(scene);
        var pointer = PointerImage.Of(rig.World);
        Assert.Equal("art:ui/crosshair", pointer.Texture?.Id);
        // Kept for the end of the test, where the crosshair must come back with the same aiming
        // point and not only the same picture.
        var hotSpot = pointer.HotSpot;

        // Over a button the system's pointer shows; back over the world, the crosshair.
        Assert.True(UiLayoutOf(rig, "/Chrome/Back", out var back));
        rig.Input.MovePointer(back.Min + (back.Size / 2f));
        // Moving the scripted pointer changes only the input; the frames let the scene read it and
        // choose the image again.
        rig.Host.Frames(2);
        Assert.False(pointer.IsSet);
        rig.Input.MovePointer(rig.Screen / 2f);
        rig.Host.Frames(2);
        Assert.Equal("art:ui/crosshair", pointer.Texture?.Id);

        // The pause menu is clicked with the system's pointer, not aimed at with the crosshair.
        rig.Key("Escape");
        Assert.True(rig.Chrome.IsPaused);
        Assert.False(pointer.IsSet);
        rig.Click("/Chrome/Pause/OptionsButton");
        Assert.True(rig.Shows("/Chrome/Options"));
        Assert.False(pointer.IsSet);
        // This Escape only closes the options and leaves the pause menu up, so the system's
        // pointer must stay; the next one resumes and brings the crosshair back.
        rig.Key("Escape");
        Assert.True(rig.Chrome.IsPaused);
        Assert.False(pointer.IsSet);

        rig.Key("Escape");
        Assert.False(rig.Chrome.IsPaused);
        Assert.Equal("art:ui/crosshair", pointer.Texture?.Id);
        Assert.Equal(hotSpot, pointer.HotSpot);
        Assert.Equal(CursorMode.Software, pointer.Mode);

        // Leaving from the pause menu brings no crosshair to the kit's list.
        rig.Pad("Start");
        rig.Click("/Chrome/Pause/KitList");
        Assert.Equal("Kit", rig.Scene);
        Assert.False(PointerImage.Of(rig.World).IsSet);
    }

    [Theory]
    [InlineData("Lab", "key")]
    [InlineData("Field", "key")]
    [InlineData("Range", "pad")]
    [InlineData("Field", "pad")]
    public void ThePauseMenuWorksByKeysOrPadAloneFromItsFirstPress(string scene, string device)
    {
        var rig = new KitSceneRig(scene);
        // Takes both names of one action and sends the one for the device under test. A case never
        // mixes devices, so the menu must be workable from either alone.
        void Press(string key, string pad)
        {
            if (device == "key")
            {
                rig.Key(key);
            }
            else
            {
                rig.Pad(pad);
            }
        }

        // Enter or A resumes at once: the focus waits on Resume.
        Press("Escape", "Start");
        Assert.True(rig.Chrome.IsPaused);
        Press("Enter", "A");
        Assert.False(rig.Chrome.IsPaused);

        // Down or the d-pad goes on to Options, and Enter or A opens them over the pause menu.
        Press("Escape", "Start");
        // One step down reaches Options only if the focus starts on Resume at this second opening
        // as well.
        Press("Down", "DpadDown");
        Press("Enter", "A");
        Assert.True(rig.Chrome.IsPaused);
        Assert.True(rig.Shows("/Chrome/Options"));
        Assert.Equal(scene, rig.Scene);

        // The options start from their first control, as they do from the main menu, ring shown.
        var ui = Engine.UI.UiEventSystem.Of(rig.World);
        Assert.Equal("/Chrome/Options/VolumeDown", ui.Focused?.SceneObject.Path);
        Assert.True(ui.FocusRing);
    }

    [Fact]
    public void ThePauseButtonPausesAndTheMenuLeadsToTheKitListOrTheMainMenu()
    {
        var rig = new KitSceneRig("Range");
        rig.Click("/Chrome/PauseButton");
        Assert.True(rig.Chrome.IsPaused);
        rig.Click("/Chrome/Pause/Resume");
        Assert.False(rig.Chrome.IsPaused);

        rig.Click("/Chrome/PauseButton");
        rig.Click("/Chrome/Pause/KitList");
        Assert.Equal("Kit", rig.Scene);
        // The world outlives the scene, so leaving while paused has to undo the pause; a scale
        // still at 0 would freeze the kit list.
        Assert.Equal(1f, rig.World.Time.TimeScale);

        rig = new KitSceneRig("Field");
        rig.Key("Escape");
        rig.Click("/Chrome/Pause/MainMenu");
        Assert.Equal("Main", rig.Scene);
        Assert.Equal(1f, rig.World.Time.TimeScale);
        // The mute belongs to the mixer group and not to the scene, so it too must be lifted on
        // the way out.
        Assert.False(rig.Host.Content!.Assets.Find<MixerGroup>("mixer:SFX")!.Muted);
    }

    [Fact]
    public void TheOptionsOpenOverThePauseMenuAndEscClosesThemFirst()
    {
        var rig = new KitSceneRig("Lab");
        rig.Key("Escape");
        rig.Click("/Chrome/Pause/OptionsButton");
        Assert.True(rig.Shows("/Chrome/Options"));
        // The options take the place of the pause menu on screen while the chrome stays paused.
        // Escape then goes back through the two levels one press at a time.
        Assert.False(rig.Shows("/Chrome/Pause"));
        rig.Key("Escape");
        Assert.False(rig.Shows("/Chrome/Options"));
        Assert.True(rig.Shows("/Chrome/Pause"));
        Assert.True(rig.Chrome.IsPaused);
        rig.Key("Escape");
        Assert.False(rig.Chrome.IsPaused);
    }

    [Fact]
    public void NothingFiresWhilePausedAndTheWeaponFiresAgainAfter()
    {
        var rig = new KitSceneRig("Range");
        rig.Key("Escape");
        // Held for the whole second and not tapped, so fire that repeats on a held key or trigger
        // is covered as well as fire on a press.
        rig.Input.KeyDown("Space");
        rig.Input.GamepadConnected = true;
        rig.Input.SetGamepadAxis("RightTrigger", 1f);
        rig.Host.Run(1.0);
        // The list is filled from before the scene loads and is never cleared, so empty means that
        // nothing has spawned since the rig was built.
        Assert.Empty(rig.Spawned);
        rig.Input.KeyUp("Space");
        rig.Input.SetGamepadAxis("RightTrigger", 0f);
        // The releases are read while still paused, so the shot after resuming comes from a new
        // press and not from one carried over.
        rig.Host.Frames(2);
        rig.Key("Escape");
        rig.Input.KeyDown("Space");
        rig.Host.Run(0.3);
        Assert.NotEmpty(rig.Spawned);
    }

    [Fact]
    public void NoShellIsThrownInThePausedLab()
    {
        var rig = new KitSceneRig("Lab");
        rig.Key("Escape");
        rig.Input.KeyDown("Space");
        rig.Host.Run(0.5);
        // This also relies on the Lab spawning nothing as it loads, since those reports would be
        // in the list too.
        Assert.Empty(rig.Spawned);
    }

    [Theory]
    [InlineData("Range")]
    [InlineData("Field")]
    public void TheDeveloperKeysWaitForF1InTheRangeAndTheField(string scene)
    {
        var rig = new KitSceneRig(scene);
        Assert.False(rig.Shows("/Chrome/DebugPanel"));
        rig.Key("R");
        // The same 0.3 s hold is repeated after F1, where it brings the time scale below 0.9. Here
        // it must leave the scale at exactly 1, just as R must not leave the scene.
        rig.Input.KeyDown("Alpha9");
        rig.Host.Run(0.3);
        rig.Input.KeyUp("Alpha9");
        rig.Host.Frame();
        Assert.Equal(scene, rig.Scene);
        Assert.Equal(1f, rig.World.Time.TimeScale);

        rig.Key("F1");
        Assert.True(rig.Shows("/Chrome/DebugPanel"));
        rig.Input.KeyDown("Alpha9");
        rig.Host.Run(0.3);
        rig.Input.KeyUp("Alpha9");
        rig.Host.Frame();
        Assert.True(rig.World.Time.TimeScale < 0.9f);
        rig.Key("R");
        Assert.Equal("Main", rig.Scene);
        // R leaves while time is slowed, so the scale must be put back for the main menu.
        Assert.Equal(1f, rig.World.Time.TimeScale);
        // The aids are switched per world and not per scene, so they stay on after the load.
        Assert.True(DeveloperKeys.AreOn(rig.World));
    }

    [Fact]
    public void TheLabStartsWithTheAidsOnAndF1TurnsThemOff()
    {
        var rig = new KitSceneRig("Lab");
        Assert.True(rig.Shows("/Chrome/DebugPanel"));
        Assert.True(DeveloperKeys.AreOn(rig.World));
        rig.Key("F1");
        Assert.False(rig.Shows("/Chrome/DebugPanel"));
        // With the aids off R does nothing. The second F1 turns them on again and the same key
        // then leaves, which shows that the switch alone made the difference.
        rig.Key("R");
        Assert.Equal("Lab", rig.Scene);
        rig.Key("F1");
        rig.Key("R");
        Assert.Equal("Main", rig.Scene);
    }

    /// <summary>
    /// Gives the object's rectangle for the rig's screen size, with y counted from the bottom, or
    /// false when there is none. The path must be in the scene: the ! only quiets the compiler and
    /// checks nothing.
    /// </summary>
    private static bool UiLayoutOf(KitSceneRig rig, string path, out Engine.UI.LayoutRect rect) =>
        Engine.UI.UiLayout.TryGetScreenRect(rig.World.Find(path)!, rig.Screen, out rect);
}
