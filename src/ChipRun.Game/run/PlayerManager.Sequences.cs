using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Tweening;

public sealed partial class PlayerManager
{
    private const float StickToStationSeconds = 0.2f;
    private const float StickBeforeStation = 2.1f;
    private const float OrganizeSeconds = 0.5f;
    private const float PastHole = 0.25f;
    private const float StickShortOfHole = 1.091f;
    private const float StickHomeZ = -0.2f;

    // The sequences' steps run on recycled tweens with static callbacks, so that a gate or a loss allocates nothing.
    private static readonly Action<object> OrganizeAfterMove = static o => ((PlayerManager)o).OrganizeChips(((PlayerManager)o).organizing);
    private static readonly Action<object> ReleaseToHole = static o => ((RigidBody)o).IsKinematic = false;
    private static readonly Action<object> StickBackAfterPush = static o => ((PlayerManager)o).StickBack();
    private static readonly Predicate<TweenHandle> Ended = static t => !t.IsActive;
    private static readonly Action<object> CloseHoleAfterBack = static o => ((PlayerManager)o).CloseStationHole();

    // Not left to the runtime: the callbacks above are made before the first instance is (as the scene is built),
    // rather than by the first tween in play.
    static PlayerManager()
    {
    }

    // Tweens of the gate and loss sequences still running; a level load or reload kills them so that they can
    // neither drag the new level's stick nor call back into a station that is gone.
    private readonly List<TweenHandle> sequenceTweens = new(64);
    // A level's stations; the sets are made room for as it loads, not by its first gate.
    private const int StationsAtOnce = 8;
    private readonly HashSet<GeneralMiniGameManager> playedStations = [];
    private readonly HashSet<GeneralMiniGameManager> betStations = [];

    // The chips held when the stick took the gate, lined up once it stands before the station.
    private readonly List<SceneObject> organizing = new(64);
    private float pushSeconds;

    /// <summary>
    /// Makes room for a level of <paramref name="chips"/> chips in the sequences' lists and recycled tweens, so that a
    /// gate or a loss with all of them in the pile allocates nothing; called when a level has loaded.
    /// </summary>
    public void Reserve(int chips)
    {
        allChips.EnsureCapacity(chips);
        organizing.EnsureCapacity(chips);
        sequenceTweens.EnsureCapacity(chips + 4);
        playedStations.EnsureCapacity(StationsAtOnce);
        betStations.EnsureCapacity(StationsAtOnce);
        Host.Tweens.Reserve(chips + 4);
    }

    /// <summary>Tweens the chips into rows of <see cref="numberOfColumns"/>, centred on x = 0, growing forward from the magnet point.</summary>
    public void OrganizeChips(List<SceneObject> chips)
    {
        ArgumentNullException.ThrowIfNull(chips);
        var c = 0;
        var r = 0;
        foreach (var chip in chips)
        {
            if (chip.IsAlive())
            {
                var x = (chipSize * c) + (chipSize * 0.5f) - (chipSize * numberOfColumns * 0.5f);
                var z = magneticPoint.Position.Z + (chipSize * r);
                Track(Host.Tweens.MovePosition(chip.Transform, new Vector3(x, 0f, z), OrganizeSeconds));
            }

            if ((c + 1) % numberOfColumns == 0)
            {
                c = 0;
                r++;
            }
            else
            {
                c++;
            }
        }
    }

    /// <summary>Handler of the station's loss channel: pushes every other chip into the hole, then closes it.</summary>
    public void OnLoseMiniGame()
    {
        var time = pushChipsToHoleTime.Value;
        Required(loseFX, nameof(loseFX)).Play();
        var station = StationAt(currentMiniGame);
        var holeZ = Required(station.hole, nameof(station.hole)).Position.Z;
        var n = (int)MathF.Floor(allChips.Count * 0.5f);
        Log.Info($"Number to reduce +{n}", this);
        onChipsLost?.Raise(n);

        for (var i = allChips.Count - 1; i >= 0; i--)
        {
            var chip = allChips[i];
            if (!chip.IsAlive())
            {
                continue;
            }

            BodyOf(chip).IsKinematic = true;
            ColliderOf(chip).Enabled = false;
        }

        for (var i = 0; i < n; i++)
        {
            var chip = allChips[i];
            allChips.RemoveAt(i);
            if (!chip.IsAlive())
            {
                continue;
            }

            var body = BodyOf(chip);
            Track(Host.Tweens.MovePositionZ(body, holeZ + PastHole, time * 0.5f, ReleaseToHole, body));
        }

        pushSeconds = time;
        Track(Host.Tweens.MovePositionZ(Stick, local: false, holeZ + PastHole - StickShortOfHole, time * 0.5f, StickBackAfterPush, this));
    }

    private void StickBack() =>
        Track(Host.Tweens.MovePositionZ(Stick, local: true, StickHomeZ, pushSeconds * 0.5f, CloseHoleAfterBack, this));

    private void CloseStationHole()
    {
        // The station may have gone with its level while the stick was on its way back.
        if (currentMiniGame.IsAlive() && currentMiniGame.SceneObject.GetComponentInParent<GeneralMiniGameManager>() is { } live && live.IsAlive())
        {
            live.CloseHole();
        }
    }

    private void EnterGate(Collider gate, PlayerGateChoice choice)
    {
        // The first gate of a pair is the bet: a stick that straddles both gates must not bet twice, move twice
        // and announce twice in one step.
        var station = gate.SceneObject.GetComponentInParent<GeneralMiniGameManager>();
        if (station is not null && !betStations.Add(station))
        {
            return;
        }

        var gateCollider = gate.SceneObject.GetComponent<Collider>();
        if (gateCollider is not null)
        {
            gateCollider.Enabled = false;
        }

        myChoice = choice;
        StickEnteredGate(gate.Transform);
        GetChoiceName(myChoice);
    }

    private void GetChoiceName(PlayerGateChoice playerGateChoice)
    {
        if (allChips.Count >= 1)
        {
            var process = Required(StationAt(currentMiniGame).roulleteManager, "roulleteManager");
            ShowUIPlayerChoice.Raise((int)process.GetGateName(playerGateChoice));
        }
    }

    private void StickEnteredGate(Transform gate)
    {
        var station = gate.SceneObject.GetComponentInParent<GeneralMiniGameManager>()
                      ?? throw new InvalidOperationException($"Gate '{gate.Name}' is not below a station.");
        currentMiniGame = station.Transform;
        onPlayerEnteredGate.Raise(station.SceneObject);
        organizing.Clear();
        for (var i = 0; i < allChips.Count; i++)
        {
            organizing.Add(allChips[i]);
        }

        magneticManager.stop = true;
        allowStickMovement.Value = false;
        foreach (var chip in organizing)
        {
            if (!chip.IsAlive())
            {
                continue;
            }

            BodyOf(chip).IsKinematic = true;
            ColliderOf(chip).Enabled = false;
            chip.Transform.Rotation = Quaternion.Identity;
        }

        var target = new Vector3(0f, Stick.Position.Y, currentMiniGame.Position.Z + StickBeforeStation);
        Track(Host.Tweens.MovePosition(Stick, target, StickToStationSeconds, OrganizeAfterMove, this));
    }

    private void Track(TweenHandle tween)
    {
        sequenceTweens.RemoveAll(Ended);
        sequenceTweens.Add(tween);
    }

    private void KillSequences()
    {
        foreach (var t in sequenceTweens)
        {
            t.Kill(complete: false);
        }

        sequenceTweens.Clear();
    }

    private static GeneralMiniGameManager StationAt(Transform? station) =>
        (station.IsAlive() ? station.SceneObject.GetComponent<GeneralMiniGameManager>() : null)
        ?? throw new InvalidOperationException("No station: the rig reached a station without passing one of its gates.");

    private static RigidBody BodyOf(SceneObject chip) =>
        chip.GetComponent<RigidBody>() ?? throw new InvalidOperationException($"Chip '{chip.Name}' has no rigid body.");

    private static Collider ColliderOf(SceneObject chip) =>
        chip.GetComponent<Collider>() ?? throw new InvalidOperationException($"Chip '{chip.Name}' has no collider.");
}
