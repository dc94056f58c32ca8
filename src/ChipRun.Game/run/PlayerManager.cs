using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;

/// <summary>
/// The run's controller on the player rig: records the bet at a gate and lines the chips up, starts the station's
/// mini-game when the rig arrives, pushes half of the chips into the hole after a loss, resumes the run when the
/// mini-game is over, and hands over to the chip machine at the track end. Level load and reload reset it.
/// </summary>
public sealed partial class PlayerManager : Behaviour
{
    public Transform Stick = null!;

    /// <summary>Origin of the chip grid.</summary>
    public Transform magneticPoint = null!;

    /// <summary>The rig object put back on level load.</summary>
    public Transform PlayerFollow = null!;

    public SharedVariable<bool> allowPlayerMovement = null!;

    public SharedVariable<bool> allowStickMovement = null!;

    public SharedVariable<bool> isGamePlayStarted = null!;

    public EventChannel onMiniGameStarted = null!;

    /// <summary>Raised when a station is reached with no chips.</summary>
    public EventChannel onLevelFail = null!;

    /// <summary>Payload: the station's scene object.</summary>
    public EventChannel<SceneObject> onPlayerEnteredGate = null!;

    public MagneticManager magneticManager = null!;

    /// <summary>The colour of the gate last entered.</summary>
    public PlayerGateChoice myChoice;

    public VoidEventReference onPlayerReachedTheEnd = new();

    /// <summary>The caught-chips list (the magnet's <see cref="MagneticManager.connectedChips"/>).</summary>
    public SharedList<SceneObject> allChips = null!;

    /// <summary>Size of the catching area drawn as a gizmo.</summary>
    public Vector2 area = new(2f, 2f);

    private Transform? currentMiniGame;
    private Vector3 originalPosition;
    private Vector3 stickOriginalPosition;

    public ParticleSystem? winFX;

    public ParticleSystem? loseFX;

    /// <summary>Chips per row of the chip grid; at least 1.</summary>
    public int numberOfColumns = 4;

    /// <summary>Payload: an <see cref="AllGatesName"/> value.</summary>
    public EventChannel<int> ShowUIPlayerChoice = null!;

    /// <summary>Total time of the push into the hole, seconds.</summary>
    public ValueReference<float> pushChipsToHoleTime = ValueReference<float>.Of(1f);

    /// <summary>Spacing of the chip grid, metres.</summary>
    public float chipSize = 0.45f;

    /// <summary>Raised after a lost bet with the number of chips pushed into the hole; optional.</summary>
    public EventChannel<int>? onChipsLost;

    /// <summary>The station of the gate last entered (null before the first gate).</summary>
    internal Transform? CurrentMiniGame => currentMiniGame;

    protected override void OnCreate()
    {
        originalPosition = PlayerFollow.Position;
        stickOriginalPosition = Stick.LocalPosition;
    }

    /// <summary>Callback of the stick sensor: a red or black gate records the bet and starts the gate sequence.</summary>
    public void OnTriggerEntered(ChipRun.Engine.Physics.Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(Tags.BlackGate))
        {
            EnterGate(other, PlayerGateChoice.Black);
        }

        if (other.CompareTag(Tags.RedGate))
        {
            EnterGate(other, PlayerGateChoice.Red);
        }
    }

    /// <summary>Called by the rig's sensor at a station's entry trigger.</summary>
    public void EnteredMiniGame(GeneralMiniGameManager miniGame)
    {
        ArgumentNullException.ThrowIfNull(miniGame);
        if (!isGamePlayStarted.Value)
        {
            return;
        }

        // A station plays once: a second contact (another rig collider, or backing out and in) must not stop the rig.
        if (!playedStations.Add(miniGame))
        {
            return;
        }

        if (allChips.Count == 0)
        {
            onLevelFail.Raise();
            isGamePlayStarted.Value = false;
            return;
        }

        allowPlayerMovement.Value = false;
        onMiniGameStarted.Raise();
        miniGame.playerChoose = myChoice;
        miniGame.StartMiniGame();
    }

    /// <summary>Handler of the station's success channel.</summary>
    public void OnWinMiniGame() => Required(winFX, nameof(winFX)).Play();

    /// <summary>Handler of the station's finished channel: the chips get their physics back and the run goes on.</summary>
    public void FinishedMiniGame()
    {
        var chips = magneticManager.connectedChips;
        for (var i = chips.Count - 1; i >= 0; i--)
        {
            var chip = chips[i];
            if (!chip.IsAlive())
            {
                continue;
            }

            ColliderOf(chip).Enabled = true;
            BodyOf(chip).IsKinematic = false;
        }

        magneticManager.forceFactor = 2f;
        magneticManager.stop = false;
        allowPlayerMovement.Value = true;
        allowStickMovement.Value = true;
    }

    /// <summary>Called by the rig's sensor at the track-end trigger: stops everything and hands over.</summary>
    public void OnReachTrackEnd()
    {
        if (!isGamePlayStarted.Value)
        {
            return;
        }

        magneticManager.stop = true;
        allowPlayerMovement.Value = false;
        allowStickMovement.Value = false;
        isGamePlayStarted.Value = false;
        onPlayerReachedTheEnd.Resolve().Raise();
    }

    /// <summary>Handler of a mini-game-started channel, if the scene binds one.</summary>
    public void OnMiniGameStarted() => allowPlayerMovement.Value = false;

    /// <summary>Handler of the level-loaded channel: clears the list and puts the rig and the stick back.</summary>
    public void OnLevelLoad()
    {
        KillSequences();
        playedStations.Clear();
        betStations.Clear();
        allChips.Clear();
        // A jump back to the start, not a run back over the track: no gate or station on the way may fire.
        PlayerFollow.Teleport(originalPosition);
        Stick.Teleport(Stick.Parent is { } parent ? parent.TransformPoint(stickOriginalPosition) : stickOriginalPosition);
        allowPlayerMovement.Value = true;
        allowStickMovement.Value = true;
        magneticManager.stop = false;
    }

    /// <summary>Handler of the reload channel: clears the list and the gameplay flag.</summary>
    public void OnReloadButtonClicked()
    {
        KillSequences();
        allChips.Clear();
        isGamePlayStarted.Value = false;
    }

    protected override void OnDrawGizmos(Gizmos gizmos)
    {
        gizmos.Color = Color.Red;
        var centre = magneticPoint.Position + (Vector3.UnitZ * area.Y * 0.5f);
        gizmos.DrawWireCube(centre, new Vector3(area.X, 0.1f, area.Y));
    }

    private static T Required<T>(T? value, string name)
        where T : class =>
        value ?? throw new InvalidOperationException($"{nameof(PlayerManager)}.{name} is not set.");
}
