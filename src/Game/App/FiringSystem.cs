using Blowback.Engine.Animation;
using Blowback.Engine.Audio;
using Blowback.Engine.Randomness;
using Blowback.Engine.Scene;
using Blowback.Platform.Java;

namespace Blowback.Game.App;

/// <summary>
/// The fire button of a simple gun: a press locks the carousel and shoots once, or every 0.2 s for
/// an automatic gun; each shot plays the gun's animation and sound, vibrates for 100 ms and blinks
/// the torch for 0.1 s when those settings are on; the release unlocks and darkens the torch.
/// A gun with <see cref="GunRounds"/> fires by its selector (safe, semi, a burst of three, auto)
/// and, with magazines on, only while it has rounds: a press on an empty gun clicks once. Times are
/// the scene's, so slow motion slows the cadence, the torch and the vibration with the shot, and
/// the sound plays slower and lower as a tape would. The last shot can be played again.
/// </summary>
public sealed class FiringSystem : Component
{
    /// <summary>Seconds between shots of an automatic gun.</summary>
    public const float AutoRate = 0.2f;

    /// <summary>Seconds the torch stays lit after a shot, and after a release.</summary>
    public const float TorchBlink = 0.1f;

    /// <summary>Handle to the torch plug-in's class, created on start.</summary>
    [RuntimeOnly]
    public JavaClass? javaObject;

    private AudioSource? audioSource;
    private readonly ShotVariation _variation = new();
    private int _takeBeforeLastShot = -1;
    private GunRounds? _rounds;
    private int _shotsThisPress;
    private bool _clickedThisPress;
    private bool _hasLastShot;
    private (int Magazine, bool Chambered, bool LockedBack) _beforeLastShot;
    private EngineRandom.State _randomBeforeLastShot;
    private (int Magazine, bool Chambered, bool LockedBack)? _beforeReplay;

    /// <summary>True once this gun has fired a shot that <see cref="ReplayLastShot"/> can play again.</summary>
    public bool HasLastShot => _hasLastShot;

    /// <inheritdoc />
    protected override void OnStart()
    {
        // The shot's sound must not depend on the torch plug-in being there: a failed handle
        // only fails the torch step of each shot, so the sound is looked up whatever happens.
        try
        {
            javaObject = TorchCalls.OpenPlugin(World);
        }
        finally
        {
            audioSource = GetComponent<AudioSource>();
            _rounds = GetComponent<GunRounds>();
        }
    }

    /// <summary>Bound to the fire button's pointer-down; the argument is ignored.</summary>
    public void FireDown(SceneObject? obj)
    {
        _ = obj;
        GameManager.Instance!.OFFButtons(false);
        // A press ends a replay first, so the new shot runs at the screen's chosen rate.
        GunScreenTime.Of(SceneObject)?.EndReplay();
        _shotsThisPress = 0;
        _clickedThisPress = false;
        if (_rounds is { } rounds)
        {
            switch (rounds.Mode)
            {
                case FireMode.Safe:
                    rounds.PlaySafetyClick();
                    return;
                case FireMode.Burst:
                case FireMode.Auto:
                    ScheduleRepeating("Fire", 0f, AutoRate);
                    return;
                default:
                    Fire();
                    return;
            }
        }
        var auto = GetComponent<CanAuto>()!._ISAUTO;
        if (auto)
        {
            ScheduleRepeating("Fire", 0f, AutoRate);
            return;
        }
        Fire();
    }

    /// <summary>Bound to the fire button's pointer-up.</summary>
    public void FireUp()
    {
        GameManager.Instance!.OFFButtons(true);
        CancelScheduledCalls();
        Schedule("TurnOff", TorchBlink);
        _rounds?.StoreRoundsFired();
    }

    /// <summary>
    /// Plays the last shot again, re-simulated from the state before it: the gun's rounds and the
    /// world's random draws go back to where they were, so the shot repeats as it was (the scene's
    /// time scale, set by its owner, decides how fast). It is not counted as a round fired.
    /// False when this gun has not fired yet.
    /// </summary>
    public bool ReplayLastShot()
    {
        if (!_hasLastShot || _rounds?.IsReloading == true || !IsActiveAndEnabled)
        {
            return false;
        }
        // What the gun holds now goes back in when the replay ends: a reload since the shot stays done.
        _beforeReplay = _rounds?.SaveRounds();
        _rounds?.RestoreRounds(_beforeLastShot);
        World.Random.Restore(_randomBeforeLastShot);
        _variation.LastTake = _takeBeforeLastShot;
        var empty = _rounds?.TakeRound(countFired: false) ?? false;
        Shot(empty);
        return true;
    }

    /// <summary>Ends a replay of the last shot: the gun holds again what it held before the replay.</summary>
    public void EndOfReplay()
    {
        if (_beforeReplay is { } rounds)
        {
            _beforeReplay = null;
            _rounds?.ReturnAfterReplay(rounds);
        }
    }

    /// <summary>Switches the torch on.</summary>
    public void TurnOn() => TorchCalls.Switch(World, javaObject, "on");

    /// <summary>Switches the torch off; also the target of the scheduled call "TurnOff".</summary>
    public void TurnOff() => TorchCalls.Switch(World, javaObject, "off");

    private void Fire()
    {
        var empty = false;
        if (_rounds is { } rounds)
        {
            // The selector may move while the trigger is held: the mode of each shot decides.
            var limit = rounds.Mode switch
            {
                FireMode.Safe => 0,
                FireMode.Semi => 1,
                FireMode.Burst => GunRounds.BurstLength,
                _ => int.MaxValue,
            };
            if (rounds.IsReloading || _shotsThisPress >= limit)
            {
                return;
            }
            if (!rounds.HasRound)
            {
                // One click per press: an automatic gun held on empty does not keep clicking.
                if (!_clickedThisPress)
                {
                    _clickedThisPress = true;
                    rounds.PlayDryClick();
                }
                return;
            }
            _beforeLastShot = rounds.SaveRounds();
            _randomBeforeLastShot = World.Random.Save();
            _takeBeforeLastShot = _variation.LastTake;
            _hasLastShot = true;
            empty = rounds.TakeRound();
            _shotsThisPress++;
        }
        Shot(empty);
    }

    private void Shot(bool empty)
    {
        var body = SceneObject.GetChild(0).GetComponent<ClipAnimator>()!;
        if (empty && _rounds is { LocksBack: true, LastShotClip: { } last })
        {
            body.Play(last);
        }
        else
        {
            body.Play();
        }
        var scale = World.Time.TimeScale;
        if (audioSource!.Pitch != scale)
        {
            audioSource.Pitch = scale;
        }
        _variation.Play(audioSource, World.Random);
        if (World.Settings.GetInt("Vib") == 1)
        {
            Vibration.Vibrate(GunRounds.SlowedMilliseconds(100, scale), World);
        }
        if (World.Settings.GetInt("Flash") == 1)
        {
            TurnOn();
            Schedule("TurnOff", TorchBlink);
        }
    }

    private JavaObject GetVelaActivity() => TorchCalls.GetVelaActivity(World);
}
