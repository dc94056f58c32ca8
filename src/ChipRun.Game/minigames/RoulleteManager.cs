using System.Collections;
using ChipRun.Engine;
using ChipRun.Engine.State;
using ChipRun.Engine.Tweening;

/// <summary>
/// The roulette: turns the drawn outcome into a target colour, spins the wheel and the ball up and down, and keeps
/// the ball travelling until it lies in a pocket of that colour.
/// </summary>
public sealed class RoulleteManager : MinigameProcessManager
{
    private const float SeekSpeed = 20f;
    private const float SettleSeconds = 0.2f;

    // The spin's tweens are recycled and write through static callbacks, so that a spin allocates nothing.
    private static readonly Func<object, float> ReadAmount = static o => ((Roullete)o).amount;
    private static readonly Action<object, float> WriteAmount = static (o, v) => ((Roullete)o).amount = v;
    private static readonly Action<object, float> WritePull = static (o, v) => ((BallForce)o).forceFactor = v;
    private static readonly Action<object> ResultAfterSlowDown = static o => ((RoulleteManager)o).StartResult();

    // Not left to the runtime: the callbacks above are made before the first instance is (as the scene is built),
    // rather than by the first tween in play.
    static RoulleteManager()
    {
    }

    // A wait holds only its seconds: one instance serves every settle.
    private static readonly WaitForSeconds Settle = new(SettleSeconds);

    /// <summary>The ball's pivot rotator.</summary>
    public Roullete ballPivot = null!;

    /// <summary>The wheel's rotator.</summary>
    public Roullete roulette = null!;

    /// <summary>The ball.</summary>
    public BallForce ballforce = null!;

    /// <summary>Pull strength reached while spinning up.</summary>
    public ValueReference<float> ballForceAwayFromCenter = new();

    /// <summary>Pull strength reached while slowing down.</summary>
    public ValueReference<float> ballForceAfterFinish = new();

    /// <summary>Ball pivot speed reached while spinning up, degrees per second.</summary>
    public ValueReference<float> ballPivotRotateSpeed = new();

    /// <summary>Wheel speed reached while spinning up, degrees per second.</summary>
    public ValueReference<float> roulettePivotRotateSpeed = new();

    /// <summary>Duration of every spin-up and slow-down tween, seconds.</summary>
    public ValueReference<float> time = new();

    /// <summary>The pocket the ball last entered (the value the ball writes).</summary>
    public ValueReference<SceneObject?> currentStandingObject = new();

    /// <summary>The colour the ball must end in.</summary>
    public PlayerGateChoice targetColor;

    private readonly List<TweenHandle> listOfTweens = new(6);

    // The result's body, made with the station and reused by its results.
    [NonSerialized]
    private ResultSteps? result;

    /// <summary>Every tween this process has created, in the order they were recorded.</summary>
    internal IReadOnlyList<TweenHandle> Tweens => listOfTweens;

    // A level's copy gets an empty list: room for one spin's six tweens is made at load, not mid-spin.
    protected override void OnCreate()
    {
        base.OnCreate();
        listOfTweens.EnsureCapacity(6);
        result = new ResultSteps(this);
    }

    /// <summary>The bet's own colour.</summary>
    public override AllGatesName GetGateName(PlayerGateChoice gateChoice) =>
        gateChoice == PlayerGateChoice.Red ? AllGatesName.Red : AllGatesName.Black;

    /// <summary>The colour that realises the outcome for the bet: the bet itself on a win, the other colour otherwise.</summary>
    public PlayerGateChoice GetCasinoColorTarget(PlayerGateChoice gateChoice, bool isWinner)
    {
        if (isWinner)
        {
            return gateChoice;
        }

        return gateChoice == PlayerGateChoice.Red ? PlayerGateChoice.Black : PlayerGateChoice.Red;
    }

    /// <summary>Spins the wheel and the ball up.</summary>
    public override void StartProcess(PlayerGateChoice gateChoice, bool _isWinner)
    {
        targetColor = GetCasinoColorTarget(gateChoice, _isWinner);

        // A pocket left from before the spin (or from an earlier level) must not decide this one.
        currentStandingObject.Value = null;
        ballforce.body.IsKinematic = false;
        ballPivot.start = true;
        roulette.start = true;

        var duration = time.Value;
        var pull = FromZero(ballforce, WritePull, ballForceAwayFromCenter.Value, duration);
        var pivot = FromZero(ballPivot, WriteAmount, ballPivotRotateSpeed.Value, duration);
        var wheel = FromZero(roulette, WriteAmount, roulettePivotRotateSpeed.Value, duration);
        listOfTweens.Add(pivot);
        listOfTweens.Add(wheel);
        listOfTweens.Add(pull);

        base.StartProcess(gateChoice, _isWinner);
    }

    /// <summary>Slows the wheel and the ball down; the result routine starts when the ball pivot has stopped.</summary>
    public override void StopRoll()
    {
        ballPivot.start = true;
        roulette.start = true;

        var duration = time.Value;
        var pull = FromZero(ballforce, WritePull, ballForceAfterFinish.Value, duration);
        var pivot = Host.Tweens.ValueTo(Transform, ballPivot, ReadAmount, WriteAmount, 0f, duration, ResultAfterSlowDown, this);
        var wheel = Host.Tweens.ValueTo(Transform, roulette, ReadAmount, WriteAmount, 0f, duration);
        listOfTweens.Add(pull);
        listOfTweens.Add(wheel);
        listOfTweens.Add(pivot);
    }

    /// <summary>Circles the ball on until it lies in a pocket of the target colour, then settles and reports.</summary>
    public override IEnumerator AfterFinish()
    {
        var body = result is { IsFree: true } free ? free : new ResultSteps(this);
        body.Restart();
        return body;
    }

    /// <summary>
    /// Kills every tween of the spin without completing it, cancels a slow-down still pending and stops the
    /// routines: a stopped roulette never reports a result.
    /// </summary>
    public override void Stop()
    {
        CancelInvoke(nameof(StopRoll));
        foreach (var tween in listOfTweens)
        {
            tween.Kill(complete: false);
        }

        StopAllRoutines();
    }

    private TweenHandle FromZero(object state, Action<object, float> write, float end, float duration) =>
        Host.Tweens.ValueFromTo(Transform, state, 0f, write, end, duration);

    private void StartResult() => base.StopRoll();

    // The ball lies in a pocket of the target colour: it stops there and the result shows.
    private void SettleBall(SceneObject lying)
    {
        var ball = ballforce.body;
        ball.IsKinematic = true;
        var at = lying.Transform.Position;
        Host.Tweens.MovePosition(ball.Transform, at with { Y = ball.Transform.Position.Y }, SettleSeconds);
        if (targetColor == PlayerGateChoice.Black)
        {
            uiResult.ShowBlackGateImage();
        }
        else
        {
            uiResult.ShowRedGateImage();
        }
    }

    // Steps as an iterator would that seeks a frame at a time until the ball lies in a pocket of the target colour,
    // settles it, waits the settle and then starts the report.
    private sealed class ResultSteps(RoulleteManager roulette) : RoutineBody
    {
        private const int Seeking = 1;
        private const int Settling = 2;
        private const int Ended = 3;
        private string target = GameTags.Black;
        private Roullete? pivot;

        protected override bool Step()
        {
            var r = roulette;
            switch (Stage)
            {
                case 0:
                    // The target and the pivot are those of the moment the result starts.
                    target = r.targetColor == PlayerGateChoice.Red ? GameTags.Red : GameTags.Black;
                    pivot = r.ballPivot;
                    Stage = Seeking;
                    return Seek(r);
                case Seeking:
                    return Seek(r);
                case Settling:
                    Stage = Ended;
                    pivot = null;
                    r.StartRoutine(r.Report());
                    return false;
                default:
                    return false;
            }
        }

        private bool Seek(RoulleteManager r)
        {
            var pocket = r.currentStandingObject.Value;
            if (!pocket.IsAlive() || !pocket.CompareTag(target))
            {
                pivot!.amount = SeekSpeed;
                return WaitFor(WaitForEndOfFrame.Instance);
            }

            pivot!.amount = 0f;
            Stage = Settling;
            r.SettleBall(r.currentStandingObject.Value!);
            return WaitFor(RoulleteManager.Settle);
        }
    }
}
