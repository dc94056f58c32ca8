using ChipRun.Engine;
using ChipRun.Engine.State;

namespace ChipRun.Scene.Run;

/// <summary>Notes in the log when a run starts (the first press or steer key of a level), with the level's number.</summary>
public sealed class RunLog : Behaviour
{
    /// <summary>The gameplay-started flag.</summary>
    public SharedVariable<bool> isGamePlayStarted = null!;

    /// <summary>The current level's index (0 = the first).</summary>
    public SharedVariable<int> currentLevel = null!;

    protected override void OnCreate() => isGamePlayStarted.Changed.Bind(Changed, this);

    private void Changed(bool started)
    {
        if (started)
        {
            Log.Info($"Run started on level {currentLevel.Value + 1}.");
        }
    }
}
