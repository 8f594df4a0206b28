using Blowback.Engine.Logging;
using Blowback.Platform.Ads.Primary;

namespace Blowback.Platform.Ads;

/// <summary>
/// The clock of the ad and consent stand-ins. Answers are queued with a latency in scaled seconds
/// of the world clock and run on the main thread at the ads tick, once per frame, in order of due
/// time and then of queueing. An answer queued during a tick waits for a later one, so a caller that
/// asks again from inside an answer is paced by frames and latencies, never looped in one frame.
/// </summary>
internal sealed class AdsTimeline
{
    private readonly Func<double> _clock;
    private readonly List<Entry> _entries = [];
    private readonly int _mainThreadId;
    private long _sequence;

    public AdsTimeline(Func<double> clock, Log log)
    {
        _clock = clock;
        Log = log;
        Dispatcher = new MainThreadDispatcher(log);
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    public Log Log { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public double Now => _clock();

    public long TickCount { get; private set; }

    public int PendingCount => _entries.Count;

    public bool OnMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Runs <paramref name="action"/> at the first tick at least <paramref name="seconds"/> from now.</summary>
    public void After(double seconds, string what, Action action)
    {
        var entry = new Entry(Now + Math.Max(0, seconds), ++_sequence, TickCount, what, action);
        var i = _entries.Count;
        while (i > 0 && _entries[i - 1].Due > entry.Due)
        {
            i--;
        }
        _entries.Insert(i, entry);
    }

    /// <summary>The stand-ins are used from the main thread only, as their callbacks act on scene objects.</summary>
    public void CheckMainThread(string operation)
    {
        if (!OnMainThread)
        {
            throw new InvalidOperationException($"{operation} must be called on the main thread (called on thread {Environment.CurrentManagedThreadId}).");
        }
    }

    /// <summary>Runs the answers that came due, then the actions posted to the main-thread executor.</summary>
    public void Tick()
    {
        TickCount++;
        var now = Now + 1e-9;
        var i = 0;
        while (i < _entries.Count && _entries[i].Due <= now)
        {
            var entry = _entries[i];
            if (entry.QueuedAtTick >= TickCount)
            {
                i++;
                continue;
            }
            _entries.RemoveAt(i);
            Run(entry.What, entry.Action);
        }
        Dispatcher.RunPending();
    }

    /// <summary>Runs a callback into the game; one that throws is logged and the rest of the tick goes on.</summary>
    public void Run(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            if (e is System.Reflection.TargetInvocationException { InnerException: { } inner })
            {
                e = inner;
            }
            Log.Error($"{what} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    private readonly record struct Entry(double Due, long Sequence, long QueuedAtTick, string What, Action Action);
}
