using ChipRun.Engine;
using ChipRun.Engine.State;

namespace ChipRun.Composition.TrackEnd;

/// <summary>Writes its level's target into the shared target variable when the level instance is created.</summary>
public sealed class LevelTarget : Behaviour
{
    /// <summary>The shared target the machine's label and decision read.</summary>
    public SharedVariable<int> numberOfChipsToWin = null!;

    /// <summary>Chips this level needs.</summary>
    public int target;

    protected override void OnCreate() => numberOfChipsToWin.Value = target;
}
