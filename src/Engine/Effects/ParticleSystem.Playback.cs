using Blowback.Engine.Scene;

namespace Blowback.Engine.Effects;

public sealed partial class ParticleSystem
{
    /// <summary>Starts emission (again, after a stop, from where it stopped), with the child systems when <paramref name="withChildren"/>.</summary>
    public void Play(bool withChildren = true)
    {
        _playing = true;
        _emitting = true;
        _awakePlayed = true;
        if (withChildren)
        {
            ForChildren(static c => c.Play(false));
        }
    }

    /// <summary>Stops emission; <paramref name="behavior"/> says whether the live particles stay or vanish. The next play starts a new pass.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        _playing = behavior == ParticleStopBehavior.StopEmitting && ParticleCount > 0;
        _emitting = false;
        _time = 0f;
        _emitCarry = 0f;
        _delayLeft = StartDelay;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            ParticleCount = 0;
        }
        if (withChildren)
        {
            ForChildren(c => c.Stop(false, behavior));
        }
    }

    /// <summary>Removes every live particle; emission goes on if it was on.</summary>
    public void Clear(bool withChildren = true)
    {
        ParticleCount = 0;
        if (withChildren)
        {
            ForChildren(static c => c.Clear(false));
        }
    }

    /// <summary>Clears, goes back to time 0 and plays: a fresh start of the effect.</summary>
    public void Restart(bool withChildren = true)
    {
        Clear(withChildren: false);
        _time = 0f;
        _emitCarry = 0f;
        _delayLeft = StartDelay;
        Play(withChildren: false);
        if (withChildren)
        {
            ForChildren(static c => c.Restart(false));
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, up to the cap, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && ParticleCount < MaxParticles; i++)
        {
            Spawn();
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake && !_awakePlayed)
        {
            _awakePlayed = true;
            _delayLeft = StartDelay;
            _playing = true;
            _emitting = true;
        }
    }

    private void ForChildren(Action<ParticleSystem> act)
    {
        foreach (var child in SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            if (!ReferenceEquals(child, this) && child.IsAlive())
            {
                act(child);
            }
        }
    }
}
