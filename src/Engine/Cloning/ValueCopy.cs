namespace Blowback.Engine.Cloning;

/// <summary>The copy of one element of type <typeparamref name="T"/> in an array or collection; null when elements are kept as they are.</summary>
internal static class ValueCopy<T>
{
    public static Func<T, CloneContext, T>? Copy { get; } =
        CopyRules.MethodFor(typeof(T)) is { } method ? method.CreateDelegate<Func<T, CloneContext, T>>() : null;
}
