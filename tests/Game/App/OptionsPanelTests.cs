/*
 * Checks that OptionsPanel opens over another screen and returns to it, and that each choice
 * reaches the stored settings together with the mixer, display or label it controls. Build makes a
 * small world with a fake display and a closed options panel, then runs one frame. The tests call
 * the panel's methods directly, mostly without opening it, and read the same StoredSettings object
 * they passed in.
 */
using Blowback.Engine.Audio;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.Storage;
using Blowback.Engine.UI;
using Blowback.Game.App;

namespace Blowback.Game.Tests.App;

public class OptionsPanelTests
{
    /// <summary>
    /// Remembers the last requested mode, so the fullscreen switch can be checked without a window.
    /// </summary>
    private sealed class FakeDisplay : IDisplay
    {
        public bool IsFullscreen { get; private set; }

        public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;
    }

    private static (World World, OptionsPanel Panel, SceneObject Menu) Build(StoredSettings settings)
    {
        var world = new World(new WorldOptions { Settings = settings });
        // Registered before the panel is added, so the display is there whenever the panel looks
        // for it.
        world.Services.Set<IDisplay>(new FakeDisplay());
        var menu = world.AddRoot(new SceneObject("MainMenu"));
        var options = new SceneObject("Options");
        // The panel starts closed, and adding the tree to the world does not show it.
        options.SetActive(false);
        var panel = new OptionsPanel { VolumeLabel = new UiLabel(), MuteLabel = new UiLabel() };
        options.AddComponent(panel);
        world.AddRoot(options);
        world.RunFrame(0.016);
        return (world, panel, menu);
    }

    [Fact]
    public void OptionsOpenOverTheirScreenAndReturnToIt()
    {
        var (world, panel, menu) = Build(StoredSettings.InMemory());
        panel.Open(menu);
        // The panel keeps the screen it was given: opening hides that screen, and Close, which
        // takes no argument, shows it again.
        Assert.False(menu.ActiveSelf);
        Assert.True(panel.SceneObject.ActiveSelf);
        panel.Close();
        Assert.True(menu.ActiveSelf);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.NotNull(world);
    }

    [Fact]
    public void EveryChoiceIsStoredAndTheVolumeStaysWithinItsRange()
    {
        var settings = StoredSettings.InMemory();
        var (world, panel, _) = Build(settings);
        // Nothing is stored yet, so this also shows that the volume starts at its top: three steps
        // up still give 100.
        for (var i = 0; i < 3; i++)
        {
            panel.VolumeUp();
        }
        Assert.Equal(100, settings.GetInt(OptionsPanel.VolumeKey));
        // Twelve steps are enough to reach 0, and the stored value must not go below it.
        for (var i = 0; i < 12; i++)
        {
            panel.VolumeDown();
        }
        Assert.Equal(0, settings.GetInt(OptionsPanel.VolumeKey));
        Assert.Equal(0f, AudioSystem.Of(world).Mixer.MasterVolume);
        panel.ToggleMute();
        panel.ToggleReduceFlashing();
        panel.ToggleReduceMotion();
        panel.ToggleFullscreen();
        // Switches are stored as 1 for on and 0 for off. The key records that sound is muted, so 1
        // here goes with the label "Sound: OFF".
        Assert.Equal(1, settings.GetInt(OptionsPanel.MutedKey));
        Assert.True(AudioSystem.Of(world).Mixer.Muted);
        Assert.Equal(1, settings.GetInt(OptionsPanel.ReduceFlashingKey));
        Assert.Equal(1, settings.GetInt(OptionsPanel.ReduceMotionKey));
        Assert.Equal(1, settings.GetInt(OptionsPanel.FullscreenKey));
        Assert.True(world.Services.Get<IDisplay>()!.IsFullscreen);
        panel.ToggleReduceMotion();
        Assert.Equal(0, settings.GetInt(OptionsPanel.ReduceMotionKey));
        Assert.Equal("Sound: OFF", panel.MuteLabel!.Text);
        Assert.Equal("Volume: 0 %", panel.VolumeLabel!.Text);
    }

    [Fact]
    public void RumbleIsOnUntilSwitchedOffAndTheChoiceIsStored()
    {
        var settings = StoredSettings.InMemory();
        var (_, panel, _) = Build(settings);
        // Build supplies just the volume and mute labels, so this one is attached here before the
        // first toggle writes to it.
        panel.RumbleLabel = new UiLabel();
        // A missing key means on, which is why the first toggle stores 0 and not 1. Reading it
        // with a default of 0 would reverse that first press.
        Assert.False(settings.HasKey(OptionsPanel.RumbleKey));

        panel.ToggleRumble();
        Assert.Equal(0, settings.GetInt(OptionsPanel.RumbleKey));
        Assert.Equal("Gamepad rumble: OFF", panel.RumbleLabel.Text);

        panel.ToggleRumble();
        Assert.Equal(1, settings.GetInt(OptionsPanel.RumbleKey));
        Assert.Equal("Gamepad rumble: ON", panel.RumbleLabel.Text);
    }

    [Theory]
    [InlineData(OptionsPanel.GunVolumeKey, OptionsPanel.GunGroup, OptionsPanel.UiGroup)]
    [InlineData(OptionsPanel.UiVolumeKey, OptionsPanel.UiGroup, OptionsPanel.GunGroup)]
    public void GunAndMenuVolumesAreStoredAndSetOnlyTheirOwnGroup(string key, string group, string other)
    {
        var settings = StoredSettings.InMemory();
        var (world, panel, _) = Build(settings);
        var mixer = AudioSystem.Of(world).Mixer;
        // No content is loaded in this world, so the test creates the groups itself, before the
        // first press has to set a gain.
        mixer.CreateGroup(OptionsPanel.GunGroup);
        mixer.CreateGroup(OptionsPanel.UiGroup);
        // Attribute arguments must be constants, so the row passes the settings key and the
        // matching methods are picked from it here.
        Action down = key == OptionsPanel.GunVolumeKey ? panel.GunVolumeDown : panel.UiVolumeDown;
        Action up = key == OptionsPanel.GunVolumeKey ? panel.GunVolumeUp : panel.UiVolumeUp;

        down();
        down();
        // One press is worth 10: two take 100 to 80, which the mixer holds as a gain of 0.8. The
        // other group and the master volume must stay at 1.
        Assert.Equal(80, settings.GetInt(key));
        Assert.Equal(0.8f, mixer.FindGroup(group)!.Gain, 3);
        Assert.Equal(1f, mixer.FindGroup(other)!.Gain);
        Assert.Equal(1f, mixer.MasterVolume);
        // Five presses from 80 would make 130, so this proves the upper limit of 100. The twelve
        // presses down that follow need only ten to reach 0, and the last two prove the lower
        // limit.
        for (var i = 0; i < 5; i++)
        {
            up();
        }
        Assert.Equal(100, settings.GetInt(key));
        for (var i = 0; i < 12; i++)
        {
            down();
        }
        Assert.Equal(0, settings.GetInt(key));
        Assert.Equal(0f, mixer.FindGroup(group)!.Gain);
    }
}
