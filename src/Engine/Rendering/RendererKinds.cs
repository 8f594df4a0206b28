using System.Collections.Concurrent;

namespace Blowback.Engine.Rendering;

/// <summary>
/// Gives every renderer type a small number of its own, from 0 up, so that a host keeps what it
/// does per kind of renderer (its drawing) in an array indexed by <see cref="Renderer.Kind"/>
/// instead of asking each renderer's type every frame.
/// </summary>
public static class RendererKinds
{
    private static readonly ConcurrentDictionary<Type, int> Numbers = new();
    private static readonly Lock Gate = new();

    /// <summary>The number of kinds given out so far.</summary>
    public static int Count => Numbers.Count;

    /// <summary>The number of <paramref name="type"/>, given out on first use; the same for the whole run.</summary>
    public static int Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Renderer).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type} is not a renderer.", nameof(type));
        }
        if (Numbers.TryGetValue(type, out var number))
        {
            return number;
        }
        lock (Gate)
        {
            return Numbers.GetOrAdd(type, Numbers.Count);
        }
    }
}
