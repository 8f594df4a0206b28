using System.Globalization;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;

namespace Blowback.Game.App;

/// <summary>
/// The gun screen's reload and selector buttons, which act on the gun shown, and its readout: the
/// round counter (magazine + chamber, while magazines are on), the selector's mode and, small, the
/// rounds the gun has fired. The reload button shows only while magazines are on.
/// </summary>
public sealed class GunControls : Component
{
    /// <summary>The round counter; optional.</summary>
    public UiLabel? Counter;

    /// <summary>"reloading" or "empty" under the counter; optional.</summary>
    public UiLabel? StatusLabel;

    /// <summary>The selector's mode; optional.</summary>
    public UiLabel? ModeLabel;

    /// <summary>The rounds fired; optional.</summary>
    public UiLabel? FiredLabel;

    /// <summary>The reload button, shown while magazines are on; optional.</summary>
    public SceneObject? ReloadButton;

    private GameManager? _manager;

    // What the labels show, so that a frame without a change builds no text.
    private (GunRounds? Gun, bool On, int Magazine, bool Chambered, bool Reloading) _counterShown;
    private (GunRounds? Gun, bool On, int Magazine, bool Chambered, bool Reloading) _statusShown;
    private (GunRounds? Gun, FireMode Mode) _modeShown;
    private (GunRounds? Gun, int Fired) _firedShown;

    /// <summary>Reloads the gun shown. Bound to the reload button (R, pad X).</summary>
    public void Reload()
    {
        if (Shown() is { } rounds)
        {
            rounds.StartReload();
        }
    }

    /// <summary>Moves the shown gun's selector to its next mode. Bound to the selector button (V, pad Y).</summary>
    public void CycleMode()
    {
        if (Shown() is { } rounds)
        {
            rounds.CycleMode();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _counterShown = default;
        _statusShown = default;
        _modeShown = default;
        _firedShown = default;
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnLateFrame() => Refresh();

    private GunRounds? Shown()
    {
        _manager ??= GetComponent<GameManager>();
        return _manager?.ShownGun()?.GetComponent<GunRounds>();
    }

    private void Refresh()
    {
        var rounds = Shown();
        var on = World.Settings.GetInt(GunRounds.MagazinesKey) == 1;
        if (ReloadButton is { } reload && reload.ActiveSelf != on)
        {
            reload.SetActive(on);
        }
        if (rounds is null)
        {
            return;
        }
        var counter = (rounds, on, rounds.Magazine, rounds.Chambered, rounds.IsReloading);
        if (Counter is not null && counter != _counterShown)
        {
            _counterShown = counter;
            Counter.Text = on ? CounterText(rounds) : string.Empty;
        }
        if (StatusLabel is not null && counter != _statusShown)
        {
            _statusShown = counter;
            StatusLabel.Text = !on ? string.Empty : rounds.IsReloading ? "reloading" : rounds.HasRound ? string.Empty : "empty";
        }
        if (ModeLabel is not null && (rounds, rounds.Mode) != _modeShown)
        {
            _modeShown = (rounds, rounds.Mode);
            ModeLabel.Text = ModeText(rounds.Mode);
        }
        if (FiredLabel is not null && (rounds, rounds.RoundsFired) != _firedShown)
        {
            _firedShown = (rounds, rounds.RoundsFired);
            FiredLabel.Text = rounds.RoundsFired.ToString("N0", CultureInfo.InvariantCulture) + (rounds.RoundsFired == 1 ? " round fired" : " rounds fired");
        }
    }

    /// <summary>The counter's text: "17 + 1" (magazine + chamber) for a gun with a chamber, "6" for one without.</summary>
    public static string CounterText(GunRounds rounds) => rounds.Chamber
        ? rounds.Magazine.ToString(CultureInfo.InvariantCulture) + " + " + (rounds.Chambered ? "1" : "0")
        : rounds.Magazine.ToString(CultureInfo.InvariantCulture);

    /// <summary>The selector's name for a mode.</summary>
    public static string ModeText(FireMode mode) => mode switch
    {
        FireMode.Safe => "SAFE",
        FireMode.Semi => "SEMI",
        FireMode.Burst => "BURST 3",
        _ => "AUTO",
    };
}
