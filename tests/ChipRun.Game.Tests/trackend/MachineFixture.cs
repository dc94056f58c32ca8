/*
 * Builds a complete end-of-track machine in a live host for the machine tests. The constructor
 * creates the chips, then the machine's parts, and the controller last, since it takes references
 * to all of them. A test then calls ReachEnd to begin the throw and Run to let time pass, and
 * reads the results from the exposed objects and the recorded outcomes. Each fixture owns its
 * host, so disposing the fixture ends the whole scene.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Cameras;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;

namespace ChipRun.Game.Tests.Trackend;

/// <summary>
/// A live chip machine as a level brings one: hole, counter label, animator with "win" and "lose", effects,
/// camera, and a stick holding <c>chips</c> chips. Outcomes and triggers are written to <see cref="Calls"/>.
/// </summary>
internal sealed class MachineFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Animation time is the span of the whole throw and is divided among the chips: 10 chips over
    /// 2 s are counted 0.2 s apart. When colliderFor is given, it adds the colliders itself and its
    /// return value is not used; otherwise each chip gets one box.
    /// </summary>
    public MachineFixture(int chips, int target, float animationTime = 2f, float throwDuration = 0.5f, float waitForAnimation = 1f, Func<SceneObject, Collider>? colliderFor = null)
    {
        Host = new GameHost(new HostOptions { Seed = 1 });
        Chips = new SharedList<SceneObject>("connectedChips");
        Target = new SharedVariable<int>("numberOfChipsToWin", target);
        // The stick count starts equal to the number of chips. A test that needs a stale count
        // overwrites it before ReachEnd.
        StickCount = new SharedVariable<int>("numberOfChips", chips);
        Win = new EventChannel("onLevelWin");
        Lose = new EventChannel("onLevelLose");

        var scene = Host.Scene;
        for (var i = 0; i < chips; i++)
        {
            var chip = scene.CreateObject($"Chip {i}");
            chip.Tag = GameTags.Chip;
            // Chips stand 0.5 apart along Z, so each has its own start position and a test can
            // tell which one has moved. List index and chip number agree.
            chip.Transform.Position = new Vector3(0f, 0.03f, i * 0.5f);
            chip.AddComponent<RigidBody>();
            if (colliderFor is null)
            {
                chip.AddComponent<BoxCollider>();
            }
            else
            {
                colliderFor(chip);
            }

            Chips.Add(chip);
        }

        Root = scene.CreateObject("Machine");
        Root.Transform.Position = new Vector3(0f, 0f, 40f);
        Hole = scene.CreateObject("Hole", Root.Transform);
        Hole.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        Instancer = Root.AddComponent<VariableInstancer<int>>();
        var labelObject = scene.CreateObject("Counter", Root.Transform);
        // The seeded text shows whether the label has been written yet: it must survive until the
        // first chip is counted.
        Label = labelObject.AddComponent<TextLabel>(t => t.Text = "earlier");
        Ui = labelObject.AddComponent<UIHandler>(u =>
        {
            u.numberOfChipsToWin = Target;
            u.currentChipsIn = Instancer;
            u.text = Label;
        });
        Animator = Root.AddComponent<Animator>(a =>
        {
            // Clips take their names from the controller's trigger constants, so the triggers it
            // fires find a clip on this animator.
            a.AddClip(new AnimatorClip(MachineController.WinTrigger, 0.5f));
            a.AddClip(new AnimatorClip(MachineController.LoseTrigger, 0.5f));
        });
        WinFx = scene.CreateObject("WinFX", Root.Transform).AddComponent<ParticleSystem>();
        LoseFx = scene.CreateObject("LoseFX", Root.Transform).AddComponent<ParticleSystem>();
        Camera = scene.CreateObject("MachineCamera", Root.Transform).AddComponent<VirtualCamera>();
        Machine = Root.AddComponent<MachineController>(m =>
        {
            m.allChips = Chips;
            m.machineHolePosition = Hole.Transform;
            m.throwDuration = throwDuration;
            m.chipsAnimationTime = ValueReference<float>.Of(animationTime);
            m.waitForWinLoseAnimation = waitForAnimation;
            m.currentChipsIn = Instancer;
            m.currentChipsInStick = StickCount;
            m.machineAnimator = Animator;
            m.uiHandler = Ui;
            m.winFX = WinFx;
            m.loseFX = LoseFx;
            m.onLevelWin = Win;
            m.onLevelLose = Lose;
            m.endTrackCamera = Camera;
        });

        Win.Bind(() => Calls.Add($"win @{Host.Clock.Time:0.00}"));
        Lose.Bind(() => Calls.Add($"lose @{Host.Clock.Time:0.00}"));
    }

    public GameHost Host { get; }

    public SharedList<SceneObject> Chips { get; }

    public SharedVariable<int> Target { get; }

    public SharedVariable<int> StickCount { get; }

    public EventChannel Win { get; }

    public EventChannel Lose { get; }

    public SceneObject Root { get; }

    public SceneObject Hole { get; }

    public VariableInstancer<int> Instancer { get; }

    public TextLabel Label { get; }

    public UIHandler Ui { get; }

    public Animator Animator { get; }

    public ParticleSystem WinFx { get; }

    public ParticleSystem LoseFx { get; }

    public VirtualCamera Camera { get; }

    public MachineController Machine { get; }

    public List<string> Calls { get; } = [];

    /// <summary>Steps one frame first, so that everything has started, then calls the machine.</summary>
    public void ReachEnd()
    {
        // This frame counts towards the clock. With a 1 s throw and a 1.5 s wait, the outcome
        // comes after 1 + 60 + 90 = 151 frames, which is recorded as 2.52 and not 2.50.
        Host.Step(Frame);
        Machine.OnPlayerReachedEnd();
    }

    /// <summary>
    /// Rounds to the nearest whole frame, so 1.4 s is 84 frames. Plain truncation could lose a
    /// frame when the float division lands just under a whole number.
    /// </summary>
    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Frame));

    public void Dispose() => Host.Dispose();
}
