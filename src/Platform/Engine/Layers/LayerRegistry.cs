namespace Engine;

/// <summary>Names of the 32 layers of one runtime. Layer 0 is "Default".</summary>
public sealed class LayerRegistry
{
    /// <summary>Number of layers.</summary>
    public const int Count = 32;

    private readonly string?[] _names = new string?[Count];

    /// <summary>Creates a registry with only "Default" defined.</summary>
    public LayerRegistry() => _names[0] = "Default";

    /// <summary>Names layer <paramref name="layer"/>; a name can belong to one layer only.</summary>
    public void Define(int layer, string name)
    {
        Validate(layer);
        ArgumentException.ThrowIfNullOrEmpty(name);
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
            throw new ArgumentException($"Layer name '{name}' is already used by layer {existing}.", nameof(name));
        _names[layer] = name;
    }

    /// <summary>The layer with that name, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public LayerMask GetMask(params string[] names)
    {
        int bits = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    internal static void Validate(int layer)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0..31.");
    }
}
