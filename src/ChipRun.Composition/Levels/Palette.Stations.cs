using ChipRun.Engine.Rendering;
using ChipRun.Composition.Stations;

namespace ChipRun.Composition.Levels;

public sealed partial class Palette
{
    private StationArt? stationArt;

    /// <summary>The stations' generated sprites (dice faces, cards, signs, badges), painted on first use.</summary>
    public StationArt StationArt => stationArt ??= new StationArt();

    /// <summary>Mahogany of the roulette wheel, the dice tray and the gate posts.</summary>
    public Material Mahogany { get; } = new("Mahogany") { Color = Color.FromHex("#5A2412") };

    /// <summary>The roulette ball.</summary>
    public Material BallIvory { get; } = new("BallIvory", "Unlit") { Color = Color.FromHex("#FFFDF4") };

    /// <summary>Body of the dice.</summary>
    public Material DieIvory { get; } = new("DieIvory") { Color = Color.FromHex("#F6F0E1") };

    /// <summary>Edges of the playing cards.</summary>
    public Material CardEdge { get; } = new("CardEdge") { Color = Color.FromHex("#E9E4D8") };

    /// <summary>The closed lid of a station's hole: felt a shade darker, framed in gold.</summary>
    public Material HoleLid { get; } = new("HoleLid") { Color = Color.FromHex("#0B5530") };

    /// <summary>The open hole: a black pit.</summary>
    public Material HolePit { get; } = new("HolePit", "Unlit") { Color = Color.FromHex("#040306") };

    /// <summary>The glowing rim of an open hole.</summary>
    public Material HoleGlow { get; } = new("HoleGlow", "Unlit") { Color = Color.FromHex("#FF9A2E") };

    /// <summary>Red gate arch, lit a little brighter than the felt's red.</summary>
    public Material GateRed { get; } = new("GateRed") { Color = Color.FromHex("#D81E3A") };

    /// <summary>Black gate arch.</summary>
    public Material GateBlack { get; } = new("GateBlack") { Color = Color.FromHex("#1E1D24") };
}
