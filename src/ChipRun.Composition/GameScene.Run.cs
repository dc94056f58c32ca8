using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Cameras;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;
using ChipRun.Composition.Levels;
using ChipRun.Composition.Run;

namespace ChipRun.Composition;

public sealed partial class GameScene
{
    /// <summary>Layer of the rig's sensor: it meets station and track-end triggers, never chips or the felt.</summary>
    public const int RigSensorLayer = 14;

    /// <summary>Layer of the magnet's zone: it meets chips only, so gates are found by the stick itself.</summary>
    public const int MagnetZoneLayer = 15;

    /// <summary>Forward speed of the rig, m/s.</summary>
    public const float RigSpeed = 2.6f;

    /// <summary>Where the stick sits relative to the rig.</summary>
    public static readonly Vector3 StickHome = new(0f, 0.16f, -0.2f);

    /// <summary>Width of the stick's bar, metres.</summary>
    public const float StickWidth = 1.6f;

    // How far the magnet point sits ahead of the magnet, metres.
    private const float MagnetPointAhead = 0.6f;

    // A station's result runs its process, panel and timer routines at once, nested ones among them.
    private const int RoutinesAtOnce = 16;

    // The roulette's spin-up and slow-down tweens.
    private const int StationSpinTweens = 6;

    // How far the stick's centre may go from the centre line: its caps stay clear of the 3 m half-width rails.
    private const float TrackHalfWidthForStick = 3f - (StickWidth / 2f) - 0.05f;

    private readonly RunParts run;

    /// <summary>The drag input.</summary>
    public InputManager Input => run.Input;

    /// <summary>The rig object the rig movement drives and the player manager puts back.</summary>
    public SceneObject PlayerRig => run.PlayerRig;

    public PlayerMovement PlayerMovement => run.PlayerMovement;

    public SceneObject Stick => run.Stick.Object;

    public StickController StickController => run.Stick.Controller;

    public StickSensor StickSensor => run.Stick.Sensor;

    public StickLimiter StickLimiter => run.Stick.Limiter;

    public MagneticManager Magnet => run.Stick.Magnet;

    public PlayerManager PlayerManager => run.PlayerManager;

    /// <summary>The rig's sensor for station entries and the track end.</summary>
    public CameraFollowSensor RigSensor => run.RigSensor;

    /// <summary>The follow camera's pivot, sliding sideways after the stick.</summary>
    public CameraSideFollow CameraSide => run.CameraSide;

    /// <summary>The camera behind and above the rig.</summary>
    public VirtualCamera FollowCamera => run.FollowCamera;

    // The chips laid out in the level plus those its spawn areas scatter at start.
    internal void ReserveForLevelChips()
    {
        var level = Assets.CurrentLevelObject.Value;
        if (!level.IsAlive())
        {
            return;
        }

        var chips = level.Transform.Find(LevelLayout.ChipsParent)?.ChildCount ?? 0;
        foreach (var spawner in level.GetComponentsInChildren<ChipsSpawner>())
        {
            chips += Math.Max(0, spawner.numberOfChipsToSpawn.Value);
        }

        Host.Physics.Reserve(chips);
        PlayerManager.Reserve(chips);
        Magnet.Reserve(chips);

        // A station's spin can start while the chips (and the stick) are still lining up on recycled tweens.
        Host.Tweens.Reserve(chips + 4 + StationSpinTweens);
        Host.Routines.Reserve(RoutinesAtOnce);
        Machine?.Reserve(chips);
        ThrowArc.Reserve(chips);
    }

    /// <summary>Player rig, stick, magnet, player manager, follow camera.</summary>
    private static RunParts BuildRun(GameHost host, SceneAssets a, Palette palette, Canvas canvas)
    {
        var s = host.Scene;
        host.Layers.SetName(RigSensorLayer, "RigSensor");
        for (var layer = 0; layer < 32; layer++)
        {
            host.Layers.SetCollision(RigSensorLayer, layer, false);
        }

        // Station entries and the track end are triggers on the default layer.
        host.Layers.SetCollision(RigSensorLayer, Layers.Default, true);
        host.Layers.SetName(MagnetZoneLayer, "MagnetZone");
        for (var layer = 0; layer < 32; layer++)
        {
            host.Layers.SetCollision(MagnetZoneLayer, layer, layer == GameLayers.Chips);
        }

        var input = s.CreateObject("Input").AddComponent<InputManager>(i =>
        {
            i.snappiness = a.Snappiness;
            i.inputDirection = a.InputDirection;
        });
        input.SceneObject.AddComponent<StickSteering>(t =>
        {
            t.drag = a.InputDirection;
            t.steering = a.StickInput;
            t.allowStickMovement = a.AllowStickMovement;
        });

        var rig = s.CreateObject("PlayerFollow");
        rig.Tag = GameTags.Player;
        rig.Layer = GameLayers.Player;
        rig.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        rig.AddComponent<MovingForward>();
        var movement = rig.AddComponent<PlayerMovement>(m =>
        {
            m.movementMethod = MovementMethod.Rigidbody;
            m.verticalSpeed = ValueReference<float>.Of(RigSpeed);
            m.horizontalSpeed = ValueReference<float>.Of(0f);
            // The rig runs on its own; the drag steers only the stick.
            m.inputDirection = ValueReference<Vector2>.Of(new Vector2(0f, 1f));
            m.isGameStarted = a.IsGamePlayStarted;
            m.allowPlayerMovement = a.AllowPlayerMovement;
            m.useLimit = false;
        });

        var stick = BuildStick(s, a, palette, canvas, rig, movement);
        var playerManager = BuildPlayerManager(s, a, rig, stick);

        // The rig's sensor rides on the stick: the stick meets a gate before its sensor meets the station behind
        // it, and when the stick is moved before the station the sensor passes the station's trigger at once, so
        // the rig stops before the chips are lined up in front of the stick.
        var sensor = s.CreateObject("RigSensor", stick.Object.Transform);
        sensor.Layer = RigSensorLayer;
        sensor.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        sensor.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(0.6f, 0.8f, 0.4f);
        });
        var rigSensor = sensor.AddComponent<CameraFollowSensor>();

        // The camera rides on a pivot that slides after the stick, so that the pile stays in view at the rails.
        var pivot = s.CreateObject("CameraPivot", rig.Transform);
        var cameraSide = pivot.AddComponent<CameraSideFollow>(f => f.stick = stick.Object.Transform);
        var cameraTarget = s.CreateObject("CameraTarget", pivot.Transform);
        cameraTarget.Transform.LocalPosition = new Vector3(0f, 0f, 5.5f);
        var followCamera = s.CreateObject("Follow Camera").AddComponent<VirtualCamera>(c =>
        {
            c.Priority = 10;
            c.Follow = pivot.Transform;
            c.FollowOffset = new Vector3(0f, 7.2f, -5.2f);
            c.LookAt = cameraTarget.Transform;
            c.FieldOfView = 55f;
        });
        return new RunParts(input, rig, movement, stick, playerManager, rigSensor, cameraSide, followCamera);
    }

    private static StickParts BuildStick(Scene s, SceneAssets a, Palette palette, Canvas canvas, SceneObject rig, PlayerMovement movement)
    {
        var stick = s.CreateObject("Stick", rig.Transform);
        stick.Layer = GameLayers.Player;
        stick.Transform.LocalPosition = StickHome;
        var body = stick.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        // The pusher reaches a little into the felt (a kinematic body never meets the static track), so that no
        // chip can slip under the bar.
        stick.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, -0.02f, 0f);
            c.Size = new Vector3(StickWidth, 0.36f, 0.16f);
        });
        Shape(stick, "Bar", Vector3.Zero, new Vector3(StickWidth - 0.16f, 0.14f, 0.12f), PrimitiveShape.Box, palette.StickBrass);
        Shape(stick, "CapLeft", new Vector3(-(StickWidth / 2f) + 0.08f, 0f, 0f), new Vector3(0.16f, 0.3f, 0.16f), PrimitiveShape.Cylinder, palette.StickCap);
        Shape(stick, "CapRight", new Vector3((StickWidth / 2f) - 0.08f, 0f, 0f), new Vector3(0.16f, 0.3f, 0.16f), PrimitiveShape.Cylinder, palette.StickCap);

        var controller = stick.AddComponent<StickController>(c =>
        {
            c.rigidbody = body;
            c.inputData = ValueReference<Vector2>.To(a.StickInput);
            c.smoothMoveTime = ValueReference<float>.Of(0.12f);
            c.turnSpeed = ValueReference<float>.Of(6f);
            c.moveSpeed = ValueReference<float>.Of(150f);
        });
        var limiter = stick.AddComponent<StickLimiter>(l =>
        {
            l.body = body;
            l.rig = movement;
            l.min = new Vector2(-TrackHalfWidthForStick, -0.3f);
            l.max = new Vector2(TrackHalfWidthForStick, 0.2f);
            l.posts = a.Bumpers;
            l.barHalfSize = new Vector2(StickWidth / 2f, 0.08f);
        });
        var sensor = stick.AddComponent<StickSensor>();

        var badge = BuildChipCountBadge(s, canvas, stick);
        stick.AddComponent<StickManager>(m =>
        {
            m.numberOfChipsText = badge.Count;
            m.numberOfChips = a.NumberOfChips;
        });

        // The magnet sits on the felt just in front of the bar; its zone stretches with the magnet point.
        var magnet = s.CreateObject("Magnet", stick.Transform);
        magnet.Transform.LocalPosition = new Vector3(0f, -StickHome.Y, 0.08f);
        var point = s.CreateObject("MagneticPoint", magnet.Transform);
        // The point sits well ahead of the bar: the pile lags the moving point, and it should settle in front of the bar.
        point.Transform.LocalPosition = new Vector3(0f, 0f, MagnetPointAhead);
        var magneticManager = magnet.AddComponent<MagneticManager>(m =>
        {
            m.forceFactor = 10f;
            m.connectedChips = a.ConnectedChips;
            m.magneticPoint = point.Transform;
            m.scaleFactor = 1.5f;
            m.numberOfChips = a.NumberOfChips;
            m.useMagneticOnStick = a.UseMagneticOnStick;
        });
        // The zone is not below the stretched point (a collider rescaled every frame would be rebuilt every
        // step); it follows the reach in coarse steps instead.
        var zone = s.CreateObject("MagnetZone", magnet.Transform);
        zone.Layer = MagnetZoneLayer;
        // The zone starts at the bar, not at the point, so that it still holds the chips just behind the bar.
        zone.Transform.LocalPosition = new Vector3(0f, 0f, 0.05f);
        var zoneBox = zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(StickWidth + 2.4f, 0.4f, 1f + MagnetReach.Behind);
            c.Center = new Vector3(0f, 0.2f, (1f - MagnetReach.Behind) / 2f);
        });
        zone.AddComponent<MagneticSensor>();
        zone.AddComponent<MagnetReach>(r =>
        {
            r.magneticPoint = point.Transform;
            r.zone = zoneBox;
        });
        Shape(point, "Glow", new Vector3(0f, 0.004f, 0.5f), new Vector3(StickWidth, 0.004f, 1f), PrimitiveShape.Box, palette.MagnetGlow);
        return new StickParts(stick, controller, limiter, sensor, magneticManager, badge);
    }

    private static PlayerManager BuildPlayerManager(Scene s, SceneAssets a, SceneObject rig, StickParts stick)
    {
        var winFx = s.CreateObject("WinFX", rig.Transform);
        winFx.Transform.LocalPosition = new Vector3(0f, 0.5f, 2f);
        var win = ParticlePresets.RigWin.AddTo(winFx);
        var loseFx = s.CreateObject("LoseFX", rig.Transform);
        loseFx.Transform.LocalPosition = new Vector3(0f, 0.3f, 2f);
        var lose = ParticlePresets.RigLose.AddTo(loseFx);

        return rig.AddComponent<PlayerManager>(p =>
        {
            p.Stick = stick.Object.Transform;
            p.magneticPoint = stick.Magnet.magneticPoint;
            p.PlayerFollow = rig.Transform;
            p.allowPlayerMovement = a.AllowPlayerMovement;
            p.allowStickMovement = a.AllowStickMovement;
            p.isGamePlayStarted = a.IsGamePlayStarted;
            p.onMiniGameStarted = a.OnMiniGameStarted;
            p.onLevelFail = a.OnPlayerLevelFail;
            p.onPlayerEnteredGate = a.OnPlayerEnteredGate;
            p.magneticManager = stick.Magnet;
            p.onPlayerReachedTheEnd = VoidEventReference.To(a.OnPlayerReachedTheEnd);
            p.allChips = a.ConnectedChips;
            p.area = new Vector2(StickWidth, 1.5f);
            p.winFX = win;
            p.loseFX = lose;
            p.numberOfColumns = 5;
            p.ShowUIPlayerChoice = a.ShowUIPlayerChoice;
            p.pushChipsToHoleTime = ValueReference<float>.To(a.PushChipsToHoleTime);
            p.chipSize = 0.45f;
            p.onChipsLost = a.OnChipsLost;
        });
    }

    private static void Shape(SceneObject parent, string name, Vector3 local, Vector3 size, PrimitiveShape shape, Material material)
    {
        var o = parent.Scene!.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = local;
        ScaledPrimitive.Dress(o, shape, size, material);
    }
}
