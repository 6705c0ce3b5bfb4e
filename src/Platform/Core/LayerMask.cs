namespace VaultRun.Platform;

/// <summary>A 32-bit set of layers; an object is on the mask when the bit numbered by its layer is set.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public bool Contains(SceneObject obj) => Contains(obj.Layer);

    public static LayerMask Of(params int[] layers)
    {
        var v = 0;
        foreach (var l in layers)
        {
            if (l is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(layers), l, "A layer is a number from 0 to 31.");
            }

            v |= 1 << l;
        }

        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.Value;

    public static implicit operator LayerMask(int v) => new(v);
}
