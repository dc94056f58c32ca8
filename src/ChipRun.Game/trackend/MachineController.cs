using ChipRun.Engine;
using ChipRun.Engine.Cameras;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;

/// <summary>
/// The chip machine at the track end. When the run reaches it, it takes every chip the player still holds, throws
/// them one after another into its hole at an even pace while counting them on its label, and then decides the
/// level: won when the count reaches the target. It comes with each level instance and runs once.
/// </summary>
public sealed class MachineController : Behaviour
{
    /// <summary>The "win" animator trigger.</summary>
    public const string WinTrigger = "win";

    /// <summary>The "lose" animator trigger.</summary>
    public const string LoseTrigger = "lose";

    /// <summary>The chips the player holds (the shared caught-chips list).</summary>
    public SharedList<SceneObject> allChips = null!;

    /// <summary>Where each chip is thrown to.</summary>
    public Transform machineHolePosition = null!;

    /// <summary>Flight time of one chip, seconds.</summary>
    public float throwDuration;

    /// <summary>Total time of the throw sequence, seconds, shared out evenly over the chips.</summary>
    public ValueReference<float> chipsAnimationTime = new();

    /// <summary>Seconds between the win or lose trigger and the outcome channel.</summary>
    public float waitForWinLoseAnimation;

    /// <summary>Chips counted into the machine.</summary>
    public VariableInstancer<int> currentChipsIn = null!;

    /// <summary>Chips still on the stick (the count the stick's label shows).</summary>
    public SharedVariable<int> currentChipsInStick = null!;

    /// <summary>The machine's animations, with triggers "win" and "lose".</summary>
    public Animator machineAnimator = null!;

    /// <summary>The counter label; its fields hold the values the decision compares.</summary>
    public UIHandler uiHandler = null!;

    /// <summary>Played on a win.</summary>
    public ParticleSystem winFX = null!;

    /// <summary>Played on a loss.</summary>
    public ParticleSystem loseFX = null!;

    /// <summary>Raised when the level is won.</summary>
    public EventChannel onLevelWin = null!;

    /// <summary>Raised when the level is lost.</summary>
    public EventChannel onLevelLose = null!;

    /// <summary>The machine's camera; the camera director raises its priority at the track end.</summary>
    public VirtualCamera endTrackCamera = null!;

    // The chips held when the throw starts: the throw works on its own copy, sized when the level loads.
    [NonSerialized]
    private List<SceneObject> throwing = [];
    [NonSerialized]
    private bool throwStarted;

    // The throw's body, made with the machine.
    [NonSerialized]
    private ThrowSteps? throwSteps;

    protected override void OnCreate() => throwSteps = new ThrowSteps(this);

    /// <summary>Makes room for a throw of up to <paramref name="chips"/> chips now, while the level loads.</summary>
    public void Reserve(int chips) => throwing.EnsureCapacity(chips);

    /// <summary>
    /// Handler of the player-reached-the-end channel: freezes the chips, sets the stick's count to the chips taken,
    /// resets the machine's count and starts the throw.
    /// </summary>
    public void OnPlayerReachedEnd()
    {
        for (var i = allChips.Count - 1; i >= 0; i--)
        {
            Freeze(allChips[i]);
        }

        // The stick's label may still show the count of the frame before: chips that slipped out of the magnet
        // in the last physics steps are not thrown, so the stick starts from what the machine takes and the two
        // numbers add up to the same total all through the throw.
        currentChipsIn.Value = 0;
        currentChipsInStick.Value = allChips.Count;
        var steps = throwSteps is { IsFree: true } free ? free : new ThrowSteps(this);
        steps.Restart();
        StartRoutine(steps);
    }

    /// <summary>True when the chips counted in reach the level's target.</summary>
    public bool CheckIsWinner() => uiHandler.currentChipsIn.Value >= uiHandler.numberOfChipsToWin.Value;

    // The chips the throw works on: those held when it starts, so that a reload that clears the shared list mid-throw
    // does not pull the list from under it. A second throw of the same machine (never in play) gets a copy of its own.
    private List<SceneObject> TakeChips()
    {
        var chips = throwStarted ? new List<SceneObject>(allChips.Count) : throwing;
        throwStarted = true;
        for (var i = 0; i < allChips.Count; i++)
        {
            chips.Add(allChips[i]);
        }

        return chips;
    }

    private void Decide(bool won)
    {
        if (won)
        {
            winFX.Play();
            onLevelWin.Raise();
        }
        else
        {
            loseFX.Play();
            onLevelLose.Raise();
        }
    }

    // Steps as an iterator would that throws the chips from the last to the first, one per pace, counting each after
    // its wait, then triggers the win or lose animation and decides once it has played.
    private sealed class ThrowSteps(MachineController machine) : RoutineBody
    {
        private const int Throwing = 1;
        private const int Deciding = 2;
        private const int Ended = 3;

        // The scheduler reads a wait's seconds when it is yielded: one pace serves every chip of a throw.
        private readonly WaitForSeconds pace = new(0f);
        private readonly WaitForSeconds animation = new(0f);
        private List<SceneObject>? chips;
        private int next;
        private bool won;

        protected override bool Step()
        {
            var m = machine;
            switch (Stage)
            {
                case 0:
                    var taken = m.TakeChips();
                    chips = taken;
                    pace.Seconds = m.chipsAnimationTime.Value / (float)taken.Count;
                    next = taken.Count - 1;
                    Stage = Throwing;
                    return ThrowNext(m);
                case Throwing:
                    m.currentChipsIn.Value += 1;
                    m.currentChipsInStick.Value -= 1;
                    m.uiHandler.UpdateText();
                    next--;
                    return ThrowNext(m);
                case Deciding:
                    Stage = Ended;
                    chips = null;
                    m.Decide(won);
                    return false;
                default:
                    return false;
            }
        }

        private bool ThrowNext(MachineController m)
        {
            if (next >= 0)
            {
                var chip = chips![next];
                if (chip.IsAlive())
                {
                    m.Host.Tweens.MovePosition(chip.Transform, m.machineHolePosition.Position, m.throwDuration);
                }

                return WaitFor(pace);
            }

            m.currentChipsInStick.Value = 0;
            won = m.CheckIsWinner();
            m.machineAnimator.SetTrigger(won ? WinTrigger : LoseTrigger);
            animation.Seconds = m.waitForWinLoseAnimation;
            Stage = Deciding;
            return WaitFor(animation);
        }
    }

    // Chips come in any collider shape: every collider of the chip goes, so that no shape fails the throw.
    private static void Freeze(SceneObject chip)
    {
        if (!chip.IsAlive())
        {
            return;
        }

        if (chip.TryGetComponent<RigidBody>(out var body))
        {
            body.IsKinematic = true;
        }

        var components = chip.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsDestroyed: false } collider)
            {
                collider.Enabled = false;
            }
        }
    }
}
