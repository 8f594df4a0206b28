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
    private Action<Component, Component>? _resetScalars;
    private Component? _pristine;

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
        CopiesWithoutNewObjects = MakesNoCopies(type);
        _refill = CopiesWithoutNewObjects ? _copy : CopyEmitter.InPlaceComponentCopier(type);
        CanRefill = CopiesWithoutNewObjects || _refill is not null;
    }

    private readonly Action<Component, Component, CloneContext>? _refill;

    /// <summary>True when the configuration can be copied into a reused component's own arrays, lists and records (<see cref="Refill"/>).</summary>
    public bool CanRefill { get; }

    /// <summary>Copies the configuration into a component the clone pool hands out again, into what it already owns.</summary>
    public void Refill(Component source, Component target, CloneContext context) => _refill?.Invoke(source, target, context);

    /// <summary>
    /// True when copying the configuration only assigns values and points references into the
    /// tree: no record, array or list of it is copied, so copying it again over a reused
    /// component makes no new objects.
    /// </summary>
    public bool CopiesWithoutNewObjects { get; }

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

    /// <summary>
    /// Puts every plain value field of a used instance (numbers, flags, vectors: no references)
    /// back to what the constructor gives, for the clone pool. Reference fields are the
    /// component's own business, in its <see cref="IReusableComponent.ResetForReuse"/>.
    /// </summary>
    public void ResetScalars(Component target)
    {
        _pristine ??= Create();
        _resetScalars ??= CopyEmitter.ScalarCopier(_type);
        _resetScalars(_pristine, target);
    }

    private static bool MakesNoCopies(Type type)
    {
        foreach (var member in ConfigurationMembers.Of(type))
        {
            var rule = CopyRules.MethodFor(member.Type);
            if (rule is not null && !(rule.DeclaringType == typeof(CloneContext) && rule.Name.StartsWith("Map", StringComparison.Ordinal)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Copies the configuration members; <see cref="Component.Enabled"/> is the cloner's own business.</summary>
    public void Copy(Component source, Component target, CloneContext context) => _copy?.Invoke(source, target, context);
}
