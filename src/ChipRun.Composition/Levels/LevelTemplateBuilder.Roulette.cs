/*
 * Builds the roulette mini-game's props in code: a fixed bowl, a turning wheel with tagged
 * pockets, and a ball steered by a separate pivot. AddStation calls AddRoulette with the station's
 * props object, so positions here are local to it, and then sets the result channel, stop time and
 * result display on the manager returned. Pieces are made before whatever refers to them: wheel,
 * pivot and magnetic point, ball, then the manager that ties them together. Walls, pockets and
 * frets share one angle convention, kept by RadialRotation.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;

namespace ChipRun.Composition.Levels;

public sealed partial class LevelTemplateBuilder
{
    /// <summary>Red and black pockets around the wheel (alternating, no zero).</summary>
    public const int RoulettePockets = 16;

    /// <summary>The roulette ball's speed cap, m/s.</summary>
    public const float BallMaxSpeed = 12f;

    /// <summary>Radius of the ball's track on the wheel, metres.</summary>
    public const float RouletteTrackRadius = 1.02f;

    /// <summary>
    /// Height of the surface the ball runs on. Pockets, frets, turret, walls and ball are all
    /// placed relative to it, but the bowl's base is not: its top stays at 0.28, so lowering this
    /// by more than 0.02 sinks the wheel's floor into the base.
    /// </summary>
    private const float WheelTop = 0.35f;
    private const float BallRadius = 0.08f;

    // A static bowl with its rim; inside it the wheel turns with its pockets; the ball runs on the wheel, pulled
    // towards a point on the ball pivot, so that turning the pivot carries the ball from pocket to pocket.
    private RoulleteManager AddRoulette(SceneObject props)
    {
        // The bowl stands still: a base under the wheel and a ring of wall segments around it.
        var bowl = Child(props, "Bowl", Vector3.Zero);
        Primitive(bowl, "Base", new Vector3(0f, 0.14f, 0f), new Vector3(3.05f, 0.28f, 3.05f), PrimitiveShape.Cylinder, Palette.Mahogany, Layers.Default, collider: false);
        const int wallSegments = 24;
        const float wallRadius = 1.4f;
        // Each segment's share of the circle, about 0.367 m, plus 0.04 m of overlap so that the
        // straight pieces leave no gaps at their outer corners.
        var wallLength = (MathF.Tau * wallRadius / wallSegments) + 0.04f;
        for (var i = 0; i < wallSegments; i++)
        {
            var a = i * MathF.Tau / wallSegments;
            // The 0.36 m wall is centred at 0.45, so it spans 0.27 to 0.63: from just under the
            // base's top to above the top of a ball on the wheel (0.51).
            var wall = Child(bowl, $"Wall {i + 1}", new Vector3(MathF.Cos(a) * wallRadius, WheelTop + 0.1f, MathF.Sin(a) * wallRadius));
            wall.Layer = GameLayers.Props;
            wall.Transform.LocalRotation = RadialRotation(a);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(wallLength, 0.36f, 0.14f));
            Box(wall, "Wood", Vector3.Zero, new Vector3(wallLength, 0.36f, 0.14f), Palette.Mahogany, GameLayers.Props, collider: false);
            Box(wall, "Cap", new Vector3(0f, 0.19f, 0f), new Vector3(wallLength, 0.03f, 0.16f), Palette.Gold, GameLayers.Props, collider: false);
        }

        var wheelObject = Child(props, "Wheel", Vector3.Zero);
        wheelObject.Layer = GameLayers.Props;
        // Kinematic, so contact with the ball cannot push the wheel; it moves only when code turns
        // it.
        wheelObject.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        var wheel = wheelObject.AddComponent<Roullete>(r => r.useBody = true);
        // Centred half its thickness below WheelTop, which puts its upper face exactly there. Its
        // 1.35 m radius reaches just under the walls, whose inner faces stand at 1.33 m.
        Primitive(wheelObject, "Floor", new Vector3(0f, WheelTop - 0.05f, 0f), new Vector3(2.7f, 0.1f, 2.7f), PrimitiveShape.Cylinder, Palette.Mahogany, GameLayers.Props, collider: true);

        var step = MathF.Tau / RoulettePockets;
        // Arc per pocket at the track radius, less a small gap: 6.41 / 16 - 0.02 is about 0.38 m.
        var pocketWidth = (MathF.Tau * RouletteTrackRadius / RoulettePockets) - 0.02f;
        for (var i = 0; i < RoulettePockets; i++)
        {
            var a = i * step;
            // Tag and tile colour both follow from this flag, so they agree. The alternation
            // closes only for an even pocket count: pocket 16 is black beside red pocket 1, while
            // an odd count would put two reds together.
            var red = i % 2 == 0;
            var pocket = Child(wheelObject, $"Pocket {i + 1}", new Vector3(MathF.Cos(a) * RouletteTrackRadius, WheelTop, MathF.Sin(a) * RouletteTrackRadius));
            pocket.Tag = red ? GameTags.Red : GameTags.Black;
            pocket.Layer = GameLayers.Props;
            pocket.Transform.LocalRotation = RadialRotation(a);
            // The trigger rises 0.3 m from the wheel's surface, so it encloses the centre of a
            // ball on the track, 0.08 m up. Being a child of the wheel, it turns with its tile.
            pocket.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Center = new Vector3(0f, 0.15f, 0f);
                c.Size = new Vector3(pocketWidth, 0.3f, 0.42f);
            });
            Box(pocket, "Tile", new Vector3(0f, 0.006f, 0f), new Vector3(pocketWidth, 0.012f, 0.42f), red ? Palette.CasinoRed : Palette.CasinoBlack, GameLayers.Props, collider: false);

            // Half a step on from the pocket's centre, on the border with the next pocket. The
            // fret has no collider, so it does not stop the ball.
            var b = a + (step / 2f);
            var fret = Child(wheelObject, $"Fret {i + 1}", new Vector3(MathF.Cos(b) * RouletteTrackRadius, WheelTop + 0.02f, MathF.Sin(b) * RouletteTrackRadius));
            fret.Transform.LocalRotation = RadialRotation(b);
            Box(fret, "Bar", Vector3.Zero, new Vector3(0.025f, 0.04f, 0.44f), Palette.Gold, GameLayers.Props, collider: false);
        }

        // Its top, at 0.357, lies under the tiles' top at 0.362, so the gold shows only between
        // the tiles and around them.
        Primitive(wheelObject, "PocketRing", new Vector3(0f, WheelTop + 0.004f, 0f), new Vector3(2.56f, 0.006f, 2.56f), PrimitiveShape.Cylinder, Palette.Gold, Layers.Default, collider: false);
        Primitive(wheelObject, "Turret", new Vector3(0f, WheelTop + 0.1f, 0f), new Vector3(1.2f, 0.2f, 1.2f), PrimitiveShape.Cylinder, Palette.Mahogany, GameLayers.Props, collider: true);
        var spindle = Primitive(wheelObject, "Spindle", new Vector3(0f, WheelTop + 0.35f, 0f), new Vector3(0.16f, 0.5f, 0.16f), PrimitiveShape.Cylinder, Palette.Gold, Layers.Default, collider: false);
        foreach (var k in new[] { 0, 1, 2, 3 })
        {
            var a = k * MathF.PI / 2f;
            // Offsets and sizes are in the spindle's scaled units: 1.1 across its 0.16 m width
            // puts an arm about 0.18 m from the axis.
            Primitive(spindle, $"Arm {k + 1}", new Vector3(MathF.Cos(a) * 1.1f, 0.45f, MathF.Sin(a) * 1.1f), new Vector3(1.4f, 0.12f, 1.4f), PrimitiveShape.Sphere, Palette.Gold, Layers.Default, collider: false);
        }

        var pivotObject = Child(props, "BallPivot", Vector3.Zero);
        var ballPivot = pivotObject.AddComponent<Roullete>(r => r.useBody = true);
        // Sits off the pivot's axis at the track radius, so turning the pivot sweeps it around the
        // track. The ball is created at the same spot and starts with no distance to its target.
        var magneticPoint = Child(pivotObject, "MagneticPoint", new Vector3(RouletteTrackRadius, WheelTop + BallRadius, 0f));

        var ball = Child(props, "Ball", new Vector3(RouletteTrackRadius, WheelTop + BallRadius, 0f));
        ball.Layer = GameLayers.Props;
        ScaledPrimitive.Dress(ball, PrimitiveShape.Sphere, new Vector3(BallRadius * 2f), Palette.BallIvory);
        var body = ball.AddComponent<RigidBody>(b =>
        {
            b.Mass = 0.2f;
            b.IsKinematic = true;
        });
        // In the ball's local units: its scale of 0.16 brings 0.5 to BallRadius, 0.08 m.
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);

        // The pull keeps the ball under 8 m/s on its track; the cap only stops a runaway bounce off the rim.
        ball.AddComponent<RigidbodyVelocityLimiter>(l =>
        {
            l.maxVelocity = BallMaxSpeed;
            l.Body = body;
        });
        var force = ball.AddComponent<BallForce>(f =>
        {
            f.body = body;
            f.magneticPoint = magneticPoint.Transform;
            // Refers to the same shared variable as the manager's currentStandingObject below;
            // keep the two on one asset, or the force and the manager would look at different
            // objects.
            f.currentObject = ValueReference<SceneObject?>.To(Assets.CurrentStandingObject);
        });

        return props.AddComponent<RoulleteManager>(m =>
        {
            m.ballPivot = ballPivot;
            m.roulette = wheel;
            m.ballforce = force;
            m.ballForceAwayFromCenter = ValueReference<float>.Of(2400f);
            m.ballForceAfterFinish = ValueReference<float>.Of(1400f);
            // The opposite signs of the two rotation speeds turn ball pivot and wheel against each
            // other, so the pockets pass under the ball faster than either turns alone.
            m.ballPivotRotateSpeed = ValueReference<float>.Of(300f);
            m.roulettePivotRotateSpeed = ValueReference<float>.Of(-90f);
            m.time = ValueReference<float>.Of(1.2f);
            m.currentStandingObject = ValueReference<SceneObject?>.To(Assets.CurrentStandingObject);
        });
    }

    // Local x along the circle, local z pointing out from the centre at angle a (radians, from +x towards +z).
    private static Quaternion RadialRotation(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, (MathF.PI / 2f) - a);
}
