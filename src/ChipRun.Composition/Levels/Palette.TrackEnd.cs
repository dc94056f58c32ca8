using ChipRun.Engine.Rendering;

namespace ChipRun.Composition.Levels;

public sealed partial class Palette
{
    /// <summary>The chip machine's lacquered red cabinet.</summary>
    public Material MachineRed { get; } = new("MachineRed") { Color = Color.FromHex("#B3122B") };

    /// <summary>The machine's dark face panel behind the counter.</summary>
    public Material MachinePanel { get; } = new("MachinePanel") { Color = Color.FromHex("#1A1024") };

    /// <summary>The dark mouth the chips are thrown into.</summary>
    public Material MachineMouth { get; } = new("MachineMouth", "Unlit") { Color = Color.FromHex("#07050A") };

    /// <summary>Marquee bulbs along the machine's crown: a dim amber until their glow lights them as the rig arrives.</summary>
    public Material MarqueeBulb { get; } = new("MarqueeBulb", "Unlit") { Color = Color.FromHex("#A8874A") };
}
