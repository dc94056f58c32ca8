using ChipRun.Engine.Rendering;

namespace ChipRun.Composition.Levels;

/// <summary>
/// The shared materials of the casino look. Parts add their own colours in files of their own
/// (<c>Palette.Run.cs</c>, …); renderers take these as their shared material.
/// </summary>
public sealed partial class Palette
{
    /// <summary>Casino-green felt of the track.</summary>
    public Material Felt { get; } = new("Felt") { Color = Color.FromHex("#0E6B3A") };

    /// <summary>Darker felt for the track's edge band.</summary>
    public Material FeltDark { get; } = new("FeltDark") { Color = Color.FromHex("#0A4F2B") };

    /// <summary>Gold trim on the rails.</summary>
    public Material Gold { get; } = new("Gold") { Color = Color.FromHex("#E2B340") };

    /// <summary>Dark lacquered wood of the rails.</summary>
    public Material RailWood { get; } = new("RailWood") { Color = Color.FromHex("#4A2315") };

    /// <summary>The dark backdrop behind the track.</summary>
    public Material Backdrop { get; } = new("Backdrop", "Unlit") { Color = Color.FromHex("#120C1C") };

    /// <summary>The floor of the room around the track.</summary>
    public Material Carpet { get; } = new("Carpet") { Color = Color.FromHex("#2A0A17") };

    public Material CasinoRed { get; } = new("CasinoRed") { Color = Color.FromHex("#C8102E") };

    public Material CasinoBlack { get; } = new("CasinoBlack") { Color = Color.FromHex("#16161A") };

    public Material White { get; } = new("White") { Color = Color.FromHex("#F4F1EA") };
}
