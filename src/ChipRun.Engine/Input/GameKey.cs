namespace ChipRun.Engine.Input;

/// <summary>The keys the game reacts to.</summary>
public enum GameKey
{
    Pause,
    Screenshot,
    ToggleGizmos,
    Restart,
    Quit,

    /// <summary>Development runs: select the next marked object (Tab).</summary>
    SelectNext,
}
