using System.Collections;
using Blowback.Engine.Scheduling;

namespace Blowback.Engine.Scene;

public abstract partial class Component
{
    private List<ScheduledCall>? _scheduledCalls;
    private List<Routine>? _routines;

    /// <summary>Calls this component's operation <paramref name="operation"/> once, after <paramref name="delay"/> scaled seconds.</summary>
    public ScheduledCall Schedule(string operation, float delay) => World.ScheduleCall(this, operation, delay, 0);

    /// <summary>
    /// Calls this component's operation <paramref name="operation"/> after <paramref name="delay"/>
    /// scaled seconds and then every <paramref name="rate"/> seconds, keeping the cadence.
    /// </summary>
    public ScheduledCall ScheduleRepeating(string operation, float delay, float rate) => World.ScheduleCall(this, operation, delay, rate);

    /// <summary>Cancels every scheduled call of this component; no other component is touched.</summary>
    public void CancelScheduledCalls()
    {
        if (_scheduledCalls is null)
        {
            return;
        }
        foreach (var call in _scheduledCalls)
        {
            call.Cancel();
        }
        _scheduledCalls.Clear();
    }

    /// <summary>Cancels this component's scheduled calls of one operation.</summary>
    public void CancelScheduledCalls(string operation)
    {
        if (_scheduledCalls is null)
        {
            return;
        }
        for (var i = _scheduledCalls.Count - 1; i >= 0; i--)
        {
            if (_scheduledCalls[i].OperationName == operation)
            {
                _scheduledCalls[i].Cancel();
                _scheduledCalls.RemoveAt(i);
            }
        }
    }

    /// <summary>True while a call of the operation (or any, when null) is waiting.</summary>
    public bool IsScheduled(string? operation = null)
    {
        if (_scheduledCalls is null)
        {
            return false;
        }
        foreach (var call in _scheduledCalls)
        {
            if (!call.IsFinished && (operation is null || call.OperationName == operation))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Starts a timed routine owned by this component; it runs at once up to its first yield. It
    /// ends when the object becomes inactive or is destroyed. On an inactive object nothing runs.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => World.StartRoutine(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    public static void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }
        foreach (var routine in _routines)
        {
            routine.Stop();
        }
        _routines.Clear();
    }

    internal void AddScheduledCall(ScheduledCall call) => (_scheduledCalls ??= []).Add(call);

    internal void RemoveScheduledCall(ScheduledCall call) => _scheduledCalls?.Remove(call);

    internal void AddRoutine(Routine routine) => (_routines ??= []).Add(routine);

    internal void RemoveRoutine(Routine routine) => _routines?.Remove(routine);
}
