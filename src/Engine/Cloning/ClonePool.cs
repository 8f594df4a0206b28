using Blowback.Engine.Scene;

namespace Blowback.Engine.Cloning;

/// <summary>
/// The clones of a world's templates that have ended, kept to be handed out again: a shot's flash,
/// smoke and sparks are made and destroyed several times a second, and each fresh clone is a
/// handful of objects for the collector. A tree is pooled only when every component in it is an
/// <see cref="IReusableComponent"/> whose configuration can be copied into what it already owns, and
/// only when it ends with the shape its template gave it. A reused tree is reset to the template's
/// state, so that it behaves as a fresh clone does.
/// </summary>
internal sealed class ClonePool
{
    // A tree ended in one frame is not handed out before the frame after next, so that code that
    // still holds it has had a whole frame to see it destroyed.
    private const long QuietFrames = 2;

    // Per template and kept small: a burst makes more, the rest are cloned fresh.
    private const int MaxKeptPerTemplate = 64;

    private readonly Dictionary<SceneObject, Queue<(SceneObject Tree, long EndedFrame)>> _ended = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, bool> _poolable = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many ended trees are waiting to be handed out again, over every template.</summary>
    public int Waiting { get; private set; }

    /// <summary>True when clones of <paramref name="original"/> can return to the pool.</summary>
    public bool IsPoolable(SceneObject original)
    {
        if (!_poolable.TryGetValue(original, out var poolable))
        {
            poolable = AllReusable(original);
            _poolable[original] = poolable;
        }
        return poolable;
    }

    /// <summary>An ended clone of <paramref name="original"/> reset to its state, detached; null when none is ready.</summary>
    public SceneObject? Take(SceneObject original, long frame)
    {
        if (!_ended.TryGetValue(original, out var queue) || queue.Count == 0 || frame - queue.Peek().EndedFrame < QuietFrames)
        {
            return null;
        }
        var tree = queue.Dequeue().Tree;
        Waiting--;
        var context = CloneContext.Rent();
        try
        {
            Pair(original, tree, context);
            Reset(original, tree);
            context.RefillConfigurations();
        }
        finally
        {
            CloneContext.Return(context);
        }
        ResetComponents(tree);
        tree.Incarnation++;
        tree.PoolOrigin = original;
        return tree;
    }

    /// <summary>True when a clone of <paramref name="original"/> about to be destroyed will be kept: it still has its template's shape and there is room.</summary>
    public bool WillKeep(SceneObject original, SceneObject tree) =>
        SameShape(original, tree) && (!_ended.TryGetValue(original, out var queue) || queue.Count < MaxKeptPerTemplate);

    /// <summary>Keeps a destroyed clone of <paramref name="original"/> that <see cref="WillKeep"/> accepted.</summary>
    public void Keep(SceneObject original, SceneObject tree, long frame)
    {
        if (!_ended.TryGetValue(original, out var queue))
        {
            queue = new Queue<(SceneObject, long)>();
            _ended[original] = queue;
        }
        queue.Enqueue((tree, frame));
        Waiting++;
    }

    /// <summary>Lets go of every kept tree, as when a scene is replaced; each releases what it kept outside itself.</summary>
    public void Clear()
    {
        foreach (var queue in _ended.Values)
        {
            while (queue.Count > 0)
            {
                Release(queue.Dequeue().Tree);
            }
        }
        Waiting = 0;
    }

    private static void Release(SceneObject tree)
    {
        var components = tree.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            ((IReusableComponent)components[i]).ReleaseKept();
        }
        var children = tree.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Release(children[i]);
        }
    }

    private static bool AllReusable(SceneObject original)
    {
        var components = original.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || c is not IReusableComponent || !ComponentCopier.For(c).CanRefill)
            {
                return false;
            }
        }
        var children = original.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].IsDestroyed || !AllReusable(children[i]))
            {
                return false;
            }
        }
        return true;
    }

    // Components added or removed, children added, removed or moved: such a tree is left to the collector.
    private static bool SameShape(SceneObject original, SceneObject tree)
    {
        var a = original.ComponentList;
        var b = tree.ComponentList;
        if (a.Count != b.Count || original.ChildList.Count != tree.ChildList.Count)
        {
            return false;
        }
        for (var i = 0; i < a.Count; i++)
        {
            if (a[i].GetType() != b[i].GetType())
            {
                return false;
            }
        }
        for (var i = 0; i < original.ChildList.Count; i++)
        {
            if (!SameShape(original.ChildList[i], tree.ChildList[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static void Pair(SceneObject original, SceneObject tree, CloneContext context)
    {
        context.AddObject(original, tree);
        var a = original.ComponentList;
        var b = tree.ComponentList;
        for (var i = 0; i < a.Count; i++)
        {
            context.AddComponent(a[i], b[i], ComponentCopier.For(a[i]));
        }
        for (var i = 0; i < original.ChildList.Count; i++)
        {
            Pair(original.ChildList[i], tree.ChildList[i], context);
        }
    }

    // What the cloner sets on a fresh tree, set again: names, flags, placement, the engine's state.
    private static void Reset(SceneObject original, SceneObject tree)
    {
        tree.PrepareForReuse(original);
        var a = original.ComponentList;
        var b = tree.ComponentList;
        for (var i = 0; i < a.Count; i++)
        {
            ComponentCopier.For(b[i]).ResetScalars(b[i]);
            b[i].PrepareForReuse(a[i].Enabled);
        }
        for (var i = 0; i < original.ChildList.Count; i++)
        {
            Reset(original.ChildList[i], tree.ChildList[i]);
        }
    }

    private static void ResetComponents(SceneObject tree)
    {
        var components = tree.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            ((IReusableComponent)components[i]).ResetForReuse();
        }
        var children = tree.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            ResetComponents(children[i]);
        }
    }
}
