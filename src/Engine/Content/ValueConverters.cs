using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Blowback.Engine.Content;

/// <summary>The custom JSON forms of types that scene data and the scene dump use instead of the built-in ones.</summary>
public static class ValueConverters
{
    private static readonly ConcurrentDictionary<Type, IValueConverter> Converters = new();
    private static readonly ConcurrentDictionary<Type, IValueConverter?> Declared = new();

    /// <summary>Registers (or replaces) the converter of a type; call it at start-up, before content loads.</summary>
    public static void Register(Type type, IValueConverter converter)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(converter);
        Converters[type] = converter;
    }

    /// <summary>The converter registered for exactly this type, else the one its <see cref="ContentValueAttribute"/> names, if any.</summary>
    public static bool TryGet(Type type, [NotNullWhen(true)] out IValueConverter? converter)
    {
        if (Converters.TryGetValue(type, out converter))
        {
            return true;
        }
        converter = Declared.GetOrAdd(type, static t =>
            t.GetCustomAttributes(typeof(ContentValueAttribute), inherit: false) is [ContentValueAttribute declared]
                ? (IValueConverter)Activator.CreateInstance(declared.Converter)!
                : null);
        return converter is not null;
    }
}
