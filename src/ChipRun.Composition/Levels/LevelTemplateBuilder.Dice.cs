using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Audio;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;
using ChipRun.Composition.Stations;

namespace ChipRun.Composition.Levels;

public sealed partial class LevelTemplateBuilder
{
    /// <summary>Edge of a die, metres.</summary>
    public const float DieSize = 0.5f;

    /// <summary>Mass of a die, kg: heavy enough that the throw's random torque makes a lively but readable tumble.</summary>
    public const float DieMass = 15f;

    /// <summary>A die's standing speed cap, m/s: a die knocked by chips or the stick never flies off the felt.</summary>
    public const float DieMaxSpeed = 3f;

    /// <summary>A die's cap while it is thrown, m/s: above the throw's 4.5 m/s and its tumble (under 5 m/s measured).</summary>
    public const float DieThrowMaxSpeed = 8f;

    /// <summary>Real-time seconds the throw's cap lasts: the rise and fall of the throw with its first bounces.</summary>
    public const float DieThrowLimitSeconds = 1.5f;

    /// <summary>The dice's upward throw, newtons over one physics step (about 4.5 m/s for a die of <see cref="DieMass"/>).</summary>
    public const float DieThrowForce = 3400f;

    private AudioClip? diceKnock;

    // Local face normals and the number that counts when that face is up; opposite faces add up to seven.
    private static readonly (Vector3 Normal, int Number)[] DieFaces =
    [
        (Vector3.UnitY, 1), (-Vector3.UnitY, 6), (Vector3.UnitX, 3), (-Vector3.UnitX, 4), (Vector3.UnitZ, 2), (-Vector3.UnitZ, 5),
    ];

    // A felt tray with low walls and two dice in it.
    private DiceProcessManager AddDice(SceneObject props)
    {
        var tray = Child(props, "Tray", Vector3.Zero);
        const float trayWidth = 2.8f;
        const float trayDepth = 2.2f;
        Box(tray, "Bed", new Vector3(0f, 0.02f, 0f), new Vector3(trayWidth, 0.04f, trayDepth), Palette.FeltDark, Layers.Props, collider: true);
        foreach (var (name, pos, size) in new[]
                 {
                     ("Near", new Vector3(0f, 0.3f, -trayDepth / 2f), new Vector3(trayWidth + 0.24f, 0.6f, 0.12f)),
                     ("Far", new Vector3(0f, 0.3f, trayDepth / 2f), new Vector3(trayWidth + 0.24f, 0.6f, 0.12f)),
                     ("Left", new Vector3(-trayWidth / 2f - 0.06f, 0.3f, 0f), new Vector3(0.12f, 0.6f, trayDepth)),
                     ("Right", new Vector3(trayWidth / 2f + 0.06f, 0.3f, 0f), new Vector3(0.12f, 0.6f, trayDepth)),
                 })
        {
            Box(tray, "Wall" + name, pos, size, Palette.Mahogany, Layers.Props, collider: true);
            Box(tray, "Trim" + name, pos + new Vector3(0f, 0.31f, 0f), size with { Y = 0.03f } + new Vector3(0.02f, 0f, 0.02f), Palette.Gold, Layers.Props, collider: false);
        }

        // The near wall is low glass in spirit: keep it below the station camera's line of sight.
        var near = tray.Transform.Find("WallNear")!;
        near.LocalScale = near.LocalScale with { Y = 0.3f };
        near.LocalPosition = near.LocalPosition with { Y = 0.15f };
        var nearTrim = tray.Transform.Find("TrimNear")!;
        nearTrim.LocalPosition = nearTrim.LocalPosition with { Y = 0.31f };

        var dice = new List<DiceController>();
        foreach (var (name, pos, yaw) in new[] { ("Die 1", new Vector3(-0.55f, 0.04f + (DieSize / 2f), 0f), 20f), ("Die 2", new Vector3(0.55f, 0.04f + (DieSize / 2f), 0.1f), -35f) })
        {
            dice.Add(AddDie(props, name, pos, yaw));
        }

        var source = props.AddComponent<AudioSource>();
        props.AddComponent<DiceSounds>(d =>
        {
            d.dice = [.. dice.Select(die => die.SceneObject.AddComponent<CollisionCallbacks>())];
            d.source = source;
            d.audioStatus = Assets.AudioStatus;
            d.knock = diceKnock ??= SoundSynth.Click("die knock", 760f);
        });
        return props.AddComponent<DiceProcessManager>(m => m.diceController = dice);
    }

    private DiceController AddDie(SceneObject parent, string name, Vector3 position, float yawDegrees)
    {
        var art = Palette.StationArt;
        var die = Child(parent, name, position);
        die.Layer = Layers.Props;
        die.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        Box(die, "Cube", Vector3.Zero, new Vector3(DieSize * 0.995f), Palette.DieIvory, Layers.Props, collider: false);
        die.AddComponent<BoxCollider>(c => c.Size = new Vector3(DieSize));
        var body = die.AddComponent<RigidBody>(b => b.Mass = DieMass);
        var limiter = die.AddComponent<RigidbodyVelocityLimiter>(l =>
        {
            l.maxVelocity = DieMaxSpeed;
            l.Body = body;
        });

        foreach (var (normal, number) in DieFaces)
        {
            // Inside the cube, just under its face: the upward ray from the centre meets the top face first.
            var face = Child(die, $"Face{number}", normal * (DieSize * 0.44f));
            face.Layer = Layers.DiceFaces;
            face.Transform.LocalRotation = FromUp(normal);
            face.AddComponent<BoxCollider>(c => c.Size = new Vector3(DieSize * 0.8f, 0.02f, DieSize * 0.8f));
            Picture(face, "Pips", new Vector3(0f, (DieSize * 0.06f) + 0.002f, 0f), new Vector3(DieSize * 0.96f, 1f, DieSize * 0.96f), PrimitiveShape.Plane, art.MaterialFor(art.DieFace(number)));
        }

        return die.AddComponent<DiceController>(d =>
        {
            d.body = body;
            d.force = DieThrowForce;
            d.speedLimiter = limiter;
            d.throwMaxVelocity = DieThrowMaxSpeed;
            d.throwLimitSeconds = DieThrowLimitSeconds;
            d.sidesLayer = LayerMask.Of(Layers.DiceFaces);
        });
    }

    // The rotation that turns local up (+y) onto the unit vector n.
    private static Quaternion FromUp(Vector3 n)
    {
        var d = Vector3.Dot(Vector3.UnitY, n);
        if (d > 0.9999f)
        {
            return Quaternion.Identity;
        }

        if (d < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
