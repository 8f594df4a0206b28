using Blowback.Engine.Scene;
using Blowback.Engine.Scheduling;

namespace Blowback.Game.Weapons;

public partial class OrxGenericWeapon
{
    private void StopLoop()
    {
        // A looping weapon that is still and was never fired stays as it is: releasing is
        // the normal state of the button, and must not spin an idle barrel up and down.
        if (_state == LoopState.None && _stateTimer <= 0f)
        {
            return;
        }
        // A spin-down runs to its end. The spin-down step clears the early-stop time every frame,
        // so choosing again here would send it back to EarlyStop and spin it up once more, for
        // as long as the button stays up.
        if (_state == LoopState.End)
        {
            return;
        }
        var spinUpDone = _stateTimer < 1f && DueTime.Reached(_earlyStopTimer, SpinUpDelayOnEarlyStop);
        var loopDone = _stateTimer >= 0.99f && DueTime.Reached(_earlyStopTimer, LoopDelayOnEarlyStop);
        if (spinUpDone || loopDone)
        {
            EnterState(LoopState.End);
            if (AnimatorReady)
            {
                Animator!.SetBool("SpinUp", false);
            }
            return;
        }
        EnterState(LoopState.EarlyStop);
    }

    private void AutoStep(float delta)
    {
        if (ShotTimerReached(_fireRate))
        {
            RestartShotTimer();
            Shoot();
        }
        if (_state != LoopState.Auto || !UseFireRateCurve)
        {
            return;
        }
        if (AnimatorFireRateMult)
        {
            SetAnimatorFloat("FireRateMult", Math.Clamp(_stateTimer, 0f, 1.6f));
        }
        _stateTimer += delta;
        _fireRate = MathF.Max(0f, CurveAt(_stateTimer));
    }

    private void LoopStep(float delta)
    {
        switch (_state)
        {
            case LoopState.None:
                _loopTimer = 0f;
                break;
            case LoopState.Start:
                if (_stateTimer >= 1f)
                {
                    _earlyStopTimer = 0f;
                    EnterState(LoopState.Loop);
                    _stateTimer = 1f;
                    SetAnimatorFloat("SpinUpRate", 1f);
                    break;
                }
                SpinUpStep(delta);
                break;
            case LoopState.Loop:
                LoopingStep(delta);
                break;
            case LoopState.End:
                SpinDownStep(delta);
                break;
            case LoopState.EarlyStop:
                var loopHeld = _stateTimer >= 1f && DueTime.Reached(_earlyStopTimer, LoopDelayOnEarlyStop);
                var spinHeld = _stateTimer < 1f && DueTime.Reached(_earlyStopTimer, SpinUpDelayOnEarlyStop);
                if (loopHeld || spinHeld)
                {
                    EnterState(LoopState.End);
                    _earlyStopTimer = 0f;
                    break;
                }
                SpinUpStep(delta);
                break;
        }
    }

    private void SpinUpStep(float delta)
    {
        _earlyStopTimer += delta;
        _stateTimer = Level(_stateTimer + (delta * SpinUpRate));
        SetAnimatorFloat("SpinUpRate", _stateTimer);
        if (_state != LoopState.EarlyStop)
        {
            _weaponAudio?.OnLoopStart(AudioInfo, _stateTimer);
        }
    }

    private void LoopingStep(float delta)
    {
        _earlyStopTimer = 0f;
        SetAnimatorBool("Fire", true);
        _weaponAudio?.OnLoop(AudioInfo, _loopTimer);
        _loopTimer = Math.Clamp(_loopTimer + (delta * SpinUpRate), 0f, 1f);
    }

    private void SpinDownStep(float delta)
    {
        SetAnimatorBool("Fire", false);
        _earlyStopTimer = 0f;
        _loopTimer = MathF.Max(0f, _loopTimer - (delta * SpinUpRate));
        if (_stateTimer <= 0f)
        {
            EnterState(LoopState.None);
            _stateTimer = 0f;
            SetAnimatorFloat("SpinUpRate", 0f);
            SetAnimatorBool("SpinUp", false);
        }
        else
        {
            _stateTimer = Level(_stateTimer - (delta * SpinDownRate));
            SetAnimatorFloat("SpinUpRate", _stateTimer);
        }
        _weaponAudio?.OnLoopEnd(AudioInfo, _stateTimer);
    }

    // The time since the last shot comes from the clock, so a shot accepted earlier in this frame
    // counts nothing of this frame as elapsed, whichever of the controller's call and this step
    // ran first: a queued shot then never comes a frame before its interval.
    private void ShotTimer()
    {
        var reached = ShotTimerReached(_fireRate);
        _fireTimer = reached ? _fireRate : (float)Math.Max(0.0, World.Time.Time - _lastShotTime);
        if (FireQueue && reached && _shotQueued)
        {
            Fire();
            _shotQueued = false;
        }
    }

    // A spin level summed from frame times lands a hair short of full or still: 30 frames of
    // 1/60 s at a rate of 2 make 0.99999994, and the spin-up would take a frame more.
    private static float Level(float level)
    {
        const float Hair = 1e-5f;
        return level >= 1f - Hair ? 1f : level <= Hair ? 0f : level;
    }

    private void SetAnimatorFloat(string name, float value)
    {
        if (Animator.IsAlive())
        {
            Animator!.SetFloat(name, value);
        }
    }

    private void SetAnimatorBool(string name, bool value)
    {
        if (Animator.IsAlive())
        {
            Animator!.SetBool(name, value);
        }
    }
}
