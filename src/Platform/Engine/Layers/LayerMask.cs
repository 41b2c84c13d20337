namespace Engine;

/// <summary>A set of layers as bits (bit n = layer n).</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    /// <summary>No layer.</summary>
    public static LayerMask Nothing => new(0);

    /// <summary>Whether <paramref name="layer"/> (0..31) is in the mask.</summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>A mask from raw bits.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The raw bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;
}
