/// <summary>The game manager: single touch for the whole app; starts gameplay when a level has loaded.</summary>
public sealed class GameManager : BaseGameManager
{
    protected override void OnCreate()
    {
        // Only one finger steers; a second touch must not start a second drag.
        Host.Pointer.MultiTouchEnabled = false;
    }

    /// <summary>Handler of the level-loaded channel.</summary>
    public void OnLevelLoaded() => StartGameplay();
}
