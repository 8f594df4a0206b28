/*
 * Carries activity changes down an object tree and turns them into component callbacks.
 * RefreshActivity and LeaveWorld set ActiveInHierarchy on an object first, then pass its
 * components to SyncComponent, then descend to its children, which read the parent's new state.
 * SyncComponent compares the flags with IsLive, calls OnCreate, OnEnable or OnDisable, and keeps
 * the frame lists and the pending starts in step.
 */
using Blowback.Engine.Scene;

namespace Blowback.Engine.Runtime;

public sealed partial class World
{
    /// <summary>
    /// Recomputes the activity of an object and its subtree after its flag or parent changed:
    /// creates components on first activation, enables and disables them, ends routines of
    /// objects that became inactive.
    /// </summary>
    internal void RefreshActivity(SceneObject obj, bool reportChange)
    {
        // A root has no parent to ask, so it counts as active only once it belongs to this world;
        // a detached tree stays inactive.
        var parentActive = obj.Parent is null ? ReferenceEquals(obj.World, this) : obj.Parent.ActiveInHierarchy;
        var active = obj.ActiveSelf && parentActive && !obj.IsDestroyed;
        // Children depend on this result and their own flags, so an unchanged result ends the
        // descent here.
        if (active == obj.ActiveInHierarchy)
        {
            return;
        }
        obj.ActiveInHierarchy = active;
        if (reportChange)
        {
            ActivityChanged?.Invoke(obj, active);
        }
        var components = obj.ComponentList;
        if (!active)
        {
            // Routines end on deactivation of the object only; disabling a single component goes
            // through SyncComponent, which leaves them running.
            for (var i = 0; i < components.Count; i++)
            {
                components[i].StopAllRoutines();
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            SyncComponent(components[i]);
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshActivity(children[i], reportChange);
        }
    }

    /// <summary>Brings one component's created, live and list state in line with its flags and its object.</summary>
    internal void SyncComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        var obj = c.SceneObject;
        if (obj.ActiveInHierarchy && !c.IsCreated)
        {
            // Set before the call, so OnCreate runs once even if it throws or causes another sync.
            c.IsCreated = true;
            try
            {
                c.OnCreate();
            }
            catch (Exception ex)
            {
                ReportThrow(c, "OnCreate", ex);
            }
        }
        // Read after OnCreate, which may have changed any of these flags.
        var live = obj.ActiveInHierarchy && c.Enabled && c.IsCreated && !c.IsDestroyed;
        if (live && !c.IsLive)
        {
            c.IsLive = true;
            Register(c);
            try
            {
                c.OnEnable();
            }
            catch (Exception ex)
            {
                ReportThrow(c, "OnEnable", ex);
            }
            // OnEnable may have disabled the component again, and StartQueued keeps a quick
            // off-and-on from queuing it twice.
            if (c.IsLive && !c.IsStarted && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStarts.Add(c);
            }
        }
        else if (!live && c.IsLive)
        {
            c.IsLive = false;
            Unregister(c);
            try
            {
                c.OnDisable();
            }
            catch (Exception ex)
            {
                ReportThrow(c, "OnDisable", ex);
            }
        }
    }

    /// <summary>An object moved out of this world into a detached tree: everything in it stops.</summary>
    internal void LeaveWorld(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        obj.ActiveInHierarchy = false;
        foreach (var c in obj.ComponentList)
        {
            c.StopAllRoutines();
            SyncComponent(c);
        }
        foreach (var child in obj.ChildList)
        {
            LeaveWorld(child);
        }
    }

    private void Register(Component c)
    {
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasFrame)
        {
            _frameList.Add(c);
        }
        if (info.HasLateFrame)
        {
            _lateFrameList.Add(c);
        }
        if (info.HasPhysicsStep)
        {
            _physicsList.Add(c);
        }
    }

    private void Unregister(Component c)
    {
        // Remove ignores a component that is not on the list, so no type lookup is needed.
        _frameList.Remove(c);
        _lateFrameList.Remove(c);
        _physicsList.Remove(c);
    }
}
