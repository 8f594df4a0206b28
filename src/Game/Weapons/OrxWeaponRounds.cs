using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Scene;
using Blowback.Game.Util;

namespace Blowback.Game.Weapons;

/// <summary>
/// A weapon's rounds, beside its <see cref="OrxGenericWeapon"/>: a magazine fed from a reserve
/// and reloaded with the weapon audio's reload clips and a dip of the weapon, a heat meter that
/// stops a beam until it has cooled, or nothing at all for a blade. The weapon asks it for a
/// round before every shot; an empty weapon clicks when its trigger is pulled.
/// </summary>
public sealed class OrxWeaponRounds : Component
{
    /// <summary>What feeds the weapon.</summary>
    public enum FeedKind
    {
        /// <summary>Nothing runs out (blades, thrown weapons).</summary>
        None = 0,

        /// <summary>A magazine of <see cref="Magazine"/> rounds, refilled from the reserve by a reload.</summary>
        Magazine = 1,

        /// <summary>Each shot heats the weapon; full heat stops it until it has cooled right down.</summary>
        Heat = 2,
    }

    /// <summary>What feeds the weapon.</summary>
    public FeedKind Feed = FeedKind.Magazine;

    /// <summary>Rounds a full magazine holds.</summary>
    public int Magazine = 12;

    /// <summary>Rounds carried beside the magazine at the start.</summary>
    public int Reserve = 36;

    /// <summary>Most rounds the reserve holds; 0 or less has no limit.</summary>
    public int MaxReserve;

    /// <summary>Seconds a reload takes.</summary>
    public float ReloadTime = 1.2f;

    /// <summary>Degrees the weapon dips during a reload.</summary>
    public float ReloadDip = 35f;

    /// <summary>Heat added by a shot, of a full meter of 1.</summary>
    public float HeatPerShot = 0.1f;

    /// <summary>Heat lost per second.</summary>
    public float CoolRate = 0.4f;

    /// <summary>The click of a pulled trigger with nothing to fire; may be unset.</summary>
    public AudioClip? DryFireClip;

    private OrxWeaponAudio? _weaponAudio;
    private OrxGenericWeapon? _weapon;
    private int _inMagazine;
    private int _inReserve;
    private float _heat;
    private bool _overheated;
    private float _reloadTimer = -1f;
    private bool _secondSound;

    /// <summary>Rounds in the magazine now.</summary>
    public int InMagazine => _inMagazine;

    /// <summary>Rounds in the reserve now.</summary>
    public int InReserve => _inReserve;

    /// <summary>The heat meter, 0 (cold) to 1 (full).</summary>
    public float Heat => _heat;

    /// <summary>True from full heat until the weapon has cooled right down.</summary>
    public bool Overheated => _overheated;

    /// <summary>True while a reload runs.</summary>
    public bool Reloading => _reloadTimer >= 0f;

    /// <summary>
    /// True when the wielder's controller counts rounds (<see cref="OrxWeaponController.CountsRounds"/>);
    /// otherwise the weapon fires without limit, as on the range.
    /// </summary>
    public bool Counting { get; private set; }

    /// <summary>True when the next shot can go.</summary>
    public bool CanFire => !Counting || Feed switch
    {
        FeedKind.Magazine => _inMagazine > 0 && !Reloading,
        FeedKind.Heat => !_overheated,
        _ => true,
    };

    /// <summary>True when a reload would put rounds in the magazine.</summary>
    public bool CanReload => Counting && Feed == FeedKind.Magazine && !Reloading && _inMagazine < Magazine && _inReserve > 0;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _weapon = GetComponent<OrxGenericWeapon>();
        _weaponAudio = GetComponentInParent<OrxWeaponAudio>();
        Counting = GetComponentInParent<OrxWeaponController>() is { CountsRounds: true };
        Fill();
    }

    /// <summary>Takes the round for one shot; false when there is none, and the shot does not go.</summary>
    public bool TakeRound()
    {
        if (!CanFire)
        {
            return false;
        }
        if (!Counting)
        {
            return true;
        }
        if (Feed == FeedKind.Magazine)
        {
            _inMagazine--;
            Report();
        }
        else if (Feed == FeedKind.Heat)
        {
            _heat = MathF.Min(1f, _heat + HeatPerShot);
            _overheated = _heat >= 1f;
        }
        return true;
    }

    /// <summary>Starts a reload when it would put rounds in the magazine; true when it started.</summary>
    public bool Reload()
    {
        if (!CanReload || !IsActiveAndEnabled)
        {
            return false;
        }
        _reloadTimer = 0f;
        _secondSound = false;
        _weaponAudio?.OnReload(_weapon?.AudioInfo);
        RoundsReports.Of(World).ReportReload(SceneObject, "start");
        return true;
    }

    /// <summary>The trigger pulled on an empty magazine: a dry click.</summary>
    public void DryFire()
    {
        if (DryFireClip is not null && _weaponAudio?.WeaponReload is { } source && source.IsAlive())
        {
            source.PlayOneShot(DryFireClip);
        }
    }

    /// <summary>Adds rounds to the reserve (up to its limit), as from a picked-up weapon of the same kind; a heat weapon cools right down instead.</summary>
    public void AddRounds(int rounds)
    {
        if (Feed == FeedKind.Heat)
        {
            _heat = 0f;
            _overheated = false;
            return;
        }
        if (Feed != FeedKind.Magazine || rounds <= 0)
        {
            return;
        }
        _inReserve += rounds;
        if (MaxReserve > 0)
        {
            _inReserve = Math.Min(_inReserve, MaxReserve);
        }
        Report();
    }

    /// <summary>A full magazine and the starting reserve, cold, as when the weapon was first carried.</summary>
    public void Fill()
    {
        _inMagazine = Feed == FeedKind.Magazine ? Math.Max(0, Magazine) : 0;
        _inReserve = Feed == FeedKind.Magazine ? Math.Max(0, Reserve) : 0;
        _heat = 0f;
        _overheated = false;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var dt = World.Time.DeltaTime;
        if (Feed == FeedKind.Heat && _heat > 0f)
        {
            _heat = MathF.Max(0f, _heat - (CoolRate * dt));
            if (_heat <= 0f)
            {
                _overheated = false;
            }
        }
        if (!Reloading)
        {
            return;
        }
        _reloadTimer += dt;
        var t = ReloadTime > 0f ? Math.Clamp(_reloadTimer / ReloadTime, 0f, 1f) : 1f;
        // Down, held, and up again: the weapon leaves the aim while the magazine goes in.
        Transform.LocalRotation = Transform.FromAngle(-ReloadDip * MathF.Sin(MathF.PI * t));
        if (!_secondSound && t >= 0.7f)
        {
            _secondSound = true;
            _weaponAudio?.OnReload(_weapon?.AudioInfo);
        }
        if (t < 1f)
        {
            return;
        }
        var moved = Math.Min(Magazine - _inMagazine, _inReserve);
        _inMagazine += moved;
        _inReserve -= moved;
        EndReload("done");
        Report();
    }

    /// <summary>A weapon put away mid-reload keeps the rounds it had.</summary>
    protected override void OnDisable()
    {
        if (Reloading)
        {
            EndReload("cancel");
        }
    }

    private void EndReload(string phase)
    {
        _reloadTimer = -1f;
        Transform.LocalRotation = Quaternion.Identity;
        if (SceneObject.World is not null)
        {
            RoundsReports.Of(World).ReportReload(SceneObject, phase);
        }
    }

    private void Report() => RoundsReports.Of(World).ReportRounds(SceneObject, _inMagazine, _inReserve);
}
