using ChipRun.Engine;
using ChipRun.Engine.State;
using Orvel.Managers;

namespace ChipRun.Composition.Shell;

/// <summary>
/// Swaps levels under the material cover: a level request brings the cover in, and the loader (which waits for a
/// signal) loads once the screen is covered; a loaded level is uncovered. A request that comes while the cover is
/// still coming in rides on that cover, and one that comes while the screen is covered loads at once, so that a
/// repeated request never opens the cover in the middle of a swap. A fade whose first step has no time ends at once,
/// so a request made while time stands (a restart from the pause menu) brings the cover in from the first frame that
/// has time again.
/// </summary>
public sealed class LevelTransition : Behaviour
{
    /// <summary>The material fade. Required.</summary>
    public FadeManagerBehaviour fade = null!;

    /// <summary>Raised when the screen is covered; the loader's load signal listens. Required.</summary>
    public EventChannel covered = null!;

    /// <summary>Raised when a new level's cover has gone. Required.</summary>
    public EventChannel uncovered = null!;

    private bool coverRequested;

    /// <summary>Handler of the progress store's data-loaded channel, bound after the loader's own handler.</summary>
    public void OnDataLoaded()
    {
        if (fade.fadeIn && fade.Enabled)
        {
            return;
        }

        if (fade.fadeIn && fade.image.SceneObject.ActiveSelf)
        {
            covered.Raise();
            return;
        }

        coverRequested = true;
        StartCoverIfTimeRuns();
    }

    /// <summary>Handler of the level-loaded channel.</summary>
    public void OnLevelLoad() => fade.StartFadeOut(uncovered);

    // Runs before the fade's own step (this behaviour is made first), so a cover started here steps this frame.
    protected override void Update() => StartCoverIfTimeRuns();

    private void StartCoverIfTimeRuns()
    {
        if (coverRequested && Time.FrameDeltaTime > 0f)
        {
            coverRequested = false;
            fade.StartFadeIn(covered);
        }
    }
}
