using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Blowback.Engine.Content;

/// <summary>The custom JSON forms of types that scene data and the scene dump use instead of the built-in ones.</summary>
public static class ValueConverters
{
    private static readonly ConcurrentDictionary<Type, IValueConverter> Converters = new();

    /// <summary>Registers (or replaces) the converter of a type; call it at start-up, before content loads.</summary>
    public static void Register(Type type, IValueConverter converter)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(converter);
        Converters[type] = converter;
    }

    /// <summary>The converter registered for exactly this type, if any.</summary>
    public static bool TryGet(Type type, [NotNullWhen(true)] out IValueConverter? converter) => Converters.TryGetValue(type, out converter);
}
