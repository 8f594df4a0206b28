using Blowback.Engine.Logging;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Scheduling;

/// <summary>
/// Scheduled calls by operation name, counted in scaled time. A repeating call keeps its cadence:
/// its next due time is the previous due time plus the rate, and each one runs in the first frame
/// at or after its due time.
/// </summary>
public sealed class Scheduler
{
    /// <summary>The shortest repeat interval accepted, so that a repeat can never stall a frame.</summary>
    public const double MinimumRate = 0.001;

    // Float inputs such as 0.2 s summed over frames land a hair short of the exact due time.
    private const double DueTolerance = 1e-7;

    private readonly PriorityQueue<ScheduledCall, (double Due, long Sequence)> _queue = new();
    private readonly Action<Component, string, Exception> _onThrow;
    private readonly Log _log;
    private long _sequence;

    internal Scheduler(Log log, Action<Component, string, Exception> onThrow)
    {
        _log = log;
        _onThrow = onThrow;
    }

    /// <summary>The number of calls waiting, cancelled ones included until they come due.</summary>
    public int PendingCount => _queue.Count;

    internal ScheduledCall Schedule(Component owner, string operationName, double now, double delay, double rate)
    {
        var operation = OperationTable.Find(owner.GetType(), operationName);
        if (operation is null)
        {
            _log.Error($"{owner.SceneObject.Path}: {owner.GetType().Name} has no operation \"{operationName}\" to schedule.");
        }
        if (rate > 0 && rate < MinimumRate)
        {
            rate = MinimumRate;
        }
        var call = new ScheduledCall(owner, operation, operationName, now + Math.Max(0, delay), Math.Max(0, rate), _sequence++);
        if (operation is null)
        {
            call.IsFinished = true;
            return call;
        }
        owner.AddScheduledCall(call);
        _queue.Enqueue(call, (call.Due, call.Sequence));
        return call;
    }

    /// <summary>
    /// Seconds given as a float, as the decimal they were written as: 0.2f is 0.2000000030 as a
    /// double, which over 300 repeats puts a due time a frame late.
    /// </summary>
    internal static double Seconds(float seconds) =>
        float.IsFinite(seconds) && Math.Abs(seconds) < 1e9f ? (double)(decimal)seconds : seconds;

    /// <summary>Runs every call due at or before <paramref name="now"/>, repeats included, in due order.</summary>
    internal void RunDue(double now)
    {
        while (_queue.TryPeek(out var call, out var key) && key.Due <= now + DueTolerance)
        {
            _queue.Dequeue();
            if (call.IsFinished || call.Owner.IsDestroyed)
            {
                call.Owner.RemoveScheduledCall(call);
                continue;
            }
            if (call.Rate > 0)
            {
                call.Advance();
                call.Sequence = _sequence++;
                _queue.Enqueue(call, (call.Due, call.Sequence));
            }
            else
            {
                call.IsFinished = true;
                call.Owner.RemoveScheduledCall(call);
            }
            try
            {
                call.Operation!.Invoke(call.Owner);
            }
            catch (Exception ex)
            {
                _onThrow(call.Owner, call.OperationName, ex);
            }
        }
    }
}
