namespace Blowback.Engine.Content;

/// <summary>
/// Names the <see cref="IValueConverter"/> that reads and dumps a type in scene data, on the type
/// itself: the reader then needs to know no asset kind, each kind brings its own form.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class ContentValueAttribute(Type converter) : Attribute
{
    /// <summary>The converter's type; it has a constructor without arguments.</summary>
    public Type Converter { get; } = converter;
}
