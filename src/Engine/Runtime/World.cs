using Blowback.Engine.Logging;
using Blowback.Engine.Randomness;
using Blowback.Engine.Scene;
using Blowback.Engine.Scheduling;
using Blowback.Engine.Storage;

namespace Blowback.Engine.Runtime;

/// <summary>
/// The running scene: its root objects, the clocks, the per-frame lists, the scheduler, the timed
/// routines and the services that components reach (log, random numbers, layers). One world runs
/// at a time; the host calls <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed partial class World
{
    private readonly List<SceneObject> _roots = [];
    private readonly CallbackList _frameList = new(static c => c.FrameSlot, static (c, s) => c.FrameSlot = s);
    private readonly CallbackList _lateFrameList = new(static c => c.LateFrameSlot, static (c, s) => c.LateFrameSlot = s);
    private readonly CallbackList _physicsList = new(static c => c.PhysicsSlot, static (c, s) => c.PhysicsSlot = s);
    private readonly List<Component> _pendingStarts = [];
    private readonly Scheduler _scheduler;
    private readonly RoutineRunner _routines;
    private readonly int _maxPhysicsSteps;
    private double _physicsBacklog;

    /// <summary>Makes an empty world.</summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log;
        Settings = options.Settings ?? StoredSettings.InMemory();
        Random = new EngineRandom(options.Seed);
        Time.FixedDeltaTime = options.FixedDeltaTime;
        _maxPhysicsSteps = Math.Max(1, options.MaxPhysicsStepsPerFrame);
        _scheduler = new Scheduler(Log, ReportThrow);
        _routines = new RoutineRunner(ReportThrow);
        Current = this;
    }

    /// <summary>The world made or run most recently; static helpers of the game reach the engine through it.</summary>
    public static World? Current { get; private set; }

    /// <summary>The log.</summary>
    public Log Log { get; }

    /// <summary>Persistent integers and strings under string keys.</summary>
    public StoredSettings Settings { get; }

    /// <summary>The clocks.</summary>
    public FrameTime Time { get; } = new();

    /// <summary>The engine's one uniform random generator.</summary>
    public EngineRandom Random { get; }

    /// <summary>Layer names.</summary>
    public Layers Layers { get; } = new();

    /// <summary>The physics simulation, when one is attached.</summary>
    public IPhysicsWorld? Physics { get; set; }

    /// <summary>Services attached by the host or the game, found by type (settings, input, audio, devices).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The number of scheduled calls waiting.</summary>
    public int PendingScheduledCalls => _scheduler.PendingCount;

    /// <summary>The number of timed routines running.</summary>
    public int ActiveRoutines => _routines.ActiveCount;

    /// <summary>Raised when an object already in the world changes its activity in the hierarchy (not when it joins or leaves).</summary>
    public event Action<SceneObject, bool>? ActivityChanged;

    /// <summary>Adds a detached object (and its subtree) as a root; its components are created as it becomes active.</summary>
    public SceneObject AddRoot(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.World is not null || obj.Parent is not null)
        {
            throw new InvalidOperationException($"{obj.Path} is already part of a tree or a world.");
        }
        obj.SetWorldRecursive(this);
        _roots.Add(obj);
        RefreshActivity(obj, reportChange: false);
        return obj;
    }

    /// <summary>Finds an object by its path from the roots ("/Canvas/Panel"), or null.</summary>
    public SceneObject? Find(string path)
    {
        var trimmed = path.AsSpan().TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in _roots)
        {
            if (rootName.SequenceEqual(root.Name))
            {
                var found = slash < 0 ? root : root.Find(trimmed[(slash + 1)..].ToString());
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void AddRootEntry(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRootEntry(SceneObject obj) => _roots.Remove(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (_roots.Remove(obj))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        }
    }

    internal ScheduledCall ScheduleCall(Component owner, string operation, float delay, float rate)
    {
        return _scheduler.Schedule(owner, operation, Time.Time, Scheduler.Seconds(delay), Scheduler.Seconds(rate));
    }

    internal Routine StartRoutine(Component owner, System.Collections.IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Error($"{owner.SceneObject.Path}: {owner.GetType().Name} cannot start a routine while its object is inactive.");
            var dead = new Routine(owner, body);
            dead.Stop();
            return dead;
        }
        return _routines.Start(owner, body, Time.Time, Time.FrameCount);
    }

    /// <summary>The engine's one failure rule: a callback that throws is logged with the object's path and the frame goes on.</summary>
    internal void ReportThrow(Component component, string moment, Exception ex)
    {
        if (ex is System.Reflection.TargetInvocationException { InnerException: { } inner })
        {
            ex = inner;
        }
        var path = component.SceneObjectOrNull?.Path ?? "(detached)";
        Log.Error($"{path}: {component.GetType().Name}.{moment} threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }
}
