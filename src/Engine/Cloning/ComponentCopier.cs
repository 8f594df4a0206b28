using System.Reflection;
using System.Reflection.Emit;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Cloning;

/// <summary>Makes a component of one type and copies its configuration members; built once per type.</summary>
internal sealed class ComponentCopier
{
    private static readonly TypeTable<ComponentCopier> Cache = new(static t => new ComponentCopier(t));

    private readonly Type _type;
    private readonly Func<Component>? _create;
    private readonly Action<Component, Component, CloneContext>? _copy;

    private ComponentCopier(Type type)
    {
        _type = type;
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor is not null && !type.IsAbstract)
        {
            var method = new DynamicMethod("New_" + type.Name, typeof(Component), Type.EmptyTypes, typeof(ComponentCopier).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            il.Emit(OpCodes.Newobj, constructor);
            il.Emit(OpCodes.Ret);
            _create = method.CreateDelegate<Func<Component>>();
        }
        _copy = CopyEmitter.ComponentCopier(type);
    }

    /// <summary>The copier for the run-time type of <paramref name="component"/>.</summary>
    public static ComponentCopier For(Component component) => Cache.For(component);

    /// <summary>A new component of the type, with its constructor's values.</summary>
    public Component Create()
    {
        if (_create is null)
        {
            throw new InvalidOperationException($"{_type.FullName} has no parameterless constructor, so it cannot be cloned.");
        }
        return _create();
    }

    /// <summary>Copies the configuration members; <see cref="Component.Enabled"/> is the cloner's own business.</summary>
    public void Copy(Component source, Component target, CloneContext context) => _copy?.Invoke(source, target, context);
}
