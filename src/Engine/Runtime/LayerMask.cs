namespace Blowback.Engine.Runtime;

/// <summary>
/// A set of layers as 32 bits, bit n for layer n. Scene data writes it as a list of layer names
/// (["Ground", "Platform"]) or a number; queries take it to choose what they see.
/// </summary>
/// <param name="Value">The bits.</param>
public readonly record struct LayerMask(int Value)
{
    /// <summary>No layer.</summary>
    public static LayerMask None => default;

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    /// <summary>True when the mask holds the layer.</summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask as bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>A mask from bits.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask as bits.</summary>
    public int ToInt32() => Value;

    /// <summary>A mask from bits.</summary>
    public static LayerMask FromInt32(int value) => new(value);
}
