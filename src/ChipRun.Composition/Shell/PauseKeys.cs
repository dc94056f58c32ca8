using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.Input;
using Orvel.UI;

namespace ChipRun.Composition.Shell;

/// <summary>
/// The keyboard side of the pause button: Esc or P works the button, R restarts the level, while the button shows
/// (not on the end screen).
/// </summary>
public sealed class PauseKeys : Behaviour
{
    public PauseMangerBehaviour pauseManager = null!;

    /// <summary>The pause menu's reload relay.</summary>
    public UIPauseMenuReload reload = null!;

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        if (!pauseManager.imageButtonPause.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (Host.Keys.WasPressed(GameKey.Pause))
        {
            pauseManager.ClickedPauseButton();
        }
        else if (Host.Keys.WasPressed(GameKey.Restart))
        {
            reload.Reload();
        }
    }
}
