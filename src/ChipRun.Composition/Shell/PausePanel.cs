using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Tweening;

namespace ChipRun.Composition.Shell;

/// <summary>The pause panel: shown by the menu's open channel, hidden by its close channel. It pops in on real time, as game time stands still while it shows.</summary>
public sealed class PausePanel : Behaviour
{
    private const float PopSeconds = 0.22f;

    /// <summary>The panel's content, inactive while hidden.</summary>
    public SceneObject panel = null!;

    /// <summary>The card that pops in.</summary>
    public Transform card = null!;

    /// <summary>True while the panel shows.</summary>
    public bool IsShown => panel.ActiveSelf;

    public void Show()
    {
        panel.SetActive(true);
        Host.Tweens.Kill(card);
        card.LocalScale = new Vector3(0.8f);
        Host.Tweens.To(() => card.LocalScale, v => card.LocalScale = v, Vector3.One, PopSeconds)
            .SetEase(Ease.OutBack)
            .SetRealTime()
            .SetTarget(card);
    }

    public void Hide()
    {
        Host.Tweens.Kill(card);
        card.LocalScale = Vector3.One;
        panel.SetActive(false);
    }
}
