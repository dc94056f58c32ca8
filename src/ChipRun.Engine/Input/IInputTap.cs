namespace ChipRun.Engine.Input;

/// <summary>
/// Sees each frame's input once the devices, scripts and steer keys have written it and before any game code reads
/// it: a recorder copies it, a replay overwrites it.
/// </summary>
public interface IInputTap
{
    /// <summary>Called by the host every frame, after the input is complete.</summary>
    void AfterInput(GameHost host);
}
