using ChipRun.Engine;
using ChipRun.Engine.State;

namespace ChipRun.Composition;

public sealed partial class SceneAssets
{
    // Track end: the chip machine, the end panels and the level label.

    /// <summary>The level's target; each level's machine writes its own when the level is created.</summary>
    public SharedVariable<int> NumberOfChipsToWin { get; } = new("numberOfChipsToWin");

    /// <summary>Chips counted into the machine; every machine counts in a private copy of it.</summary>
    public SharedVariable<int> CurrentChipsIn { get; } = new("currentChipsIn");

    /// <summary>Seconds the machine takes to throw every chip in, whatever their number.</summary>
    public SharedVariable<float> ChipsAnimationTime { get; } = new("chipsAnimationTime", 2.4f);

    /// <summary>Seconds from the level's win to the win panel.</summary>
    public SharedVariable<float> DelayToShowWinPanel { get; } = new("delayToShowWinPanel", 0.8f);

    /// <summary>Seconds from the level's loss to the lose panel.</summary>
    public SharedVariable<float> DelayToShowLosePanel { get; } = new("delayToShowLosePanel", 0.8f);

    /// <summary>Raised to show the win panel.</summary>
    public EventChannel OnActivateWinScreen { get; } = new("OnActivateWinScreen");

    /// <summary>Raised to show the lose panel.</summary>
    public EventChannel OnActivateLoseScreen { get; } = new("OnActivateLoseScreen");

    /// <summary>The live level's chip machine object; the machine publishes itself when its level is created.</summary>
    public SharedVariable<SceneObject> CurrentMachine { get; } = new("currentMachine");

    /// <summary>The live level's stations and machine, which the development tools measure from the rig.</summary>
    public SharedList<SceneObject> Landmarks { get; } = new("landmarks");

    /// <summary>Whether the level label is blanked when the level ends.</summary>
    public SharedConstant<bool> IsToHideAtLevelEnd { get; } = new("isToHideAtLevelEnd", true);
}
