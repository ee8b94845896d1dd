/*
 * Stores a set of layers as the bits of one int, layer n being bit n, so layers 0 and 3 give 9.
 */
namespace Platform.Engine;

/// <summary>A set of up to 32 physics layers.</summary>
public readonly record struct LayerMask(int value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>
    /// The range test is needed because C# shifts an int by the count modulo 32: layer 32 would
    /// otherwise test layer 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    public static LayerMask FromLayers(params int[] layers)
    {
        var v = 0;
        foreach (var l in layers)
        {
            if (l is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layers), l, "A layer lies in 0..31.");
            v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask mask) => mask.value;
}
