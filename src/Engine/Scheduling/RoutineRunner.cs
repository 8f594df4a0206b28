/*
 * Keeps unfinished routines in start order and resumes each one when its wait is over. Start runs
 * the first step at once and lists the routine only if it yielded; RunDue later steps the due
 * ones, then drops the finished. Both go through Advance, which turns the yielded value into the
 * ResumeAt, ResumeFrame and WaitingFor conditions that RunDue tests.
 */
using System.Collections;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Scheduling;

/// <summary>Runs the timed routines of a world, once per frame after the frame step.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = [];
    private readonly Action<Component, string, Exception> _onThrow;

    internal RoutineRunner(Action<Component, string, Exception> onThrow) => _onThrow = onThrow;

    /// <summary>The number of routines that have not finished.</summary>
    public int ActiveCount
    {
        get
        {
            // Finished routines stay listed until RunDue compacts, so the list's own count could
            // be too high.
            var n = 0;
            foreach (var r in _routines)
            {
                if (!r.IsFinished)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body, double now, long frame)
    {
        var routine = new Routine(owner, body);
        owner.AddRoutine(routine);
        // The first step runs at once, up to the first yield.
        Advance(routine, now, frame);
        if (!routine.IsFinished)
        {
            _routines.Add(routine);
        }
        else
        {
            owner.RemoveRoutine(routine);
        }
        return routine;
    }

    internal void RunDue(double now, long frame)
    {
        // Fixed up front: a routine started during this pass is appended after its first step and
        // must not step again here.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsFinished || routine.ResumeFrame > frame || routine.ResumeAt > now + 1e-7)
            {
                continue;
            }
            // A routine waiting on one earlier in the list can resume in the same pass that
            // finishes it; on a later one, it resumes in a following pass.
            if (routine.WaitingFor is { IsFinished: false })
            {
                continue;
            }
            Advance(routine, now, frame);
        }
        // Drop what ended, keeping order.
        var write = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine.IsFinished)
            {
                routine.Owner.RemoveRoutine(routine);
                continue;
            }
            // The write index never passes the read index, so no unread entry is overwritten.
            _routines[write++] = routine;
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }

    private void Advance(Routine routine, double now, long frame)
    {
        object? yielded;
        try
        {
            yielded = routine.Step();
        }
        catch (Exception ex)
        {
            routine.Stop();
            _onThrow(routine.Owner, "routine", ex);
            return;
        }
        routine.WaitingFor = null;
        routine.ResumeAt = 0;
        // Default for null, unrecognised values and waits of zero or less: resume next frame.
        routine.ResumeFrame = frame + 1;
        switch (yielded)
        {
            case WaitSeconds wait when wait.Seconds > 0:
                routine.ResumeAt = now + wait.Seconds;
                // Frame 0 leaves the decision to time: a 0.5 s wait yielded at 2.0 is due at 2.5.
                routine.ResumeFrame = 0;
                break;
            case Routine other:
                routine.WaitingFor = other;
                break;
        }
    }
}
