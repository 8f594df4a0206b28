using Blowback.Engine.Audio;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;

namespace Blowback.Game.App;

/// <summary>
/// The sound of the button on the same object, played through a shared source once its click has
/// acted. A switch names its stored setting: it then plays <see cref="OffClip"/> when the click
/// left the setting other than <see cref="OnValue"/>.
/// </summary>
public sealed class ButtonSound : Component
{
    /// <summary>The sound of a click, or of a switch turned on.</summary>
    public AudioClip? Clip;

    /// <summary>The sound of a switch turned off; unused without <see cref="SettingKey"/>.</summary>
    public AudioClip? OffClip;

    /// <summary>The stored setting a switch changes; empty for a plain button.</summary>
    public string SettingKey = string.Empty;

    /// <summary>The stored value that means "on" for the switch.</summary>
    public int OnValue = 1;

    /// <summary>The source that plays the sound; it stays active while buttons hide themselves.</summary>
    public AudioSource? Source;

    private UiButton? _button;

    /// <summary>The clip the click that just acted should play.</summary>
    public AudioClip? ClipNow()
    {
        if (SettingKey.Length == 0 || OffClip is null)
        {
            return Clip;
        }
        return World.Settings.GetInt(SettingKey) == OnValue ? Clip : OffClip;
    }

    // Kept from creation to destruction: a click that hides its own screen still sounds.
    /// <inheritdoc />
    protected override void OnCreate()
    {
        _button = SceneObject.GetComponent<UiButton>();
        if (_button is not null)
        {
            _button.Clicked += OnClicked;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (_button is not null)
        {
            _button.Clicked -= OnClicked;
            _button = null;
        }
    }

    // The click has acted by now, so a switch's setting already holds its new value.
    private void OnClicked(UiButton button) => Source?.PlayOneShot(ClipNow());
}
