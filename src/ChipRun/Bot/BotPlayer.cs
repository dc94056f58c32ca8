using ChipRun.Composition;
using System.Numerics;
using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.Input;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;
using ChipRun.Composition.Levels;

namespace ChipRun.Bot;

/// <summary>
/// Plays the game the way a person does, through the pointer only: a first press starts the run, sideways drags
/// steer the stick towards the chips ahead and through the chosen gate of each pair, and the panels' buttons are
/// pressed where they are drawn. It reads the scene to decide and never writes game state.
/// </summary>
public sealed class BotPlayer
{
    /// <summary>Pointer travel per frame while steering, pixels.</summary>
    public const float DragPixelsPerFrame = 2f;

    /// <summary>Distance before a gate pair from which the bot lines up with its chosen gate, metres.</summary>
    public const float GateCommitDistance = 8f;

    /// <summary>Frames the bot waits for a panel to settle before it presses its button.</summary>
    public const int PanelSettleFrames = 40;

    // The stick keeps moving for a few frames after the drag stops, so it is stopped this short of the target.
    private const float Deadband = 0.4f;
    private const float StickReach = 2.1f;

    /// <summary>Lanes the bot scores, 0.15 apart across the stick's reach.</summary>
    public const int LaneCount = 29;
    private const float LookAhead = 10f;
    private const float CatchHalfWidth = 0.75f;

    // The stretch of track whose loose chips the bot scores: from this far ahead of the stick, and above this height.
    private const float ScoredFrom = 0.3f;
    private const float ScoredBelow = -0.2f;

    // Far beyond the few float steps between a position from the parent's matrix and the exact one, metres.
    private const float PlainMargin = 0.01f;
    private const int FramesBeforeStart = 10;
    private const float EdgeMargin = 60f;

    // After a mini-game the chips are lined up wider than the stick: it holds still while the magnet gathers them.
    private const int SettleFramesAfterMiniGame = 120;

    // A sloppy player sees little of what comes, sticks near the middle, re-plans only now and then and drags hard.
    private const float SloppyLookAhead = 3f;
    private const float SloppyReach = 0.4f;
    private const int SloppyReplanFrames = 45;
    private const float SloppyDragFactor = 3f;

    // How far a careful player keeps the stick's centre from an open rail, and how early it moves off, metres.
    private const float GapKeepOff = 1.5f;
    private const float GapLookAhead = 6f;

    private readonly GameScene scene;
    private readonly PointerInput pointer;
    private readonly Dictionary<GeneralMiniGameManager, SceneObject> chosenGates = [];
    private readonly HashSet<SceneObject> caught = [];
    private readonly List<(SceneObject Chip, Vector3 Position)> loose = [];

    // The level's stations and each one's gates, gathered once per level so that a frame allocates nothing.
    private readonly List<GeneralMiniGameManager> stations = [];
    private readonly Dictionary<GeneralMiniGameManager, List<SceneObject>> gates = [];
    private readonly List<Transform> gateScratch = [];
    private readonly Dictionary<GeneralMiniGameManager, int> heldIn = [];
    private readonly Dictionary<GeneralMiniGameManager, int> heldOut = [];
    private Transform? chips;
    private SceneObject? level;
    private Vector2 position;
    private bool held;
    private bool repress;
    private int phaseFrames;
    private long levelStartFrame;
    private double levelStartTime;
    private int levelNumber;
    private int levelIndex;
    private float targetX;
    private bool stickWasFrozen;
    private int settleFrames;
    private int replanFrames;

    public BotPlayer(GameScene scene, BotSkill skill = BotSkill.Careful, BotBets bets = BotBets.Drawn)
    {
        ArgumentNullException.ThrowIfNull(scene);
        this.scene = scene;
        pointer = scene.Host.Pointer;
        Skill = skill;
        Bets = bets;
        scene.Assets.OnMiniGameFinished.Bind(NoteFinished);
    }

    /// <summary>How well the bot steers.</summary>
    public BotSkill Skill { get; }

    /// <summary>How the stations' outcomes come about.</summary>
    public BotBets Bets { get; }

    /// <summary>Where the bot is in the current level.</summary>
    public BotPhase Phase { get; private set; } = BotPhase.WaitingForLevel;

    /// <summary>The scene the bot plays.</summary>
    public GameScene Scene => scene;

    /// <summary>Levels that have ended (a panel showed) so far.</summary>
    public int LevelsEnded { get; private set; }

    /// <summary>Frames since the current level's instance appeared.</summary>
    public long FramesInLevel => scene.Host.Clock.FrameCount - levelStartFrame;

    /// <summary>Called when a level ends, with its report.</summary>
    public event Action<LevelReport>? LevelEnded;

    /// <summary>Decides this frame's pointer input; call before each frame of the host.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BeforeFrame()
    {
        phaseFrames++;
        NoteStarted();
        switch (Phase)
        {
            case BotPhase.WaitingForLevel:
                WaitForLevel();
                break;
            case BotPhase.Starting:
                if (phaseFrames >= FramesBeforeStart)
                {
                    position = new Vector2(pointer.ScreenWidth / 2f, pointer.ScreenHeight * 0.25f);
                    Press();
                    Enter(BotPhase.Playing);
                }

                break;
            case BotPhase.Playing:
                Play();
                break;
            case BotPhase.AtPanel:
                if (phaseFrames >= PanelSettleFrames && PanelButton() is { } button)
                {
                    var r = button.SceneObject.GetComponent<RectTransform>()!.ResolveOnScreen();
                    position = new Vector2(r.X + (r.Z / 2f), r.Y + (r.W / 2f));
                    Press();
                    Enter(BotPhase.Leaving);
                }

                break;
            default:
                Release();
                Enter(BotPhase.WaitingForLevel);
                break;
        }
    }

    private void Enter(BotPhase phase)
    {
        Phase = phase;
        phaseFrames = 0;
    }

    private void WaitForLevel()
    {
        var current = scene.Assets.CurrentLevelObject.Value;
        if (!current.IsAlive() || ReferenceEquals(current, level))
        {
            return;
        }

        level = current;
        chosenGates.Clear();
        GatherStations(current);
        ForceOutcomes();
        heldIn.Clear();
        heldOut.Clear();

        // Sized for the level now, so that its first gate, station and pile grow none of them.
        chosenGates.EnsureCapacity(stations.Count);
        heldIn.EnsureCapacity(stations.Count);
        heldOut.EnsureCapacity(stations.Count);
        caught.EnsureCapacity(chips.IsAlive() ? chips!.ChildCount : 0);
        loose.EnsureCapacity(chips.IsAlive() ? chips!.ChildCount : 0);
        levelStartFrame = scene.Host.Clock.FrameCount;
        levelStartTime = scene.Host.Clock.Time;
        levelNumber = scene.Assets.LevelsPlayed.Value;
        levelIndex = scene.Assets.CurrentLevel.Value;
        targetX = 0f;
        Enter(BotPhase.Starting);
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Play()
    {
        if (scene.WinScreen.IsShown || scene.LoseScreen.IsShown)
        {
            Release();
            ReportLevel();
            Enter(BotPhase.AtPanel);
            return;
        }

        if (repress)
        {
            // Back to the middle of the screen for more room to drag.
            repress = false;
            position = new Vector2(pointer.ScreenWidth / 2f, position.Y);
            Press();
            return;
        }

        if (!held)
        {
            Press();
            return;
        }

        var a = scene.Assets;
        if (!a.IsGamePlayStarted.Value)
        {
            return;
        }

        if (!a.AllowStickMovement.Value)
        {
            stickWasFrozen = true;
            return;
        }

        if (stickWasFrozen)
        {
            stickWasFrozen = false;
            settleFrames = SettleFramesAfterMiniGame;
        }

        if (settleFrames > 0)
        {
            settleFrames--;
            return;
        }

        var stick = scene.Stick.Transform.Position;
        if (Skill == BotSkill.Careful || --replanFrames <= 0)
        {
            replanFrames = SloppyReplanFrames;
            targetX = Math.Clamp(ChooseTarget(stick), -StickReach, StickReach);
        }
        var error = targetX - stick.X;
        if (MathF.Abs(error) <= Deadband)
        {
            return;
        }

        // A fuller magnet follows a gentler drag: the stick leans less into the turn and keeps its chips.
        var dx = MathF.Sign(error) * (Skill == BotSkill.Careful ? DragPixels(a.ConnectedChips.Count) : DragPixelsPerFrame * SloppyDragFactor);
        var next = position.X + dx;
        if (next < EdgeMargin || next > pointer.ScreenWidth - EdgeMargin)
        {
            Release();
            repress = true;
            return;
        }

        position = new Vector2(next, position.Y);
        pointer.MoveTo(position);
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float ChooseTarget(Vector3 stick)
    {
        var next = NextStation(stick.Z);
        if (next is not null && next.Transform.Position.Z - stick.Z < GateCommitDistance)
        {
            // Already well inside the chosen gate's half: stay, the chips stay with the stick.
            var gateX = GateFor(next, stick.X).Transform.Position.X;
            return MathF.Sign(gateX) == MathF.Sign(stick.X) && MathF.Abs(stick.X) >= 1f ? stick.X : gateX;
        }

        var ahead = Skill == BotSkill.Careful ? LookAhead : SloppyLookAhead;
        var limit = next is null ? stick.Z + ahead : Math.Min(stick.Z + ahead, next.Transform.Position.Z - 1f);
        var lane = BestChipLane(stick, limit);
        return Skill == BotSkill.Careful ? ClearOfGaps(lane, stick.Z) : Math.Clamp(lane, -SloppyReach, SloppyReach);
    }

    // The first station ahead whose gates have not fired yet.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private GeneralMiniGameManager? NextStation(float stickZ)
    {
        GeneralMiniGameManager? best = null;
        foreach (var station in stations)
        {
            if (!station.IsAlive() || !station.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var z = station.Transform.Position.Z;
            if (station.HasStarted || z < stickZ - 1f || !GatesOpen(station))
            {
                continue;
            }

            if (best is null || z < best.Transform.Position.Z)
            {
                best = station;
            }
        }

        return best;
    }

    // A careful player holding chips keeps the pile off a rail that opens just ahead or beside.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float ClearOfGaps(float lane, float stickZ)
    {
        if (scene.Assets.ConnectedChips.Count == 0 || levelIndex < 0 || levelIndex >= scene.Levels.Count)
        {
            return lane;
        }

        var def = scene.Levels[levelIndex];
        var keep = (def.Track.Width / 2f) - GapKeepOff;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var gaps = def.RailGaps;
        for (var i = 0; i < gaps.Count; i++)
        {
            var gap = gaps[i];
            if (stickZ > gap.Z - GapLookAhead && stickZ < gap.Z + gap.Length + 1f)
            {
                lane = gap.Side == RailSide.Left ? Math.Max(lane, -keep) : Math.Min(lane, keep);
            }
        }

        return lane;
    }

    private bool GatesOpen(GeneralMiniGameManager station)
    {
        foreach (var gate in gates[station])
        {
            if (IsLiveGate(gate) && gate.GetComponent<Collider>() is { Enabled: false })
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsLiveGate(SceneObject gate) => gate.IsAlive() && gate.ActiveInHierarchy;

    private void GatherStations(SceneObject current)
    {
        stations.Clear();
        gates.Clear();
        current.GetComponentsInChildren(stations, includeInactive: true);
        foreach (var station in stations)
        {
            gateScratch.Clear();
            station.SceneObject.GetComponentsInChildren(gateScratch, includeInactive: true);
            gates[station] = [.. gateScratch.Select(t => t.SceneObject).Where(o => o.CompareTag(GameTags.RedGate) || o.CompareTag(GameTags.BlackGate))];
        }

        chips = current.Transform.Find(LevelLayout.ChipsParent);
    }

    // At a card station the gate with the stronger hand; elsewhere the nearer gate, so the stick travels least.
    private SceneObject GateFor(GeneralMiniGameManager station, float stickX)
    {
        if (chosenGates.TryGetValue(station, out var chosen))
        {
            return chosen;
        }

        SceneObject? red = null;
        SceneObject? black = null;
        foreach (var g in gates[station])
        {
            if (!IsLiveGate(g))
            {
                continue;
            }

            if (g.CompareTag(GameTags.RedGate))
            {
                red ??= g;
            }
            else
            {
                black ??= g;
            }
        }

        if (red is null || black is null)
        {
            chosen = red ?? black!;
        }
        else if (station.roulleteManager is CardGameProcessManager cards && cards.gatesManager.IsAlive())
        {
            var blackStronger = cards.gatesManager.blackGate > cards.gatesManager.redGate;
            chosen = blackStronger != MustLose(station) ? black : red;
        }
        else
        {
            var dRed = MathF.Abs(red.Transform.Position.X - stickX);
            var dBlack = MathF.Abs(black.Transform.Position.X - stickX);
            chosen = dBlack < dRed ? black : red;
        }

        chosenGates[station] = chosen;
        return chosen;
    }

    // A test setting: the stations' odds are fixed as the level loads (a card station's outcome follows the bet).
    private void ForceOutcomes()
    {
        if (Bets == BotBets.Drawn)
        {
            return;
        }

        foreach (var station in level!.GetComponentsInChildren<GeneralMiniGameManager>())
        {
            station.winnerChance = MustLose(station) ? 0 : 100;
        }
    }

    private bool MustLose(GeneralMiniGameManager station)
    {
        if (Bets != BotBets.LoseLast)
        {
            return false;
        }

        var last = station;
        foreach (var s in level!.GetComponentsInChildren<GeneralMiniGameManager>())
        {
            if (s.Transform.Position.Z > last.Transform.Position.Z)
            {
                last = s;
            }
        }

        return ReferenceEquals(last, station);
    }

    // The lane across the track where the most loose chips lie ahead, nearer ones counting more.
    private float BestChipLane(Vector3 stick, float limitZ)
    {
        // Most chips lie far ahead or behind: the parent's pose, taken once, passes over those plainly outside the
        // scored stretch without working out their exact world position.
        loose.Clear();
        var parent = chips.IsAlive() ? chips!.LocalToWorld : Matrix4x4.Identity;
        for (var c = 0; chips.IsAlive() && c < chips!.ChildCount; c++)
        {
            var chip = chips.GetChild(c).SceneObject;
            if (!chip.IsAlive() || !chip.ActiveInHierarchy ||
                PlainlyOutside(Vector3.Transform(chip.Transform.LocalPosition, parent), stick.Z, limitZ))
            {
                continue;
            }

            var p = chip.Transform.Position;
            if (p.Z - stick.Z < ScoredFrom || p.Z > limitZ || p.Y < ScoredBelow)
            {
                continue;
            }

            loose.Add((chip, p));
        }

        // The few chips left are looked up in the magnet's list itself; many are checked against a set made of it.
        var connected = scene.Assets.ConnectedChips;
        var bySet = loose.Count * connected.Count > 256;
        if (bySet)
        {
            caught.Clear();
            foreach (var c in connected)
            {
                caught.Add(c);
            }
        }

        Span<float> scores = stackalloc float[LaneCount];
        foreach (var (chip, p) in loose)
        {
            if (bySet ? caught.Contains(chip) : Holds(connected, chip))
            {
                continue;
            }

            var dz = p.Z - stick.Z;
            var w = 1f / (1f + (0.3f * dz));
            var (from, to) = LanesNear(p.X);
            for (var i = from; i < to; i++)
            {
                if (MathF.Abs(p.X - Lane(i)) <= CatchHalfWidth)
                {
                    scores[i] += w;
                }
            }
        }

        // Every lane change shakes some held chips loose, so far lanes must be worth more the more the stick holds.
        var held = scene.Assets.ConnectedChips.Count;
        var cost = 0.05f * (1f + (held / 8f));
        var here = stick.X;
        // A lane blocked by a post scores below zero, so staying in it is not the safe choice.
        var hereScore = float.MinValue;
        var best = here;
        var bestScore = float.MinValue;
        for (var i = 0; i < scores.Length; i++)
        {
            var s = scores[i] - (cost * MathF.Abs(Lane(i) - stick.X));
            if (MathF.Abs(Lane(i) - here) <= 0.08f)
            {
                hereScore = Math.Max(hereScore, s);
            }

            if (s > bestScore + 1e-4f)
            {
                bestScore = s;
                best = Lane(i);
            }
        }

        hereScore = hereScore == float.MinValue ? 0f : hereScore;
        return bestScore > hereScore + 0.2f ? best : here;
    }

    /// <summary>
    /// Whether a chip at about <paramref name="approximate"/> (its world position worked out from its parent's matrix,
    /// a few float steps off the exact one) is outside the stretch the bot scores by more than any such error: from
    /// <see cref="ScoredFrom"/> ahead of the stick at <paramref name="stickZ"/> to <paramref name="limitZ"/>, above
    /// <see cref="ScoredBelow"/>. A chip near a bound is left to the exact test.
    /// </summary>
    public static bool PlainlyOutside(Vector3 approximate, float stickZ, float limitZ) =>
        approximate.Z - stickZ < ScoredFrom - PlainMargin || approximate.Z > limitZ + PlainMargin || approximate.Y < ScoredBelow - PlainMargin;

    private static bool Holds(SharedList<SceneObject> list, SceneObject chip)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], chip))
            {
                return true;
            }
        }

        return false;
    }

    private static float DragPixels(int held) => held switch
    {
        0 => DragPixelsPerFrame * 1.5f,
        < 8 => DragPixelsPerFrame,
        < 20 => DragPixelsPerFrame / 2f,
        _ => DragPixelsPerFrame * 0.35f,
    };

    /// <summary>
    /// The lanes (first, and one past the last) that may catch a chip at <paramref name="x"/> (world units): every lane
    /// whose centre is within catch reach, and one more each side so rounding never drops one. Called per chip when
    /// the bot scores lanes, so it need not test all 29.
    /// </summary>
    public static (int From, int To) LanesNear(float x)
    {
        var from = Math.Clamp(MathF.Floor((x - CatchHalfWidth + StickReach) / 0.15f) - 1f, 0f, LaneCount);
        var to = Math.Clamp(MathF.Ceiling((x + CatchHalfWidth + StickReach) / 0.15f) + 2f, 0f, LaneCount);
        return ((int)from, (int)to);
    }

    private static float Lane(int i) => -StickReach + (i * 0.15f);

    // The chips on the stick as each station starts and as it finishes: the haul it bet and what was left.
    private void NoteStarted()
    {
        foreach (var s in stations)
        {
            if (s.HasStarted && !heldIn.ContainsKey(s))
            {
                heldIn[s] = scene.Assets.ConnectedChips.Count;
            }
        }
    }

    private void NoteFinished()
    {
        NoteStarted();
        foreach (var s in stations)
        {
            if (heldIn.ContainsKey(s) && !heldOut.ContainsKey(s))
            {
                heldOut[s] = scene.Assets.ConnectedChips.Count;
            }
        }
    }

    private void ReportLevel()
    {
        // Nobody listening, nothing to write: a bot driving a measured run builds no report.
        if (LevelEnded is null)
        {
            LevelsEnded++;
            return;
        }

        var won = scene.WinScreen.IsShown;
        var machine = scene.Machine;
        var counted = machine?.currentChipsIn.Value ?? 0;
        var stations = new List<StationReport>();
        var played = level!.GetComponentsInChildren<GeneralMiniGameManager>()
            .Where(s => s.HasStarted)
            .OrderBy(s => s.Transform.Position.Z);
        foreach (var s in played)
        {
            var gate = s.roulleteManager.IsAlive() ? s.roulleteManager.GetGateName(s.playerChoose).ToString() : string.Empty;
            var chipsIn = heldIn.GetValueOrDefault(s);
            stations.Add(new StationReport(
                s.miniGameType.ToString().ToLowerInvariant(), s.playerChoose.ToString(), gate, s.isWinner, chipsIn, heldOut.GetValueOrDefault(s, chipsIn)));
        }

        var reason = won ? "target" : machine is not null && machine.currentChipsIn.Value > 0 ? "short" : "no chips";
        var name = levelIndex >= 0 && levelIndex < scene.Levels.Count ? scene.Levels[levelIndex].Name : string.Empty;
        var frames = scene.Host.Clock.FrameCount - levelStartFrame;
        var seconds = scene.Host.Clock.Time - levelStartTime;
        LevelsEnded++;
        LevelEnded?.Invoke(new LevelReport(
            levelNumber, levelIndex, name, won ? "win" : "lose", reason, counted, scene.Assets.NumberOfChipsToWin.Value, stations, frames, Math.Round(seconds, 2)));
    }

    private Button? PanelButton() =>
        scene.WinScreen.IsShown ? scene.WinScreen.button : scene.LoseScreen.IsShown ? scene.LoseScreen.button : null;

    private void Press()
    {
        pointer.Press(position);
        held = true;
    }

    private void Release()
    {
        if (held)
        {
            pointer.Release();
            held = false;
        }
    }
}
