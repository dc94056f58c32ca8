using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.Tweening;
using ChipRun.Engine.UI;

namespace ChipRun.Composition.Shell;

/// <summary>
/// Moves the level title out of the way once the run starts: the large title over the near felt fades out and a
/// small, dimmer tag fades in at the top-left corner, where no station, gate badge or machine is drawn. A new
/// level puts the large title back at once, under the level cover.
/// </summary>
public sealed class LevelTitleDock : Behaviour
{
    /// <summary>The title's rectangle. Required.</summary>
    public RectTransform rect = null!;

    /// <summary>The title's text. Required.</summary>
    public TextLabel label = null!;

    /// <summary>True once the player's first press has started the run. Required.</summary>
    public SharedVariable<bool> runStarted = null!;

    /// <summary>How long the move to the corner takes, seconds.</summary>
    public float seconds = 0.45f;

    /// <summary>The large title at level start.</summary>
    public TitlePose title;

    /// <summary>The small tag while the level plays.</summary>
    public TitlePose docked;

    // The share of the move spent fading the large title out.
    private const float FadeOutShare = 0.4f;

    // 0 = title, 1 = docked, before easing.
    private float progress;
    private bool isDocked;

    /// <summary>Where the title is, 0 (large) to 1 (docked).</summary>
    public float Progress => progress;

    /// <summary>Handler of the level-loaded channel: the large title is back, whatever the last level left.</summary>
    public void ShowTitle()
    {
        isDocked = false;
        progress = 0f;
        Apply();
    }

    protected override void OnStart() => Apply();

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        // The run stops again at a station and at the machine; the title stays docked until the next level.
        isDocked |= runStarted.Value;
        var to = isDocked ? 1f : 0f;
        if (progress == to)
        {
            return;
        }

        var step = seconds > 0f ? Time.DeltaTime / seconds : 1f;
        progress = isDocked ? MathF.Min(1f, progress + step) : MathF.Max(0f, progress - step);
        Apply();
    }

    // The title fades out where it stands and the tag fades in at the corner: sliding across would sweep the
    // title over the far gates on the way.
    private void Apply()
    {
        var (pose, alpha) = progress < FadeOutShare
            ? (title, title.Alpha * (1f - Easing.Evaluate(Ease.InOutSine, progress / FadeOutShare)))
            : (docked, docked.Alpha * Easing.Evaluate(Ease.InOutSine, (progress - FadeOutShare) / (1f - FadeOutShare)));
        rect.AnchorMin = rect.AnchorMax = pose.Anchor;
        rect.AnchoredPosition = pose.Position;
        rect.SizeDelta = pose.Size;
        label.FontSize = pose.FontSize;
        label.Color = Color.White.WithAlpha(alpha);
    }
}
