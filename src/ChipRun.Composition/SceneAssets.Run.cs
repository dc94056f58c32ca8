using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.State;

namespace ChipRun.Composition;

public sealed partial class SceneAssets
{
    // The run: drag input, movement, stick, magnet and player manager.

    /// <summary>Weight of the newest drag sample (0..1).</summary>
    public SharedVariable<float> Snappiness { get; } = new("snappiness", 0.45f);

    /// <summary>The smoothed drag, in screen sizes per frame; the stick steers by it.</summary>
    public SharedVariable<Vector2> InputDirection { get; } = new("inputDirection");

    /// <summary>What the stick steers by: the drag's sideways part with a forward lean.</summary>
    public SharedVariable<Vector2> StickInput { get; } = new("stickInput");

    /// <summary>The caught-chips list, shared by the magnet, the player manager and the chip machine.</summary>
    public SharedList<SceneObject> ConnectedChips { get; } = new("connectedChips");

    /// <summary>The caught-chips count the magnet publishes and the stick shows.</summary>
    public SharedVariable<int> NumberOfChips { get; } = new("numberOfChips");

    /// <summary>Whether the magnet pulls its chips.</summary>
    public SharedVariable<bool> UseMagneticOnStick { get; } = new("useMagneticOnStick", true);

    /// <summary>Movement permission of the rig, withheld during a mini-game and at the track end.</summary>
    public SharedVariable<bool> AllowPlayerMovement { get; } = new("allowPlayerMovement", true);

    /// <summary>Steering permission of the stick; the scene freezes the stick while it is false.</summary>
    public SharedVariable<bool> AllowStickMovement { get; } = new("allowStickMovement", true);

    /// <summary>Raised when the rig stops at a station and its mini-game starts.</summary>
    public EventChannel OnMiniGameStarted { get; } = new("onMiniGameStarted");

    /// <summary>Raised when the rig reaches a station with no chips: the level is lost.</summary>
    public EventChannel OnPlayerLevelFail { get; } = new("onLevelFail");

    /// <summary>Raised at a gate; payload the station behind it.</summary>
    public EventChannel<SceneObject> OnPlayerEnteredGate { get; } = new("onPlayerEnteredGate");

    /// <summary>The bet for the choice display; payload an <see cref="AllGatesName"/> value.</summary>
    public EventChannel<int> ShowUIPlayerChoice { get; } = new("ShowUIPlayerChoice");

    /// <summary>Raised when the rig reaches the track end.</summary>
    public EventChannel OnPlayerReachedTheEnd { get; } = new("onPlayerReachedTheEnd");

    /// <summary>Raised after a lost bet; payload the number of chips the player manager pushes into the hole.</summary>
    public EventChannel<int> OnChipsLost { get; } = new("onChipsLost");

    /// <summary>Seconds the push of the lost chips into the hole takes, there and back.</summary>
    public SharedVariable<float> PushChipsToHoleTime { get; } = new("pushChipsToHoleTime", 1.2f);
}
