using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;
using Orvel.Utility;

namespace ChipRun.Composition.Stations;

/// <summary>
/// A station's result in words: what the play came to, WIN or LOSE, and on a loss the chips it cost. It pops in
/// when the station's process reports, takes the cost when the player manager pushes the chips into the hole, and
/// fades a while after the mini-game is over; then its canvas is spent and goes.
/// </summary>
public sealed class StationResultPanel : Behaviour
{
    /// <summary>Seconds of the pop-in.</summary>
    public const float PopSeconds = 0.35f;

    /// <summary>Seconds of the fade-out.</summary>
    public const float FadeSeconds = 0.4f;

    /// <summary>How far the pop overshoots its size.</summary>
    private const float Overshoot = 0.08f;

    public static readonly Color WinColor = Color.FromHex("#FFD45C");
    public static readonly Color LoseColor = Color.FromHex("#FF5468");
    public static readonly Color CostColor = Color.FromHex("#FFB3BC");

    /// <summary>The station whose result this shows.</summary>
    public GeneralMiniGameManager station = null!;

    /// <summary>Root of the panel: its scale pops, its active flag shows it.</summary>
    public Transform panel = null!;

    public Image plate = null!;

    /// <summary>"WIN" or "LOSE".</summary>
    public TextLabel verdict = null!;

    /// <summary>What the play came to, e.g. "2 + 1 = 3 · ODD".</summary>
    public TextLabel outcome = null!;

    /// <summary>"−16 chips" after a loss.</summary>
    public TextLabel cost = null!;

    /// <summary>Payload the chips the player manager pushes into the hole.</summary>
    public EventChannel<int> chipsLost = null!;

    /// <summary>Every station's mini-game-finished channel.</summary>
    public EventChannel miniGameFinished = null!;

    /// <summary>Raised as the panel shows and once it has faded, so the scene can dim the world behind it.</summary>
    public EventChannel shown = null!;

    /// <inheritdoc cref="shown"/>
    public EventChannel hidden = null!;

    /// <summary>Started when the mini-game is over; its calls fade the panel.</summary>
    public TimerHelper hideTimer = null!;

    /// <summary>Takes the spent result canvas away after the panel has faded.</summary>
    public DestroyHelper spent = null!;

    /// <summary>Seconds between the fade's end and the canvas's removal, so that the result badge ends its own fade.</summary>
    public float spentAfterSeconds = 2f;

    private BetterCoroutine? pop;
    private BetterCoroutine? fade;
    private BetterCoroutine? costPop;
    private Color plateColor;

    /// <summary>True from the process's report until the fade has ended.</summary>
    public bool IsShowing { get; private set; }

    protected override void OnCreate()
    {
        plateColor = plate.Color;
        panel.SceneObject.SetActive(false);
        cost.SceneObject.SetActive(false);
        station.roulleteManager.finished.Resolve().Bind(OnResult, this);
        chipsLost.Bind(OnChipsLost, this);
        miniGameFinished.Bind(OnMiniGameFinished, this);

        // The pop, cost pop and fade are made with the panel, not when the station first reports.
        pop = new BetterCoroutine(this, PopSeconds, 0f, () => panel.LocalScale = Vector3.Zero, t => panel.LocalScale = new Vector3(PopScale(t / PopSeconds)), null);
        costPop = new BetterCoroutine(this, PopSeconds, 0f, () => cost.Transform.LocalScale = Vector3.Zero, s => cost.Transform.LocalScale = new Vector3(PopScale(s / PopSeconds)), null);
        fade = new BetterCoroutine(this, FadeSeconds, 0f, null, t => SetAlpha(1f - Math.Clamp(t / FadeSeconds, 0f, 1f)), () =>
        {
            panel.SceneObject.SetActive(false);
            IsShowing = false;
            hidden.Raise();
            spent.DestroyDelayed(spentAfterSeconds);
        });
    }

    /// <summary>Handler of the process's result channel.</summary>
    public void OnResult(bool isWinner)
    {
        verdict.Text = isWinner ? StationWords.Win : StationWords.Lose;
        verdict.Color = isWinner ? WinColor : LoseColor;
        outcome.Text = StationWords.Outcome(station.roulleteManager);
        cost.SceneObject.SetActive(false);
        SetAlpha(1f);
        panel.SceneObject.SetActive(true);
        IsShowing = true;
        pop!.Start();
        shown.Raise();
    }

    /// <summary>Handler of the chips-lost channel: the cost shows on this panel while it is up.</summary>
    public void OnChipsLost(int chips)
    {
        if (!IsShowing)
        {
            return;
        }

        cost.Text = StationWords.Cost(chips);
        cost.SceneObject.SetActive(true);
        costPop!.Start();
    }

    /// <summary>Handler of the mini-game-finished channel: the panel stays a moment, then the timer fades it.</summary>
    public void OnMiniGameFinished()
    {
        if (IsShowing)
        {
            hideTimer.StartTimer();
        }
    }

    /// <summary>Fades the panel out; at the end the world is lit again and the canvas is marked spent.</summary>
    public void Hide()
    {
        if (!IsShowing)
        {
            return;
        }

        fade!.Start();
    }

    protected override void OnDestroy()
    {
        // A level swapped mid-result must not leave the world dimmed.
        if (IsShowing)
        {
            IsShowing = false;
            hidden.Raise();
        }
    }

    // Up past full size and back: 0 -> 1 + overshoot at two thirds -> 1.
    internal static float PopScale(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        const float peakAt = 2f / 3f;
        return u < peakAt
            ? (1f + Overshoot) * EaseOut(u / peakAt)
            : 1f + (Overshoot * (1f - EaseOut((u - peakAt) / (1f - peakAt))));
    }

    private static float EaseOut(float u) => 1f - ((1f - u) * (1f - u));

    private void SetAlpha(float a)
    {
        plate.Color = plateColor.WithAlpha(plateColor.A * a);
        verdict.Color = verdict.Color.WithAlpha(a);
        outcome.Color = outcome.Color.WithAlpha(a);
        cost.Color = cost.Color.WithAlpha(a);
    }
}
