using Blowback.Engine.Scene;

namespace Blowback.Engine.Runtime;

public sealed partial class World
{
    private readonly List<(SceneObject Target, double Due)> _pendingObjectDestroys = [];
    private readonly List<(Component Target, double Due)> _pendingComponentDestroys = [];

    /// <summary>Raised for each object of a subtree as it is destroyed, after its components' destruction callbacks.</summary>
    public event Action<SceneObject>? ObjectDestroyed;

    /// <summary>
    /// Destroys an object and its children at the end of the frame in which <paramref name="delay"/>
    /// scaled seconds have passed (0: this frame). Asking again keeps the earlier time.
    /// </summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (!obj.IsAlive())
        {
            return;
        }
        obj!.IsDestroyPending = true;
        _pendingObjectDestroys.Add((obj, Time.Time + Math.Max(0f, delay)));
        if (!(delay > 0f))
        {
            // Its bodies stop colliding from the next physics step, even one later in this frame.
            Physics?.OnDestroyRequested(obj);
        }
    }

    /// <summary>Destroys one component at the end of the frame in which the delay has passed.</summary>
    public void Destroy(Component? component, float delay = 0f)
    {
        if (!component.IsAlive())
        {
            return;
        }
        _pendingComponentDestroys.Add((component!, Time.Time + Math.Max(0f, delay)));
    }

    /// <summary>Destroys an object at once, outside the frame's order; for hosts, loaders and tests only.</summary>
    public void DestroyImmediately(SceneObject obj)
    {
        if (!obj.IsAlive())
        {
            return;
        }
        DestroyTree(obj, obj.ActiveInHierarchy);
        obj.DetachFromParentForDestroy();
        _roots.Remove(obj);
    }

    private void RunDueDestruction()
    {
        var now = Time.Time + 1e-7;
        if (_pendingComponentDestroys.Count > 0)
        {
            for (var i = 0; i < _pendingComponentDestroys.Count; i++)
            {
                var (c, due) = _pendingComponentDestroys[i];
                if (due <= now)
                {
                    DestroyComponentNow(c);
                }
            }
            _pendingComponentDestroys.RemoveAll(static e => e.Target.IsDestroyed);
        }
        if (_pendingObjectDestroys.Count == 0)
        {
            return;
        }
        // Destruction callbacks may ask for more destruction; those wait for their own due time.
        var count = _pendingObjectDestroys.Count;
        for (var i = 0; i < count; i++)
        {
            var (obj, due) = _pendingObjectDestroys[i];
            if (due <= now && !obj.IsDestroyed)
            {
                DestroyImmediately(obj);
            }
        }
        _pendingObjectDestroys.RemoveAll(static e => e.Target.IsDestroyed);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        var wasCreated = c.IsCreated;
        if (c.IsLive)
        {
            c.IsLive = false;
            Unregister(c);
            Guard(c, "OnDisable", static x => x.OnDisable());
        }
        if (wasCreated)
        {
            Guard(c, "OnDestroyed", static x => x.OnDestroyed());
        }
        c.IsDestroyed = true;
        c.CancelScheduledCalls();
        c.StopAllRoutines();
        c.SceneObject.RemoveComponentEntry(c);
    }

    private void DestroyTree(SceneObject obj, bool wasActive)
    {
        obj.IsDestroyPending = true;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsLive)
            {
                c.IsLive = false;
                Unregister(c);
                Guard(c, "OnDisable", static x => x.OnDisable());
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsCreated && !c.IsDestroyed)
            {
                Guard(c, "OnDestroyed", static x => x.OnDestroyed());
            }
            c.IsDestroyed = true;
            c.CancelScheduledCalls();
            c.StopAllRoutines();
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i], wasActive && children[i].ActiveSelf);
        }
        obj.ActiveInHierarchy = false;
        obj.IsDestroyed = true;
        Physics?.OnObjectDestroyed(obj);
        ObjectDestroyed?.Invoke(obj);
    }

    private void Guard(Component c, string moment, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            ReportThrow(c, moment, ex);
        }
    }
}
