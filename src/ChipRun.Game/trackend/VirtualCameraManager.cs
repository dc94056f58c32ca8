using ChipRun.Engine;
using ChipRun.Engine.Cameras;

/// <summary>
/// Switches the view between the follow camera, the current station's camera and the machine's camera by setting
/// their priorities to 0 or 1 as the run moves from phase to phase. Lives outside the levels; the level-loaded
/// channel resets it.
/// </summary>
public sealed class VirtualCameraManager : Behaviour
{
    /// <summary>The follow camera.</summary>
    public VirtualCamera followCamera = null!;

    /// <summary>The camera of the station being played, taken from the station.</summary>
    public VirtualCamera? currentMinigameCamera;

    /// <summary>The machine's camera, taken from the machine at the track end.</summary>
    public VirtualCamera? currentMachineCamera;

    /// <summary>Handler of the entered-gate channel: the station's camera takes over, when it has one.</summary>
    public void OnPlayerStartMiniGame(SceneObject currentMiniGame)
    {
        ArgumentNullException.ThrowIfNull(currentMiniGame);
        currentMinigameCamera = currentMiniGame.GetComponent<GeneralMiniGameManager>()!.camera;
        if (!currentMinigameCamera.IsAlive())
        {
            return;
        }

        followCamera.Priority = 0;
        currentMinigameCamera.Priority = 1;
    }

    /// <summary>Handler of every station's mini-game-finished channel: back to the follow camera.</summary>
    public void OnMiniGameFinished()
    {
        if (!currentMinigameCamera.IsAlive())
        {
            return;
        }

        followCamera.Priority = 1;
        currentMinigameCamera.Priority = 0;
    }

    /// <summary>Handler of the player-reached-the-end channel: the machine's camera takes over.</summary>
    public void OnTrackEndStarted()
    {
        currentMachineCamera = Scene!.FindFirstOfType<MachineController>()!.endTrackCamera;
        followCamera.Priority = 0;
        currentMachineCamera.Priority = 1;
    }

    /// <summary>Handler of the level-loaded channel: the follow camera leads.</summary>
    public void OnLevelLoad() => followCamera.Priority = 1;
}
