using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Tweening;
using ChipRun.Engine.UI;

namespace ChipRun.Composition.TrackEnd;

/// <summary>
/// A win or lose panel: hidden until its screen channel shows it, then it pops in with its texts filled from the
/// level's outcome, and notes in the log once it has settled. It hides again when a level loads or its button is
/// pressed.
/// </summary>
public sealed class EndScreen : Behaviour
{
    private const float SlideDistance = 700f;
    private const float SlideSeconds = 0.4f;

    // The slide runs on a recycled tween with static callbacks, so that showing the panel allocates no tween.
    private static readonly Func<object, float> SlideHeight = static o => ((RectTransform)o).AnchoredPosition.Y;
    private static readonly Action<object, float> SlideTo = static (o, y) => ((RectTransform)o).AnchoredPosition = new Vector2(0f, y);
    private static readonly Action<object> Shown = static o => ((Action)o)();

    // Not left to the runtime: the callbacks above are made before the first instance is (as the scene is built),
    // rather than by the first tween in play.
    static EndScreen()
    {
    }

    /// <summary>The panel's content, inactive while hidden.</summary>
    public SceneObject panel = null!;

    /// <summary>The card that slides in from below.</summary>
    public RectTransform card = null!;

    /// <summary>The headline; filled by <see cref="TitleText"/> when set.</summary>
    public TextLabel title = null!;

    /// <summary>The count against the target.</summary>
    public TextLabel detail = null!;

    /// <summary>The panel's one button (next level or retry).</summary>
    public Button button = null!;

    /// <summary>A line under the headline, shown only when <see cref="NoteText"/> gives one.</summary>
    public TextLabel? note;

    /// <summary>The headline for the current outcome; the fixed title when null.</summary>
    public Func<string>? TitleText { get; set; }

    /// <summary>The count text for the current outcome.</summary>
    public Func<string>? DetailText { get; set; }

    /// <summary>The line under the headline for the current outcome; none when null or empty.</summary>
    public Func<string?>? NoteText { get; set; }

    private Action? shown;

    /// <summary>True while the panel shows.</summary>
    public bool IsShown => panel.ActiveSelf;

    /// <summary>Handler of the panel's screen channel.</summary>
    public void Show()
    {
        if (TitleText is not null)
        {
            title.Text = TitleText();
        }

        detail.Text = DetailText?.Invoke() ?? string.Empty;
        if (note is not null)
        {
            var line = NoteText?.Invoke();
            note.Text = line ?? string.Empty;
            note.SceneObject.SetActive(!string.IsNullOrEmpty(line));
        }

        panel.SetActive(true);
        card.AnchoredPosition = new Vector2(0f, -SlideDistance);
        Host.Tweens.ValueTo(card, card, SlideHeight, SlideTo, 0f, SlideSeconds, Shown, shown!).SetEase(Ease.OutBack);
    }

    // The slide's completion, made once rather than at every panel.
    protected override void OnCreate() => shown = () => Log.Info($"Panel shown: {title.Text}, {detail.Text} chips.");

    /// <summary>Handler of the level-loaded channel and of the panel's button.</summary>
    public void Hide()
    {
        Host.Tweens.Kill(card);
        card.AnchoredPosition = Vector2.Zero;
        panel.SetActive(false);
    }
}
