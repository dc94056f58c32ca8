using ChipRun.Engine;
using ChipRun.Engine.Tweening;

namespace ChipRun.Scene.Shell;

/// <summary>Each level fades in: on load the screen is covered at once, then the fader uncovers it.</summary>
public sealed class LevelFade : Behaviour
{
    public FadeManager fader = null!;

    /// <summary>Handler of the level-loaded channel.</summary>
    public void OnLevelLoad()
    {
        // A fade still running from a quick reload would fight the new one.
        fader.fadeImage.KillTweens();
        fader.fadeImage.Color = fader.fadeImage.Color with { A = FadeManager.FadeOutValue };
        fader.FadeIn();
    }
}
