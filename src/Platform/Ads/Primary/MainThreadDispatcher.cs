using System.Collections.Concurrent;
using Blowback.Engine.Logging;

namespace Blowback.Platform.Ads.Primary;

/// <summary>
/// The primary network's main-thread executor: any thread posts an action, and the ads tick runs
/// the posted actions on the main thread once per frame, in the order they were posted.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Log _log;

    internal MainThreadDispatcher(Log log) => _log = log;

    /// <summary>The number of actions waiting for the next frame.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Queues an action to run on the main thread during a later frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    // Actions posted while these run wait for the next frame, so an action that posts itself cannot hold the frame.
    internal void RunPending()
    {
        for (var n = _queue.Count; n > 0 && _queue.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                _log.Error($"MainThreadDispatcher: a posted action threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
