using ChipRun.Engine.Rendering;

namespace ChipRun.Composition.Levels;

public sealed partial class Palette
{
    /// <summary>The rubber ring of a bumper post.</summary>
    public Material BumperRubber { get; } = new("BumperRubber") { Color = Color.FromHex("#C8102E") };

    /// <summary>The brass body of a bumper post.</summary>
    public Material BumperBrass { get; } = new("BumperBrass") { Color = Color.FromHex("#D9A92E") };

    /// <summary>The dark drop beyond the felt's edge at a rail gap.</summary>
    public Material GapDrop { get; } = new("GapDrop", "Unlit") { Color = Color.FromHex("#07040A") };

    /// <summary>The warning stripe along the felt's edge at a rail gap.</summary>
    public Material GapEdge { get; } = new("GapEdge", "Unlit") { Color = Color.FromHex("#FF9A2E") };
}
