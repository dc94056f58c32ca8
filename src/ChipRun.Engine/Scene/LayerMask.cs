namespace ChipRun.Engine;

/// <summary>A set of layers as a bit mask (bit n = layer n).</summary>
public readonly record struct LayerMask(uint Value)
{
    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(uint.MaxValue);

    /// <summary>The mask holding exactly <paramref name="layers"/>.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        uint v = 0;
        foreach (var l in layers)
        {
            v |= 1u << l;
        }

        return new LayerMask(v);
    }

    public bool Contains(int layer) => (Value & (1u << layer)) != 0;
}
