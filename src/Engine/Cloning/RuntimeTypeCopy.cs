namespace Blowback.Engine.Cloning;

/// <summary>Copies a value held under an interface, an abstract or an open class, or object, by the rules of its run-time type.</summary>
internal static class RuntimeTypeCopy
{
    private static readonly TypeTable<Func<object, CloneContext, object>?> ByType = new(static type =>
        CopyRules.ExactMethodFor(type) is { } method ? CopyEmitter.BoxedCopier(type, method) : null);

    public static object? Copy(object? value, CloneContext context)
    {
        if (value is null)
        {
            return null;
        }
        var copier = ByType.For(value);
        return copier is null ? value : copier(value, context);
    }
}
