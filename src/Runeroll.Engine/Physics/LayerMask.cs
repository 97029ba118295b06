/*
 * Packs layers into one int that converts implicitly, so a mask can be passed straight to the ray
 * casts' layerMask parameter.
 */
namespace Runeroll.Engine.Physics;

/// <summary>A set of layers, one bit per layer 0..31.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>
    /// The range test must come first: C# uses only the low five bits of a shift count, so layer 32
    /// would otherwise test layer 0's bit.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public static LayerMask FromLayers(params int[] layers)
    {
        var v = 0;
        foreach (var l in layers)
        {
            if (l is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(layers), l, "A layer is 0 to 31.");
            }

            v |= 1 << l;
        }

        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask mask) => mask.Value;
}
