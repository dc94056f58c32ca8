using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Cameras;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;
using ChipRun.Composition.Stations;

namespace ChipRun.Composition.Levels;

public sealed partial class LevelTemplateBuilder
{
    /// <summary>Depth of a gate trigger along the track, metres.</summary>
    public const float GateDepth = 0.3f;

    /// <summary>Height of the gate arches, metres.</summary>
    public const float GateHeight = 2.3f;

    /// <summary>Where the station's entry trigger stands, metres past its gates: the rig stops just behind the gates.</summary>
    public const float StationEntryZ = 0.5f;

    /// <summary>Where the hole lies, metres past the gates: beyond the lined-up chips.</summary>
    public const float StationHoleZ = 8f;

    /// <summary>Depth of the hole along the track, metres.</summary>
    public const float StationHoleDepth = 1.4f;

    /// <summary>Centre of the props, metres past the gates.</summary>
    public const float StationPropsZ = 11.5f;

    /// <summary>Where the roulette's camera stands, metres from the gates: high over the hole, looking down on the wheel.</summary>
    public static readonly Vector3 RouletteCameraPosition = new(0f, 6.4f, 4.6f);

    /// <summary>Seconds a result badge stays before it fades.</summary>
    public const float ResultShowSeconds = 1.2f;

    /// <summary>Draw order of a station's result overlay: above the HUD and the veil that dims the world behind it.</summary>
    public const int ResultCanvasSortOrder = 5;

    /// <summary>Seconds the result words stay once the mini-game is over, before they fade.</summary>
    public const float ResultHoldSeconds = 0.7f;

    /// <summary>Size of the result badge, reference pixels; it sits at the left end of the result's plate.</summary>
    public const float ResultBadgeSize = 118f;

    /// <summary>Size of the result's plate, reference pixels.</summary>
    public static readonly Vector2 ResultPlateSize = new(490f, 140f);

    /// <summary>
    /// Centre of the result's plate, reference pixels below the top of the screen: between the props and the hole, as
    /// the station's camera frames them, so that the lost chips are seen to drop.
    /// </summary>
    public static float ResultPlateTop(MiniGamesType kind) => kind == MiniGamesType.Roulette ? 572f : 562f;

    /// <summary>Height of a gate's word, metres per line.</summary>
    public const float GateWordSize = 0.46f;

    /// <summary>How far the trim of the gate taken glows.</summary>
    public const float GateGlow = 0.6f;

    /// <summary>Seconds the trim of the gate taken takes to reach its glow.</summary>
    public const float GateGlowSeconds = 0.35f;

    private int stationCount;

    /// <summary>Gate pairs and their stations.</summary>
    private void AddStations(LevelDefinition level, SceneObject root)
    {
        var width = level.Track.Width;
        for (var i = 0; i < level.Stations.Count; i++)
        {
            AddStation(level.Stations[i], root, width, i);
        }
    }

    private void AddStation(StationDefinition def, SceneObject root, float trackWidth, int index)
    {
        var station = Child(root, $"Station {index + 1} {def.Kind}", new Vector3(0f, 0f, def.GateZ));
        var finished = new EventChannel<bool>($"finished (station {++stationCount})");

        var (redGate, blackGate) = AddGates(station, trackWidth, def.Kind == MiniGamesType.Cards);
        var entry = Child(station, "MiniGame", new Vector3(0f, 1.2f, StationEntryZ));
        entry.Tag = GameTags.MiniGame;
        entry.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(trackWidth, 2.4f, 0.4f);
        });

        var (hole, holeFx) = AddHole(station, trackWidth);
        var camera = AddStationCamera(station, def.Kind);
        var (resultUi, resultPanel) = AddResultDisplay(station, def.Kind);
        var props = Child(station, "Props", new Vector3(0f, 0f, StationPropsZ));

        MinigameProcessManager process = def.Kind switch
        {
            MiniGamesType.Roulette => AddRoulette(props),
            MiniGamesType.Dice => AddDice(props),
            _ => AddCards(props, station, def, redGate, blackGate),
        };
        if (def.Kind != MiniGamesType.Cards)
        {
            // Card gates name their hands through the gate display; the others say what they bet on.
            AddGateWord(redGate, process.GetGateName(PlayerGateChoice.Red));
            AddGateWord(blackGate, process.GetGateName(PlayerGateChoice.Black));
        }

        process.finished = EventReference<bool>.To(finished);
        process.timeToStop = def.TimeToStop;
        process.uiResult = resultUi;

        var instancer = station.AddComponent<EventInstancer>(e => e.baseEvent = Assets.OnMiniGameSuccess);
        var manager = station.AddComponent<GeneralMiniGameManager>(m =>
        {
            m.delayAfter_MG_AnimationFinished = ValueReference<float>.Of(def.DelayAfterResult);
            m.OnMiniGameFinished = Assets.OnMiniGameFinished;
            m.OnMiniGameSuccess = Assets.OnMiniGameSuccess;
            m.OnMiniGameLose = Assets.OnMiniGameLose;
            m.OnMiniGameSuccessInstancer = instancer;
            m.hole = hole.Transform;
            m.holeFX = holeFx.Transform;
            m.minigameParent = props.Transform;
            m.camera = camera;
            m.miniGameType = def.Kind;
            m.winnerChance = def.WinChance;
            m.roulleteManager = process;
        });
        station.AddComponent<StationResultBinding>(b => b.station = manager);
        resultPanel.station = manager;
    }

    // Two triggers spanning the track between them, each under an arch with its suit.
    private (SceneObject Red, SceneObject Black) AddGates(SceneObject station, float trackWidth, bool handsAbove)
    {
        var made = new List<SceneObject>(2);
        var triggers = new List<Collider>(2);
        var gates = Child(station, "Gates", Vector3.Zero);
        var half = trackWidth / 2f;
        var art = Palette.StationArt;
        foreach (var (name, tag, x, material, suit) in new[]
                 {
                     ("RedGate", GameTags.RedGate, -half / 2f, Palette.GateRed, Suit.Hearts),
                     ("BlackGate", GameTags.BlackGate, half / 2f, Palette.GateBlack, Suit.Spades),
                 })
        {
            var gate = Child(gates, name, new Vector3(x, 0f, 0f));
            gate.Tag = tag;
            gate.Layer = GameLayers.Props;
            triggers.Add(gate.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Center = new Vector3(0f, GateHeight / 2f, 0f);
                c.Size = new Vector3(half, GateHeight, GateDepth);
            }));

            // Posts at both ends of the gate's half, a beam on top, a sill on the felt and the suit above.
            var outer = MathF.Sign(x) * (half / 2f);
            foreach (var (post, px) in new[] { ("PostOuter", outer - (MathF.Sign(x) * 0.1f)), ("PostInner", -outer + (MathF.Sign(x) * 0.06f)) })
            {
                Box(gate, post, new Vector3(px, GateHeight / 2f, 0f), new Vector3(0.14f, GateHeight, 0.2f), material, GameLayers.Props, collider: false);
            }

            Box(gate, "Beam", new Vector3(0f, GateHeight, 0f), new Vector3(half, 0.22f, 0.24f), material, GameLayers.Props, collider: false);
            var trim = Box(gate, "BeamTrim", new Vector3(0f, GateHeight + 0.13f, 0f), new Vector3(half + 0.04f, 0.05f, 0.28f), Palette.Gold, GameLayers.Props, collider: false)
                .GetComponent<MeshRenderer>()!;

            // The gate taken lights its gold trim: full colour at once, then a glow.
            var glow = gate.AddComponent<MaterialFloatPropertySetter>(f =>
            {
                f.propertyName = Material.EmissionProperty;
                f.duration = GateGlowSeconds;
                f.renderer = trim;
            });
            var lit = gate.AddComponent<MaterialIntPropertySetter>(i =>
            {
                i.propertyName = Material.UnlitProperty;
                i.renderer = trim;
            });
            gate.AddComponent<GatePairLatch>(l =>
            {
                l.gates = triggers;
                l.onTaken.Add(lit, nameof(MaterialIntPropertySetter.SetInt), 1)
                    .Add(glow, nameof(MaterialFloatPropertySetter.SetFloatTween), GateGlow);
            });
            Box(gate, "Sill", new Vector3(0f, 0.006f, 0f), new Vector3(half - 0.1f, 0.012f, GateDepth), material, GameLayers.Props, collider: false);
            // Over a card gate the hand's board takes the top; the suit sits on the beam.
            var sign = Picture(
                gate,
                "Suit",
                handsAbove ? new Vector3(0f, GateHeight, -0.14f) : new Vector3(0f, GateHeight + 0.62f, -0.13f),
                handsAbove ? new Vector3(0.5f, 0.5f, 1f) : new Vector3(0.95f, 0.95f, 1f),
                PrimitiveShape.Quad,
                art.MaterialFor(art.SuitSign(suit), "Unlit"));

            // A billboard: the quad's face is its -z, so it turns its back (+z) away from the camera.
            sign.AddComponent<LookAtCamera>(l => l.additionalRotation = new Vector3(0f, 180f, 0f));
            made.Add(gate);
        }

        return (made[0], made[1]);
    }

    // Under the beam, where the card gates name their hands: the word beside the suit, so colour is never the only cue.
    private static void AddGateWord(SceneObject gate, AllGatesName name)
    {
        var word = Child(gate, "Word", new Vector3(0f, GateHeight - 0.45f, -0.1f));
        word.AddComponent<TextLabel>(t =>
        {
            t.Text = StationWords.GateWord(name);
            t.FontSize = GateWordSize;
            t.Color = StationArt.Gold;
        });
    }

    // The lid is the hole's box collider (enabled = closed); the pit, its glow and the "Hole" trigger show while open.
    private (SceneObject Hole, SceneObject HoleFx) AddHole(SceneObject station, float trackWidth)
    {
        var width = trackWidth - 0.6f;
        var hole = Child(station, "Hole", new Vector3(0f, 0f, StationHoleZ));
        hole.Layer = GameLayers.Track;
        hole.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, -0.05f, 0f);
            c.Size = new Vector3(width, 0.1f, StationHoleDepth);
        });
        Box(hole, "Lid", new Vector3(0f, 0.003f, 0f), new Vector3(width, 0.006f, StationHoleDepth), Palette.HoleLid, GameLayers.Track, collider: false);
        foreach (var (name, pos, size) in HoleFrame(width, 0.004f, 0.05f))
        {
            Box(hole, "LidTrim" + name, pos, size, Palette.Gold, GameLayers.Track, collider: false);
        }

        var fx = Child(hole, "HoleFX", Vector3.Zero);
        fx.SetActive(false);
        Box(fx, "Pit", new Vector3(0f, 0.009f, 0f), new Vector3(width - 0.16f, 0.012f, StationHoleDepth - 0.16f), Palette.HolePit, GameLayers.Track, collider: false);
        foreach (var (name, pos, size) in HoleFrame(width - 0.04f, 0.012f, 0.1f))
        {
            Box(fx, "Glow" + name, pos, size, Palette.HoleGlow, GameLayers.Track, collider: false);
        }

        var sparks = (ParticlePresets.HoleSparks with { ShapeSize = new Vector3(width - 0.3f, 0.02f, StationHoleDepth - 0.3f) }).AddTo(fx);

        // Sparks rise while the hole is open; a closed hole keeps none for the next opening.
        var play = fx.AddComponent<ParticleSystemHelper>(h => h.particleSystemTarget = sparks);
        var control = fx.AddComponent<ParticlesController>(c => c.particle = sparks);
        fx.AddComponent<LifecycleCallbacks>(l =>
        {
            l.OnEnableCallback.Add(play, nameof(ParticleSystemHelper.PlayIfNotPlaying));
            l.OnDisableCallback.Add(control, nameof(ParticlesController.Clear));
        });

        var trigger = Child(fx, "HoleTrigger", new Vector3(0f, 0.3f, 0f));
        trigger.Tag = GameTags.Hole;
        trigger.Layer = GameLayers.Props;
        trigger.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(width - 0.2f, 0.6f, StationHoleDepth - 0.2f);
        });
        return (hole, fx);
    }

    private static IEnumerable<(string Name, Vector3 Position, Vector3 Size)> HoleFrame(float width, float y, float thickness)
    {
        var hz = StationHoleDepth / 2f;
        var hx = width / 2f;
        yield return ("Near", new Vector3(0f, y, -hz), new Vector3(width, 0.01f, thickness));
        yield return ("Far", new Vector3(0f, y, hz), new Vector3(width, 0.01f, thickness));
        yield return ("Left", new Vector3(-hx, y, 0f), new Vector3(thickness, 0.01f, StationHoleDepth));
        yield return ("Right", new Vector3(hx, y, 0f), new Vector3(thickness, 0.01f, StationHoleDepth));
    }

    // Closer than the follow camera, framing the props and the hole. Over the wheel it stands high, so that every
    // pocket shows and the one the ball lands in reads; at the dice and the cards it is lower, facing the props.
    private static VirtualCamera AddStationCamera(SceneObject station, MiniGamesType kind)
    {
        var (position, aim, fov) = kind == MiniGamesType.Roulette
            ? (RouletteCameraPosition, new Vector3(0f, 0.3f, StationPropsZ - 1.5f), 46f)
            : (new Vector3(0f, 5f, 3f), new Vector3(0f, 0.4f, StationPropsZ - 1.5f), 46f);
        var o = Child(station, "StationCamera", position);
        o.Transform.LookAt(station.Transform.TransformPoint(aim));
        return o.AddComponent<VirtualCamera>(c =>
        {
            c.Priority = 0;
            c.FieldOfView = fov;
        });
    }

    // A screen overlay of the station's own: the red and the black result badge, hidden until a process shows one,
    // and under it the result in words. Both are spent once the station has played, and the canvas goes.
    private (MiniGameResultUi Badges, StationResultPanel Panel) AddResultDisplay(SceneObject station, MiniGamesType kind)
    {
        var art = Palette.StationArt;
        var canvasObject = Child(station, "ResultCanvas", Vector3.Zero);
        canvasObject.AddComponent<Canvas>(c => c.SortOrder = ResultCanvasSortOrder);
        SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
            UiRect.Anchor(Child(parent, name, Vector3.Zero), anchor, position, size);

        SceneObject Badge(string name, bool red)
        {
            var x = (ResultBadgeSize - ResultPlateSize.X) / 2f + 6f;
            var o = Element(canvasObject, name, new Vector2(0.5f, 1f), new Vector2(x, -ResultPlateTop(kind)), new Vector2(ResultBadgeSize, ResultBadgeSize));
            o.SetActive(false);
            o.AddComponent<Image>(i =>
            {
                i.Sprite = art.ResultBadge(red);
                i.RaycastTarget = false;
            });
            return o;
        }


        // The plate first, so that the badge draws over its left end.
        var panel = Element(canvasObject, "ResultPanel", new Vector2(0.5f, 1f), new Vector2(0f, -ResultPlateTop(kind)), ResultPlateSize);
        var plate = panel.AddComponent<Image>(i =>
        {
            i.Sprite = art.ResultPlate();
            i.RaycastTarget = false;
        });
        TextLabel Line(string name, float y, float size, Color color)
        {
            // Right of the badge.
            var o = Element(panel, name, new Vector2(0.5f, 0.5f), new Vector2(ResultBadgeSize / 2f, y), new Vector2(ResultPlateSize.X - ResultBadgeSize - 20f, size * 1.2f));
            var label = o.AddComponent<TextLabel>(t =>
            {
                t.FontSize = size;
                t.Color = color;
            });
            o.AddComponent<LabelScaleFollower>(f =>
            {
                f.label = label;
                f.baseFontSize = size;
            });
            return label;
        }

        var verdict = Line("Verdict", 32f, 62f, StationResultPanel.WinColor);
        var outcome = Line("Outcome", -18f, 26f, StationArt.Ivory);
        var cost = Line("Cost", -49f, 28f, StationResultPanel.CostColor);
        var redImage = Badge("RedResult", red: true);
        var blackImage = Badge("BlackResult", red: false);
        var ui = canvasObject.AddComponent<MiniGameResultUi>(u =>
        {
            u.redGateImage = redImage;
            u.blackGateImage = blackImage;
            u.disableResultDelay = Assets.DisableResultDelay;
        });
        var timer = canvasObject.AddComponent<TimerHelper>(t => t.duration = ResultHoldSeconds);
        var spent = canvasObject.AddComponent<DestroyHelper>();
        var panelBehaviour = canvasObject.AddComponent<StationResultPanel>(p =>
        {
            p.panel = panel.Transform;
            p.plate = plate;
            p.verdict = verdict;
            p.outcome = outcome;
            p.cost = cost;
            p.chipsLost = Assets.OnChipsLost;
            p.miniGameFinished = Assets.OnMiniGameFinished;
            p.shown = Assets.StationResultShown;
            p.hidden = Assets.StationResultHidden;
            p.hideTimer = timer;
            p.spent = spent;
            // The dice show their badge only as the mini-game ends; it stays and fades before the canvas goes.
            p.spentAfterSeconds = ResultShowSeconds + 0.5f;
        });
        timer.callback!.Add(panelBehaviour, nameof(StationResultPanel.Hide));
        return (ui, panelBehaviour);
    }
}
