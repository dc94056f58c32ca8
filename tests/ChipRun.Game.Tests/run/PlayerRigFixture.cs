/*
 * Builds a complete run scene for tests: a rig with stick, magnet and PlayerManager, and a station
 * ahead of it on the z axis with gates, a mini-game trigger and a hole. Shared variables and event
 * channels connect the parts, and tests read or write the same instances through the properties. A
 * mini-game outcome travels from Process through Result to Station, and from there over Success,
 * Lose and Finished back to Manager. The constructor must build the rig before the station,
 * because the station's channels are bound to Manager's methods. Time advances only when a test
 * steps Host.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;

namespace ChipRun.Game.Tests.Run;

/// <summary>
/// A rig (follow object, stick, magnet, player manager, rig sensor) and one station with its gates, hole and base
/// process, bound the way the scene binds them; every raise of the run's channels is written to <see cref="Calls"/>.
/// </summary>
internal sealed class PlayerRigFixture : IDisposable
{
    /// <summary>
    /// World positions follow from these: the gates stand at z 16, the mini-game trigger at 19, the
    /// station root at 20 and the hole at 23, so a rig moving forward from the origin meets them in
    /// that order.
    /// </summary>
    public const float Frame = 1f / 60f;
    public const float StationZ = 20f;
    public const float HoleLocalZ = 3f;

    /// <summary>
    /// The winnerChance argument goes to the station, the other three to PlayerManager. Property
    /// initialisers run before this body, so the lists, variables and channels already exist when
    /// the component callbacks pick them up.
    /// </summary>
    public PlayerRigFixture(int winnerChance = 0, float pushTime = 1f, int columns = 4, float chipSize = 0.5f)
    {
        Host = RunFixture.NewHost();
        var s = Host.Scene;

        Rig = s.CreateObject("PlayerFollow");
        Stick = s.CreateObject("Stick", Rig.Transform);
        Stick.Transform.LocalPosition = new Vector3(0f, 0.25f, -0.2f);
        // Kinematic, so the stick goes where its transform or velocity takes it and is not pushed
        // about by chips or gravity.
        Stick.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var magnetObject = s.CreateObject("Magnet", Stick.Transform);
        MagnetPoint = s.CreateObject("MagneticPoint", magnetObject.Transform);
        // With the rig at the origin the magnet point lies at z -0.2 + 0.5 = 0.3, just ahead of
        // the stick.
        MagnetPoint.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        Magnet = magnetObject.AddComponent<MagneticManager>(m =>
        {
            m.connectedChips = Chips;
            m.numberOfChips = Count;
            m.magneticPoint = MagnetPoint.Transform;
            m.useMagneticOnStick = UsePull;
            m.forceFactor = 1f;
        });
        WinFx = s.CreateObject("WinFX", Rig.Transform).AddComponent<ParticleSystem>();
        LoseFx = s.CreateObject("LoseFX", Rig.Transform).AddComponent<ParticleSystem>();
        // Added after the stick, magnet and effects because the callback reads those properties,
        // which are null until assigned above.
        Manager = Rig.AddComponent<PlayerManager>(p =>
        {
            p.Stick = Stick.Transform;
            p.magneticPoint = MagnetPoint.Transform;
            p.PlayerFollow = Rig.Transform;
            p.allowPlayerMovement = AllowPlayer;
            p.allowStickMovement = AllowStick;
            p.isGamePlayStarted = Started;
            p.onMiniGameStarted = MiniGameStarted;
            p.onLevelFail = LevelFail;
            p.onPlayerEnteredGate = EnteredGate;
            p.magneticManager = Magnet;
            p.onPlayerReachedTheEnd = VoidEventReference.To(ReachedEnd);
            p.allChips = Chips;
            p.winFX = WinFx;
            p.loseFX = LoseFx;
            p.numberOfColumns = columns;
            p.ShowUIPlayerChoice = PlayerChoice;
            p.pushChipsToHoleTime = ValueReference<float>.Of(pushTime);
            p.chipSize = chipSize;
        });
        Sensor = s.CreateObject("RigSensor", Rig.Transform).AddComponent<CameraFollowSensor>();

        // Needs Manager to be set, since it binds Manager's win, lose and finish handlers.
        BuildStation(winnerChance);

        // These handlers turn raises into the exact strings that tests compare, so changing a text
        // breaks those assertions. Result and Success have no recorder, so a win has to be
        // observed through its effects or through the Finished entry.
        MiniGameStarted.Bind(() => Calls.Add("mini-game started"));
        LevelFail.Bind(() => Calls.Add("level fail"));
        EnteredGate.Bind(o => Calls.Add($"entered gate {o.Name}"));
        PlayerChoice.Bind(v => Calls.Add($"player choice {(AllGatesName)v}"));
        ReachedEnd.Bind(() => Calls.Add("reached end"));
        Lose.Bind(() => Calls.Add("lose"));
        Finished.Bind(() => Calls.Add("mini-game finished"));
    }

    public GameHost Host { get; }

    public SharedList<SceneObject> Chips { get; } = new("connectedChips");

    public SharedVariable<int> Count { get; } = new("numberOfChips");

    /// <summary>
    /// Starts false, so caught chips are not pulled to the magnet unless a test switches it on.
    /// </summary>
    public SharedVariable<bool> UsePull { get; } = new("useMagneticOnStick", false);

    public SharedVariable<bool> AllowPlayer { get; } = new("allowPlayerMovement", true);

    public SharedVariable<bool> AllowStick { get; } = new("allowStickMovement", true);

    public SharedVariable<bool> Started { get; } = new("isGamePlayStarted", true);

    public EventChannel MiniGameStarted { get; } = new("onMiniGameStarted");

    public EventChannel LevelFail { get; } = new("onLevelFail");

    public EventChannel<SceneObject> EnteredGate { get; } = new("onPlayerEnteredGate");

    public EventChannel<int> PlayerChoice { get; } = new("ShowUIPlayerChoice");

    public EventChannel ReachedEnd { get; } = new("onPlayerReachedTheEnd");

    public EventChannel<bool> Result { get; } = new("finished");

    public EventChannel Success { get; } = new("OnMiniGameSuccess");

    public EventChannel Lose { get; } = new("OnMiniGameLose");

    public EventChannel Finished { get; } = new("OnMiniGameFinished");

    public SceneObject Rig { get; }

    public SceneObject Stick { get; }

    public SceneObject MagnetPoint { get; }

    public MagneticManager Magnet { get; }

    public ParticleSystem WinFx { get; }

    public ParticleSystem LoseFx { get; }

    public PlayerManager Manager { get; }

    public CameraFollowSensor Sensor { get; }

    /// <summary>
    /// The station properties are filled by BuildStation rather than in the constructor body, hence
    /// the private setters and the null-forgiving start values. They are set by the time the
    /// constructor returns.
    /// </summary>
    public SceneObject StationRoot { get; private set; } = null!;

    public GeneralMiniGameManager Station { get; private set; } = null!;

    public CountingProcess Process { get; private set; } = null!;

    public BoxCollider RedGate { get; private set; } = null!;

    public BoxCollider BlackGate { get; private set; } = null!;

    public BoxCollider MiniGameTrigger { get; private set; } = null!;

    public SceneObject Hole { get; private set; } = null!;

    public BoxCollider Lid { get; private set; } = null!;

    public SceneObject HoleFx { get; private set; } = null!;

    public SceneObject Props { get; private set; } = null!;

    /// <summary>Every raise of the run's channels, in order.</summary>
    public List<string> Calls { get; } = [];

    public float HoleZ => StationZ + HoleLocalZ;

    /// <summary>Adds <paramref name="n"/> chips in front of the stick, all caught.</summary>
    public List<SceneObject> CatchChips(int n)
    {
        var made = new List<SceneObject>();
        for (var i = 0; i < n; i++)
        {
            var chip = RunFixture.Chip(Host, new Vector3((i % 3) - 1f, 0.03f, 1f + (i * 0.3f)), $"Chip{i}");
            // Tilted by 0.4 radians, about 23 degrees, so a chip that is later laid flat can be
            // told from one left alone.
            chip.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
            Chips.Add(chip);
            made.Add(chip);
        }

        return made;
    }

    /// <summary>
    /// Rounds to whole frames, so 0.5 seconds runs 30 and anything under half a frame runs none.
    /// Rounding matters because the float quotient can land just below a whole number, and the cast
    /// alone would then drop a frame.
    /// </summary>
    public void StepSeconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>
    /// The scene objects live in the host, so disposing it is the only cleanup needed.
    /// </summary>
    public void Dispose() => Host.Dispose();

    private void BuildStation(int winnerChance)
    {
        var s = Host.Scene;
        StationRoot = s.CreateObject("Station");
        StationRoot.Transform.Position = new Vector3(0f, 0f, StationZ);
        Props = s.CreateObject("Props", StationRoot.Transform);
        Hole = s.CreateObject("Hole", StationRoot.Transform);
        Hole.Transform.LocalPosition = new Vector3(0f, 0f, HoleLocalZ);
        Lid = Hole.AddComponent<BoxCollider>();
        // Created inactive, so a test can tell whether the hole effect has been switched on.
        HoleFx = s.CreateObject("HoleFX", Hole.Transform, active: false);
        // Sits under Props, which is also the station's minigameParent, so whatever the station
        // does to that parent reaches the process too.
        Process = s.CreateObject("Process", Props.Transform).AddComponent<CountingProcess>(p =>
        {
            p.finished = EventReference<bool>.To(Result);
            p.timeToStop = 1f;
        });
        var instancer = StationRoot.AddComponent<EventInstancer>();
        Station = StationRoot.AddComponent<GeneralMiniGameManager>(m =>
        {
            m.delayAfter_MG_AnimationFinished = ValueReference<float>.Of(0.5f);
            m.OnMiniGameFinished = Finished;
            m.OnMiniGameSuccess = Success;
            m.OnMiniGameLose = Lose;
            m.OnMiniGameSuccessInstancer = instancer;
            m.hole = Hole.Transform;
            m.holeFX = HoleFx.Transform;
            m.minigameParent = Props.Transform;
            m.miniGameType = MiniGamesType.Dice;
            m.winnerChance = winnerChance;
            m.roulleteManager = Process;
        });
        RedGate = Trigger("RedGate", GameTags.RedGate, new Vector3(-1.5f, 0f, -4f));
        BlackGate = Trigger("BlackGate", GameTags.BlackGate, new Vector3(1.5f, 0f, -4f));
        MiniGameTrigger = Trigger("MiniGame", GameTags.MiniGame, new Vector3(0f, 0f, -1f));

        // Closes the loop from process to station to player manager. Without these bindings the
        // process would still finish, but neither the station nor the manager would hear of it.
        Result.Bind(Station.OnProcessFinished, Station);
        Success.Bind(Manager.OnWinMiniGame, Manager);
        Lose.Bind(Manager.OnLoseMiniGame, Manager);
        Finished.Bind(Manager.FinishedMiniGame, Manager);
    }

    /// <summary>
    /// The position is relative to the station, so a local z of -4 becomes 16 in the world. The tag
    /// is what marks the collider as a red gate, black gate or mini-game trigger.
    /// </summary>
    private BoxCollider Trigger(string name, string tag, Vector3 local)
    {
        var o = Host.Scene.CreateObject(name, StationRoot.Transform);
        o.Tag = tag;
        o.Transform.LocalPosition = local;
        return o.AddComponent<BoxCollider>(c => c.IsTrigger = true);
    }
}
