using Blowback.Engine.Runtime;

namespace Blowback.Engine.Scene;

/// <summary>
/// Base of every behaviour attached to a scene object. Public fields of a derived class are its
/// configuration and are filled from scene data. The engine calls the protected hooks below, all
/// on the main thread, at these moments:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, the first time the object is active in the hierarchy.</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/>: each time the enabled flag or the object's activity turns the component on or off; enable follows creation.</item>
/// <item><see cref="OnStart"/>: once, before the first frame step (or physics step), if enabled then.</item>
/// <item><see cref="OnPhysicsStep"/>: each fixed step, zero or more times a frame, before the frame step.</item>
/// <item>collision and trigger entry: after each physics step, to components that implement the physics' <c>ICollisionListener</c> or <c>ITriggerListener</c>.</item>
/// <item><see cref="OnFrame"/>, then <see cref="OnLateFrame"/> after every component's frame step.</item>
/// <item><see cref="OnDestroyed"/>: at the end of the frame in which destruction comes due, after disable.</item>
/// </list>
/// The frame order itself is written once, in <see cref="World.RunFrame"/>. Overriding a per-frame
/// hook is what puts a component on that hook's list; components that do not override pay nothing.
/// </summary>
public abstract partial class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"The {GetType().Name} is not attached to a scene object.");

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world the component runs in; null while its object is detached.</summary>
    public World World => _sceneObject?.World ?? throw new InvalidOperationException($"The {GetType().Name} on {_sceneObject?.Path ?? "nothing"} is not in a world.");

    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The component's own enabled flag; a disabled component gets no per-frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            _sceneObject?.World?.SyncComponent(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy (the component is live).</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsLive { get; set; }

    internal bool IsStarted { get; set; }

    internal bool StartQueued { get; set; }

    // Slots on the world's callback lists, -1 when absent.
    internal int FrameSlot { get; set; } = -1;

    internal int LateFrameSlot { get; set; } = -1;

    internal int PhysicsSlot { get; set; } = -1;

    /// <summary>Runs once, the first time the object is active in the hierarchy; companions are looked up here.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Runs each time the component becomes live (enabled, object active); follows creation.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Runs each time the component stops being live, and before destruction.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs once before the component's first frame step, if it is live then.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Runs once per rendered frame while live.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Runs once per frame while live, after every component's frame step.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>Runs at each fixed physics step while live, before the world steps.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Runs once when the component or its object is destroyed, after disable.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>The first component of type <typeparamref name="T"/> on the own object, or null.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>The component on the own object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>The first component on the own object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on {_sceneObject?.Path ?? "(detached)"}";

    internal void Attach(SceneObject owner) => _sceneObject = owner;
}
