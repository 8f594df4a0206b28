/*
 * Relinks scene objects while keeping Parent, the ordered child list or root entries, and the
 * subtree's World in step. SetParent reads the world placement, swaps the links, settles the
 * transform and refreshes activity last. The internal attach and detach methods leave World and
 * activity alone.
 */
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Scene;

public sealed partial class SceneObject
{
    /// <summary>
    /// Moves the object under a new parent (null: a root of the parent's world). With
    /// <paramref name="keepWorldPlacement"/> the object stays where it is on screen.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }
        // The walk starts at the new parent itself, so parenting an object to itself throws too,
        // before anything has changed.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"{Path} cannot become a child of its own descendant {parent!.Path}.");
            }
        }
        // World values are computed through Parent, so they must be read before the links change.
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        var oldWorld = World;
        // A detached parent has a null World, so moving under one takes the object out of its
        // world.
        var newWorld = parent is null ? oldWorld : parent.World;

        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            oldWorld?.RemoveRootEntry(this);
        }

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            newWorld?.AddRootEntry(this);
        }

        if (keepWorldPlacement)
        {
            Transform.SetWorldPlacement(position, rotation, scale);
        }
        else
        {
            Transform.Invalidate();
        }

        if (!ReferenceEquals(oldWorld, newWorld))
        {
            // Runs while the subtree still reports the old World; SetWorldRecursive then
            // overwrites it.
            oldWorld?.LeaveWorld(this);
            SetWorldRecursive(newWorld);
            newWorld?.RefreshActivity(this, reportChange: false);
        }
        else
        {
            newWorld?.RefreshActivity(this, reportChange: true);
        }
    }

    /// <summary>Moves the object to a position among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            World?.MoveRoot(this, index);
            return;
        }
        var list = Parent._children;
        list.Remove(this);
        // The count is taken after the removal: with three siblings, index 5 clamps to 2 and puts
        // the object last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Adds a detached child without activity changes; used while building detached trees.</summary>
    internal void AttachDetachedChild(SceneObject child)
    {
        child.Parent = this;
        _children.Add(child);
        child.Transform.Invalidate();
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
    }
}
