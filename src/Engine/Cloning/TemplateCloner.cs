using Blowback.Engine.Scene;

namespace Blowback.Engine.Cloning;

/// <summary>
/// Makes fresh, detached copies of scene object trees: the prototype of a template, or a live
/// object with its current configuration. References inside the tree point into the copy,
/// references outside stay, assets are shared, records, arrays and lists are copied.
/// </summary>
public static class TemplateCloner
{
    /// <summary>
    /// A fresh detached copy of <paramref name="original"/> and its subtree: names, active flags,
    /// layers, tags, local transforms, child order and components with their configuration and
    /// enabled flags. Nothing in it has been created; it joins a world like any detached tree.
    /// </summary>
    public static SceneObject Clone(SceneObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"{original.Path} has been destroyed and cannot be cloned.", nameof(original));
        }
        var context = CloneContext.Rent();
        try
        {
            // Every object and component exists before any configuration is copied, so that
            // references anywhere in the tree find their counterparts.
            var copy = CopyTree(original, context);
            context.CopyConfigurations();
            return copy;
        }
        finally
        {
            CloneContext.Return(context);
        }
    }

    /// <summary>
    /// Builds the copiers for every component type in a tree ahead of its first clone, so that
    /// the first shot does not pay for them. Components' constructors run; no callback does.
    /// </summary>
    public static void Prepare(SceneObject original) => Clone(original);

    private static SceneObject CopyTree(SceneObject original, CloneContext context)
    {
        var copy = new SceneObject(original.Name)
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        if (!original.ActiveSelf)
        {
            copy.SetActive(false);
        }
        var from = original.Transform;
        var to = copy.Transform;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        context.AddObject(original, copy);

        var components = original.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }
            var copier = ComponentCopier.For(component);
            var made = copier.Create();
            made.Enabled = component.Enabled;
            copy.AddComponent(made);
            context.AddComponent(component, made, copier);
        }

        var children = original.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].IsDestroyed)
            {
                copy.AttachDetachedChild(CopyTree(children[i], context));
            }
        }
        return copy;
    }
}
