namespace Blowback.Engine.Cloning;

/// <summary>Copies a struct that holds references needing the rules (objects, records, arrays); other structs are plain values.</summary>
// No struct constraint: Nullable<T> does not meet it, and a nullable struct may hold references too.
internal static class StructCopy<T>
{
    private static readonly Func<T, CloneContext, T> Copier = CopyEmitter.StructCopier<T>();

    public static T Copy(T value, CloneContext context) => Copier(value, context);
}
