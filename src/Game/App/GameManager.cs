using Blowback.Engine.Scene;
using Blowback.Engine.UI;

namespace Blowback.Game.App;

/// <summary>
/// The gun carousel of one gun panel: shows one gun of twelve (the children of <see cref="_guns"/>),
/// steps through them with next and previous, switches the two shot settings "Flash" and "Vib"
/// and the "Magazines" switch,
/// and locks the carousel and back buttons while a fire button is held.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The last index of the carousel; there are always twelve guns.</summary>
    public const int LastIndex = 11;

    /// <summary>The carousel shown most recently (created or shown again); the firing code locks its buttons.</summary>
    public static GameManager? Instance;

    /// <summary>The index of the current gun, one for the whole run and every panel.</summary>
    public static int x;

    /// <summary>Holder whose direct children are the guns, one per index.</summary>
    public SceneObject? _guns;

    /// <summary>Indicator shown while "Flash" is on.</summary>
    public SceneObject? flashOn;

    /// <summary>Indicator shown while "Flash" is off.</summary>
    public SceneObject? flashOFF;

    /// <summary>Indicator shown while "Vib" is on.</summary>
    public SceneObject? vibOn;

    /// <summary>Indicator shown while "Vib" is off.</summary>
    public SceneObject? vibOFF;

    /// <summary>Indicator shown while "Magazines" is on; optional.</summary>
    public SceneObject? magOn;

    /// <summary>Indicator shown while "Magazines" is off; optional.</summary>
    public SceneObject? magOFF;

    /// <summary>The carousel's next button; its interactable flag follows the index bounds.</summary>
    public UiButton? _nextButton;

    /// <summary>The carousel's previous button; its interactable flag follows the index bounds.</summary>
    public UiButton? _previousButton;

    /// <summary>A further next button, locked and unlocked by <see cref="OFFButtons"/> only.</summary>
    public UiButton? _nextbtnAlpha;

    /// <summary>A further previous button, locked and unlocked by <see cref="OFFButtons"/> only.</summary>
    public UiButton? _previousbtnAlpha;

    /// <summary>A back button, locked and unlocked by <see cref="OFFButtons"/> only.</summary>
    public UiButton? _backbtnAlpha;

    /// <summary>A second back button, locked and unlocked by <see cref="OFFButtons"/> only.</summary>
    public UiButton? _backbtnBravo;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        ShowSettings();
    }

    /// <summary>
    /// Each time the panel shows. The other panel may have changed the settings or moved the
    /// shared index since this one was left: the switches show what is stored now, the index
    /// follows the gun this panel shows (so Next and Previous move from it), and this panel's
    /// buttons take the lock and the bound rule.
    /// </summary>
    protected override void OnEnable()
    {
        Instance = this;
        ShowSettings();
        var shown = ShownIndex();
        if (shown >= 0)
        {
            x = shown;
            UpdateGuns();
        }
    }

    /// <inheritdoc />
    protected override void OnStart() => UpdateGuns();

    /// <summary>Shows the next gun. Bound to the carousel's next button(s).</summary>
    public void NextGun()
    {
        // Keys and gamepad reach this only through the buttons' shortcuts, which obey the
        // interactable flags; anything else that calls past the last gun is ignored.
        if (x >= LastIndex)
        {
            return;
        }
        DisableChildren();
        x++;
        UpdateGuns();
    }

    /// <summary>Shows the previous gun. Bound to the carousel's previous button(s).</summary>
    public void PreviousGun()
    {
        if (x <= 0)
        {
            return;
        }
        DisableChildren();
        x--;
        UpdateGuns();
    }

    /// <summary>Switches the torch flash on shot: 1 on, anything else off. Bound to the flash switches.</summary>
    public void FlashONOFF(int i)
    {
        World.Log.Debug(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (i == 1)
        {
            flashOFF!.SetActive(false);
            World.Settings.SetInt("Flash", 1);
            flashOn!.SetActive(true);
        }
        else
        {
            World.Settings.SetInt("Flash", 0);
            flashOFF!.SetActive(true);
            flashOn!.SetActive(false);
        }
        World.Log.Debug("Flash" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Switches the vibration on shot: 1 on, anything else off. Bound to the vibration switches.</summary>
    public void VibONOFF(int i)
    {
        if (i == 1)
        {
            vibOFF!.SetActive(false);
            World.Settings.SetInt("Vib", 1);
            vibOn!.SetActive(true);
        }
        else
        {
            World.Settings.SetInt("Vib", 0);
            vibOFF!.SetActive(true);
            vibOn!.SetActive(false);
        }
        World.Log.Debug("Vib" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Switches the counting of rounds: 1 on, anything else off (never runs dry). Bound to the magazines switches.</summary>
    public void MagazinesONOFF(int i)
    {
        var on = i == 1;
        World.Settings.SetInt(GunRounds.MagazinesKey, on ? 1 : 0);
        magOFF?.SetActive(!on);
        magOn?.SetActive(on);
    }

    /// <summary>The gun this carousel shows now, or null.</summary>
    public SceneObject? ShownGun()
    {
        var guns = _guns;
        if (guns is null || x < 0 || x >= guns.ChildCount)
        {
            return null;
        }
        var gun = guns.GetChild(x);
        return gun.ActiveSelf ? gun : null;
    }

    /// <summary>Locks (false) or unlocks (true) the six buttons; the carousel bounds apply again afterwards.</summary>
    public void OFFButtons(bool _boolean)
    {
        _nextButton!.Interactable = _boolean;
        _previousButton!.Interactable = _boolean;
        _nextbtnAlpha!.Interactable = _boolean;
        _previousbtnAlpha!.Interactable = _boolean;
        _backbtnAlpha!.Interactable = _boolean;
        _backbtnBravo!.Interactable = _boolean;
        if (x == LastIndex)
        {
            _nextButton.Interactable = false;
        }
        else if (x == 0)
        {
            _previousButton.Interactable = false;
        }
    }

    /// <summary>Makes every gun inactive.</summary>
    public void DisableChildren()
    {
        var guns = _guns!;
        for (var i = 0; i < guns.ChildCount; i++)
        {
            guns.GetChild(i).SetActive(false);
        }
    }

    private void ShowSettings()
    {
        var flash = World.Settings.GetInt("Flash") == 1;
        flashOFF!.SetActive(!flash);
        flashOn!.SetActive(flash);
        var vib = World.Settings.GetInt("Vib") == 1;
        vibOFF!.SetActive(!vib);
        vibOn!.SetActive(vib);
        var mags = World.Settings.GetInt(GunRounds.MagazinesKey) == 1;
        magOFF?.SetActive(!mags);
        magOn?.SetActive(mags);
    }

    private int ShownIndex()
    {
        var guns = _guns!;
        for (var i = 0; i < guns.ChildCount && i <= LastIndex; i++)
        {
            if (guns.GetChild(i).ActiveSelf)
            {
                return i;
            }
        }
        return -1;
    }

    private void UpdateGuns()
    {
        _guns!.GetChild(x).SetActive(true);
        if (x == LastIndex)
        {
            _nextButton!.Interactable = false;
        }
        else if (x == 0)
        {
            _previousButton!.Interactable = false;
        }
        else
        {
            _previousButton!.Interactable = true;
            _nextButton!.Interactable = true;
        }
    }
}
