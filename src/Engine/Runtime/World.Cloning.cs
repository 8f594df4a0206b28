using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Runtime;

public sealed partial class World
{
    /// <summary>
    /// Clones a template's prototype into this world, as a root or under <paramref name="parent"/>,
    /// keeping the prototype's local placement. Creation and enable callbacks of an active clone
    /// run before this returns; its per-frame callbacks start at the next frame point.
    /// </summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Instantiate(template.Prototype, parent);
    }

    /// <summary>
    /// Clones a template's prototype into this world at a world position and rotation, as a root
    /// or under <paramref name="parent"/>; the scale stays the prototype's local scale.
    /// </summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Instantiate(template.Prototype, position, rotation, parent);
    }

    /// <summary>
    /// Clones an object with its current configuration into this world. Under a parent the clone
    /// keeps the original's local placement; as a root it takes the original's world placement.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        CheckCloneParent(parent);
        var clone = TemplateCloner.Clone(original);
        if (parent is null && original.Parent is not null)
        {
            var from = original.Transform;
            var to = clone.Transform;
            to.LocalPosition = from.Position;
            to.LocalRotation = from.Rotation;
            to.LocalScale = from.LossyScale;
        }
        JoinClone(clone, parent);
        return clone;
    }

    /// <summary>
    /// Clones an object with its current configuration into this world at a world position and
    /// rotation, as a root or under <paramref name="parent"/>; the scale stays the local scale.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        CheckCloneParent(parent);
        var clone = TemplateCloner.Clone(original);
        var placement = clone.Transform;
        // Placed before it joins, so that its creation callbacks already see where it is.
        if (parent is null)
        {
            placement.LocalPosition = position;
            placement.LocalRotation = rotation;
        }
        else
        {
            var frame = parent.Transform;
            placement.LocalPosition = frame.InverseTransformPoint(position);
            placement.LocalRotation = Quaternion.Inverse(frame.Rotation) * rotation;
        }
        JoinClone(clone, parent);
        return clone;
    }

    private void CheckCloneParent(SceneObject? parent)
    {
        if (parent is null)
        {
            return;
        }
        if (!parent.IsAlive())
        {
            throw new ArgumentException($"{parent.Path} has been destroyed; a clone cannot join it.", nameof(parent));
        }
        if (!ReferenceEquals(parent.World, this))
        {
            throw new ArgumentException($"{parent.Path} is not part of this world.", nameof(parent));
        }
    }

    private void JoinClone(SceneObject clone, SceneObject? parent)
    {
        if (parent is null)
        {
            AddRoot(clone);
        }
        else
        {
            clone.SetParent(parent, keepWorldPlacement: false);
        }
    }
}
