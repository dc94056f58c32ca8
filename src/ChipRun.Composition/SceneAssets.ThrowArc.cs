using ChipRun.Engine.State;

namespace ChipRun.Composition;

public sealed partial class SceneAssets
{
    // The machine's throw arc.

    /// <summary>Opacity the arc's dots lose from one to the next.</summary>
    public SharedVariable<float> DeltaTransparencyTrajectory { get; } = new("deltaTransparencyTrajectory", 0.07f);

    /// <summary>The faintest the arc's dots get.</summary>
    public SharedVariable<float> MaxTransparencyTrajectory { get; } = new("maxTransparencyTrajectory", 0.3f);

    /// <summary>Size of the arc's dots, metres.</summary>
    public SharedVariable<float> DotRadiusTrajectory { get; } = new("dotRadiusTrajectory", 0.11f);
}
