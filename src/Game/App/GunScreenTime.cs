using Blowback.Engine.Audio;
using Blowback.Engine.Input;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;

namespace Blowback.Game.App;

/// <summary>
/// The time of a gun screen, its one owner: slow motion (normal, 1/10, 1/50) and the replay of the
/// last shot at 1/10. Everything on the screen runs in the scene's scaled time, so the shot's
/// animation, flash, cadence, torch and vibration slow with it; the shown gun's sound follows the
/// scale as a tape would. Leaving the screen puts time back at scale 1. A label names the rate.
/// </summary>
public sealed class GunScreenTime : Component
{
    /// <summary>The rate of the replay.</summary>
    public const float ReplayScale = 0.1f;

    private static readonly float[] Rates = [1f, 0.1f, 0.02f];
    private static readonly string[] RateTexts = [string.Empty, "1/10", "1/50"];
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    /// <summary>The label that shows the rate while slowed ("1/10", "1/50", "Replay  1/10"); optional.</summary>
    public UiLabel? RateLabel;

    /// <summary>The replay button; a press of it that ended a replay does not start the next one when it lets go. Optional.</summary>
    public UiButton? ReplayButton;

    private int _rate;
    private bool _swallowReplayClick;
    private FiringSystem? _replaying;
    private long _replayFrame = -1;

    /// <summary>The slow-motion rate chosen: 1, 0.1 or 0.02.</summary>
    public float ChosenRate => Rates[_rate];

    /// <summary>True while the replay runs.</summary>
    public bool IsReplaying => _replaying is not null;

    /// <summary>Steps to the next rate: normal, 1/10, 1/50, normal. Ends a replay first. Bound to the slow-motion button.</summary>
    public void CycleSlowMotion()
    {
        EndReplay();
        _rate = (_rate + 1) % Rates.Length;
        Apply(Rates[_rate]);
    }

    /// <summary>Plays the shown gun's last shot again at 1/10; a second press (or any input) ends it. Bound to the replay button.</summary>
    public void Replay()
    {
        if (_swallowReplayClick)
        {
            _swallowReplayClick = false;
            return;
        }
        if (IsReplaying)
        {
            EndReplay();
            return;
        }
        var gun = GetComponent<GameManager>()?.ShownGun()?.GetComponent<FiringSystem>();
        if (gun is null || !gun.HasLastShot)
        {
            Toasts.Of(World).Show("Fire a shot first: the replay shows the last one");
            return;
        }
        Apply(ReplayScale);
        if (!gun.ReplayLastShot())
        {
            Apply(Rates[_rate]);
            return;
        }
        _replaying = gun;
        _replayFrame = World.Time.FrameCount;
        ShowLabel();
    }

    /// <summary>Ends the replay, if one runs, and goes back to the chosen rate.</summary>
    public void EndReplay()
    {
        if (_replaying is not { } gun)
        {
            return;
        }
        _replaying = null;
        gun.EndOfReplay();
        Apply(Rates[_rate]);
    }

    /// <summary>The time owner of the screen <paramref name="obj"/> is on, or null.</summary>
    public static GunScreenTime? Of(SceneObject obj)
    {
        for (var at = obj.Parent; at is not null; at = at.Parent)
        {
            if (at.GetComponent<GunScreenTime>() is { } time)
            {
                return time;
            }
        }
        return null;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _swallowReplayClick = false;
        _rate = 0;
        _replaying = null;
        ShowLabel();
    }

    /// <summary>Leaving the screen: time scale 1 again, whatever was chosen.</summary>
    protected override void OnDisable()
    {
        _replaying?.EndOfReplay();
        _replaying = null;
        _rate = 0;
        World.Time.TimeScale = 1f;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_replaying is not { } gun || World.Time.FrameCount == _replayFrame)
        {
            return;
        }
        var body = gun.SceneObject.ChildCount > 0 ? gun.SceneObject.GetChild(0).GetComponent<Engine.Animation.ClipAnimator>() : null;
        var sounding = gun.GetComponent<AudioSource>()?.IsPlaying == true;
        if (AnyInput())
        {
            // The press goes on to click its button when it lets go; on the replay button that would start it again.
            _swallowReplayClick = ReplayButton?.IsHeld == true;
            EndReplay();
        }
        else if (!gun.SceneObject.ActiveInHierarchy || (body?.IsPlaying != true && !sounding))
        {
            EndReplay();
        }
    }

    private bool AnyInput()
    {
        if (World.Services.Get<InputState>() is not { } input)
        {
            return false;
        }
        if (input.AnyKeyDown || input.GetPointerButtonDown(0) || input.GetPointerButtonDown(1))
        {
            return true;
        }
        foreach (var button in PadButtons)
        {
            if (button != GamepadButton.None && input.GetGamepadButtonDown(button))
            {
                return true;
            }
        }
        return false;
    }

    private void Apply(float scale)
    {
        World.Time.TimeScale = scale;
        // The sound already playing slows or speeds up with the scene, as a tape would.
        if (GetComponent<GameManager>()?.ShownGun()?.GetComponent<AudioSource>() is { } audio)
        {
            audio.Pitch = scale;
        }
        ShowLabel();
    }

    private void ShowLabel()
    {
        if (RateLabel is null)
        {
            return;
        }
        var text = IsReplaying ? "Replay  1/10" : RateTexts[_rate];
        if (RateLabel.Text != text)
        {
            RateLabel.Text = text;
        }
    }
}
