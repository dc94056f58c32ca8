using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.State;

/// <summary>
/// The gameplay starter: shows the tutorial hint when a level has loaded; the first press after that sets the
/// gameplay-started flag and hides the hint.
/// </summary>
public sealed class GamePlayManager : Behaviour
{
    /// <summary>Raised to hide the tutorial hint. Required.</summary>
    public EventChannel hideTutorial = null!;

    /// <summary>Raised to show the tutorial hint. Required.</summary>
    public EventChannel showTutorial = null!;

    /// <summary>The gameplay-started flag shared with the movement and the player manager. Required.</summary>
    public SharedVariable<bool> isGamePlayStarted = null!;

    private bool isTutorialHide;

    /// <summary>True once the first press of the current level has been taken.</summary>
    internal bool IsTutorialHide => isTutorialHide;

    /// <summary>Handler of the level-loaded channel.</summary>
    public void OnLevelLoad()
    {
        showTutorial.Raise();
        isTutorialHide = false;
    }

    protected override void OnCreate()
    {
        if (!hideTutorial.IsAlive() || !showTutorial.IsAlive() || !isGamePlayStarted.IsAlive())
        {
            Log.Error("GamePlayManager: showTutorial, hideTutorial and isGamePlayStarted must be set.", this);
        }
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        // A press on a button (pause, panels) is not the player's first touch of the track.
        if (!Host.Pointer.Down || Host.Ui.PressedButton is not null)
        {
            return;
        }

        if (isTutorialHide)
        {
            return;
        }

        isGamePlayStarted.Value = true;
        hideTutorial.Raise();
        isTutorialHide = true;
    }
}
