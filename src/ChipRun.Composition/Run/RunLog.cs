using ChipRun.Engine;
using ChipRun.Engine.State;

namespace ChipRun.Composition.Run;

/// <summary>
/// Notes in the log when a level is on screen and waiting for the player, and when its run starts (the first press
/// or steer key of a level), with the level's number.
/// </summary>
public sealed class RunLog : Behaviour
{
    /// <summary>The gameplay-started flag.</summary>
    public SharedVariable<bool> isGamePlayStarted = null!;

    /// <summary>The current level's index (0 = the first).</summary>
    public SharedVariable<int> currentLevel = null!;

    /// <summary>Raised when a new level's cover has gone.</summary>
    public EventChannel levelUncovered = null!;

    // The flag is set on every press that starts a run; only the change from stopped is a start.
    private bool running;

    protected override void OnCreate()
    {
        isGamePlayStarted.Changed.Bind(Changed, this);
        levelUncovered.Bind(Uncovered, this);
    }

    private void Changed(bool started)
    {
        if (started && !running)
        {
            Log.Info($"Run started on level {currentLevel.Value + 1}.");
        }

        running = started;
    }

    private void Uncovered() => Log.Info($"Level {currentLevel.Value + 1} is ready: press or steer to start.");
}
