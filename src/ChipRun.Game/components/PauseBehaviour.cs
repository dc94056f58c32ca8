using ChipRun.Engine;

/// <summary>Stops or restarts game time; the pause menu's open flag drives it.</summary>
public sealed class PauseBehaviour : Behaviour
{
    /// <summary>Time scale 0 while paused, 1 otherwise.</summary>
    public void SetPauseState(bool isPaused) => Time.TimeScale = isPaused ? 0f : 1f;
}
