namespace Engine;

/// <summary>A set of the 32 physics layers, one bit a layer.</summary>
public readonly record struct LayerMask(int value)
{
    public const int LayerCount = 32;

    public static LayerMask everything => new(-1);
    public static LayerMask nothing => new(0);

    /// <summary>The mask holding the given layers.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int bits = 0;
        foreach (int layer in layers)
            bits |= 1 << layer;
        return new LayerMask(bits);
    }

    public bool Contains(int layer) => (value & (1 << (layer & (LayerCount - 1)))) != 0;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int bits) => new(bits);
}
