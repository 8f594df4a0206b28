using Blowback.Engine.Animation;
using Blowback.Engine.Audio;
using Blowback.Engine.Scene;
using Blowback.Platform.Java;

namespace Blowback.Game.App;

/// <summary>
/// The fire button of a simple gun: a press locks the carousel and shoots once, or every 0.2 s for
/// an automatic gun; each shot plays the gun's animation and sound, vibrates for 100 ms and blinks
/// the torch for 0.1 s when those settings are on; the release unlocks and darkens the torch.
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
        }
    }

    /// <summary>Bound to the fire button's pointer-down; the argument is ignored.</summary>
    public void FireDown(SceneObject? obj)
    {
        _ = obj;
        GameManager.Instance!.OFFButtons(false);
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
    }

    /// <summary>Switches the torch on.</summary>
    public void TurnOn() => TorchCalls.Switch(World, javaObject, "on");

    /// <summary>Switches the torch off; also the target of the scheduled call "TurnOff".</summary>
    public void TurnOff() => TorchCalls.Switch(World, javaObject, "off");

    private void Fire()
    {
        SceneObject.GetChild(0).GetComponent<ClipAnimator>()!.Play();
        audioSource!.Play();
        if (World.Settings.GetInt("Vib") == 1)
        {
            Vibration.Vibrate(100);
        }
        if (World.Settings.GetInt("Flash") == 1)
        {
            TurnOn();
            Schedule("TurnOff", TorchBlink);
        }
    }

    private JavaObject GetVelaActivity() => TorchCalls.GetVelaActivity(World);
}
