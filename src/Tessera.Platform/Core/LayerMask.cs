namespace Tessera.Platform;

/// <summary>A set of the 32 object layers, used to limit physics queries, collisions and pointer rays.</summary>
public readonly record struct LayerMask(uint Bits)
{
    /// <summary>Every layer.</summary>
    public static LayerMask All => new(uint.MaxValue);

    /// <summary>No layer.</summary>
    public static LayerMask None => new(0u);

    /// <summary>The mask of one layer.</summary>
    public static LayerMask Of(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        }

        return new LayerMask(1u << layer);
    }

    /// <summary>The mask of several layers.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        var mask = None;
        foreach (var layer in layers)
        {
            mask |= Of(layer);
        }

        return mask;
    }

    /// <summary>True when the mask holds the layer.</summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Bits & (1u << layer)) != 0;

    /// <summary>The union of two masks.</summary>
    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Bits | b.Bits);

    /// <summary>The intersection of two masks.</summary>
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Bits & b.Bits);

    /// <summary>Every layer the mask does not hold.</summary>
    public static LayerMask operator ~(LayerMask a) => new(~a.Bits);
}
