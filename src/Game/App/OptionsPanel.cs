using System.Globalization;
using Blowback.Engine.Audio;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Platform.Consent;

namespace Blowback.Game.App;

/// <summary>
/// The options: master, gun and menu volumes, mute, reduce flashing, reduce motion, gamepad rumble, fullscreen and the privacy
/// choice, all stored. It opens over the screen it was asked from and returns there.
/// </summary>
public sealed class OptionsPanel : Component
{
    /// <summary>Stored master volume, 0 to 100.</summary>
    public const string VolumeKey = "MasterVolume";

    /// <summary>Stored volume of the guns (the "SFX" mixer group), 0 to 100.</summary>
    public const string GunVolumeKey = "GunVolume";

    /// <summary>Stored volume of the menus' sounds (the "UI" mixer group), 0 to 100.</summary>
    public const string UiVolumeKey = "UiVolume";

    /// <summary>The mixer group of the guns.</summary>
    public const string GunGroup = "SFX";

    /// <summary>The mixer group of the menus' sounds.</summary>
    public const string UiGroup = "UI";

    /// <summary>Stored mute: 1 muted.</summary>
    public const string MutedKey = "Muted";

    /// <summary>Stored: 1 shows the torch as a steady indicator, never as a glow.</summary>
    public const string ReduceFlashingKey = "ReduceFlashing";

    /// <summary>Stored: 1 replaces the vibration shake by an icon.</summary>
    public const string ReduceMotionKey = "ReduceMotion";

    /// <summary>Stored: 1 fills the screen.</summary>
    public const string FullscreenKey = "Fullscreen";

    /// <summary>Stored: 0 keeps a connected gamepad from rumbling with each vibration; absent means on.</summary>
    public const string RumbleKey = "Rumble";

    /// <summary>Stored difficulty of the kit's field: 0 easy, 1 normal (also when absent), 2 hard.</summary>
    public const string DifficultyKey = "FieldDifficulty";

    /// <summary>The difficulty levels' names, by their stored value.</summary>
    public static readonly string[] DifficultyNames = ["Easy", "Normal", "Hard"];

    /// <summary>The step of the volume buttons, in percent.</summary>
    public const int VolumeStep = 10;

    public UiLabel? VolumeLabel;

    public UiLabel? GunVolumeLabel;

    public UiLabel? UiVolumeLabel;

    public UiLabel? MuteLabel;

    public UiLabel? FlashingLabel;

    public UiLabel? MotionLabel;

    public UiLabel? FullscreenLabel;

    public UiLabel? RumbleLabel;

    public UiLabel? DifficultyLabel;

    public UiLabel? PrivacyLabel;

    private SceneObject? _returnTo;

    /// <inheritdoc />
    protected override void OnEnable() => Refresh();

    /// <summary>Shows the options over <paramref name="from"/>, which is hidden until they close.</summary>
    public void Open(SceneObject? from)
    {
        _returnTo = from;
        from?.SetActive(false);
        SceneObject.SetActive(true);
    }

    /// <summary>Closes the options and shows the screen they were opened from.</summary>
    public void Close()
    {
        SceneObject.SetActive(false);
        _returnTo?.SetActive(true);
        _returnTo = null;
    }

    public void VolumeUp() => SetVolume(Volume() + VolumeStep);

    public void VolumeDown() => SetVolume(Volume() - VolumeStep);

    public void GunVolumeUp() => SetGroupVolume(GunVolumeKey, GunGroup, StoredPercent(GunVolumeKey) + VolumeStep);

    public void GunVolumeDown() => SetGroupVolume(GunVolumeKey, GunGroup, StoredPercent(GunVolumeKey) - VolumeStep);

    public void UiVolumeUp() => SetGroupVolume(UiVolumeKey, UiGroup, StoredPercent(UiVolumeKey) + VolumeStep);

    public void UiVolumeDown() => SetGroupVolume(UiVolumeKey, UiGroup, StoredPercent(UiVolumeKey) - VolumeStep);

    public void ToggleMute()
    {
        var mixer = AudioSystem.Of(World).Mixer;
        mixer.Muted = !mixer.Muted;
        World.Settings.SetInt(MutedKey, mixer.Muted ? 1 : 0);
        Refresh();
    }

    public void ToggleReduceFlashing() => Flip(ReduceFlashingKey);

    public void ToggleReduceMotion() => Flip(ReduceMotionKey);

    public void ToggleRumble()
    {
        World.Settings.SetInt(RumbleKey, RumbleOn() ? 0 : 1);
        Refresh();
    }

    /// <summary>Steps the field's difficulty: easy, normal, hard, and round again.</summary>
    public void CycleDifficulty()
    {
        World.Settings.SetInt(DifficultyKey, (Difficulty() + 1) % DifficultyNames.Length);
        Refresh();
    }

    /// <summary>The stored difficulty, normal when none or an unknown value is stored.</summary>
    public int Difficulty()
    {
        var settings = World.Settings;
        var value = settings.HasKey(DifficultyKey) ? settings.GetInt(DifficultyKey) : 1;
        return value >= 0 && value < DifficultyNames.Length ? value : 1;
    }

    public void ToggleFullscreen()
    {
        var display = World.Services.Get<IDisplay>();
        var on = !(display?.IsFullscreen ?? World.Settings.GetInt(FullscreenKey) == 1);
        display?.SetFullscreen(on);
        World.Settings.SetInt(FullscreenKey, on ? 1 : 0);
        Refresh();
    }

    /// <summary>Shows the consent form again so the player can change the answer.</summary>
    public void PrivacyOptions()
    {
        var consent = World.Services.Get<ConsentService>();
        if (consent is null)
        {
            World.Log.Error("The privacy options cannot be shown: there is no consent service.");
            return;
        }
        consent.LoadForm((form, error) =>
        {
            if (error is not null || form is null)
            {
                World.Log.Error(error?.ToString() ?? "The consent form could not be loaded.");
                return;
            }
            form.Show(dismissError =>
            {
                if (dismissError is not null)
                {
                    World.Log.Error(dismissError.ToString());
                }
                Refresh();
            });
        });
    }

    private int Volume() => StoredPercent(VolumeKey);

    private int StoredPercent(string key) => World.Settings.HasKey(key) ? Math.Clamp(World.Settings.GetInt(key), 0, 100) : 100;

    private void SetGroupVolume(string key, string group, int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        World.Settings.SetInt(key, percent);
        var mixerGroup = AudioSystem.Of(World).Mixer.FindGroup(group);
        if (mixerGroup is not null)
        {
            mixerGroup.Gain = percent / 100f;
        }
        Refresh();
    }

    private bool RumbleOn() => !World.Settings.HasKey(RumbleKey) || World.Settings.GetInt(RumbleKey) != 0;

    private void SetVolume(int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        World.Settings.SetInt(VolumeKey, percent);
        AudioSystem.Of(World).Mixer.MasterVolume = percent / 100f;
        Refresh();
    }

    private void Flip(string key)
    {
        World.Settings.SetInt(key, World.Settings.GetInt(key) == 1 ? 0 : 1);
        Refresh();
    }

    private void Refresh()
    {
        var settings = World.Settings;
        SetText(VolumeLabel, $"Volume: {Volume().ToString(CultureInfo.InvariantCulture)} %");
        SetText(GunVolumeLabel, $"Guns: {StoredPercent(GunVolumeKey).ToString(CultureInfo.InvariantCulture)} %");
        SetText(UiVolumeLabel, $"Menus: {StoredPercent(UiVolumeKey).ToString(CultureInfo.InvariantCulture)} %");
        SetText(MuteLabel, AudioSystem.Of(World).Mixer.Muted ? "Sound: OFF" : "Sound: ON");
        SetText(FlashingLabel, settings.GetInt(ReduceFlashingKey) == 1 ? "Reduce flashing: ON" : "Reduce flashing: OFF");
        SetText(MotionLabel, settings.GetInt(ReduceMotionKey) == 1 ? "Reduce motion: ON" : "Reduce motion: OFF");
        SetText(RumbleLabel, RumbleOn() ? "Gamepad rumble: ON" : "Gamepad rumble: OFF");
        SetText(DifficultyLabel, $"Field difficulty: {DifficultyNames[Difficulty()]}");
        var full = World.Services.Get<IDisplay>()?.IsFullscreen ?? settings.GetInt(FullscreenKey) == 1;
        SetText(FullscreenLabel, full ? "Fullscreen: ON" : "Fullscreen: OFF");
        // The answer the player gave, not the service's status: a refusal also counts as "obtained".
        var answer = World.Services.Get<ConsentService>()?.Choice switch
        {
            ConsentChoice.Consent => "you consented",
            ConsentChoice.DoNotConsent => "you did not consent",
            ConsentChoice.ManageOptions => "your own choices",
            _ => "not answered yet",
        };
        SetText(PrivacyLabel, $"Privacy options ({answer})");
    }

    private static void SetText(UiLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
