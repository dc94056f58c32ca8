namespace ChipRun.Engine.Input;

/// <summary>The keys the game reacts to.</summary>
public enum GameKey
{
    Pause,
    Screenshot,
    ToggleGizmos,
    Restart,
    Quit,

    /// <summary>Full screen on and off.</summary>
    ToggleFullscreen,

    /// <summary>Held: steers as a drag to the left.</summary>
    SteerLeft,

    /// <summary>Held: steers as a drag to the right.</summary>
    SteerRight,

    /// <summary>Development runs: select the next marked object (Tab).</summary>
    SelectNext,

    /// <summary>A replay in the window: pause and go on (Space).</summary>
    Freeze,

    /// <summary>A paused replay in the window: one frame on (period; Right also steps there).</summary>
    StepFrame,
}
