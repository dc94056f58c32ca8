/*
 * Throws a six-sided die built from thin box colliders and checks that it comes to rest flat with
 * a readable face. MakeDie assembles the die and Tray fences it in. The test then reads the result
 * in two independent ways: a ray cast upwards from the centre, and FaceUpByOrientation, which uses
 * the rotation alone. Both depend on the Faces table, so axis and number must stay paired there.
 */
using System.Globalization;
using System.Numerics;
using ChipRun.Engine.Physics;

namespace ChipRun.Engine.Tests.Physics;


public sealed class DieTests
{
    private const float Half = 0.25f;

    // Face number by the local axis it faces; opposite faces add up to 7.
    private static readonly (Vector3 Axis, int Number)[] Faces =
    [
        (Vector3.UnitY, 1), (-Vector3.UnitY, 6), (Vector3.UnitX, 2), (-Vector3.UnitX, 5), (Vector3.UnitZ, 3), (-Vector3.UnitZ, 4),
    ];

    /// <summary>
    /// The six slabs are children of the die, created before the RigidBody is added to their
    /// parent. The digits after the four letters of "Side" are parsed back by the test, so the name
    /// format matters.
    /// </summary>
    private static RigidBody MakeDie(Scene scene, Vector3 position, Quaternion rotation)
    {
        var die = scene.CreateObject("Die");
        die.Transform.SetPositionAndRotation(position, rotation);
        foreach (var (axis, number) in Faces)
        {
            var face = scene.CreateObject("Side" + number.ToString(CultureInfo.InvariantCulture), die.Transform);
            face.Layer = Layers.DiceFaces;
            face.Transform.LocalPosition = axis * (Half - 0.025f);
            // Each slab is 0.05 thick along its axis and 0.5 across. Centred at 0.225, it spans
            // 0.2 to 0.25, so its outer side lies at Half and the die is hollow.
            var size = (Vector3.One * 2f * Half) - (Vector3.Abs(axis) * ((2f * Half) - 0.05f));
            face.AddComponent<BoxCollider>(b => b.Size = size);
        }

        return die.AddComponent<RigidBody>(b =>
        {
            b.Mass = 1f;
            b.ContinuousCollision = true;
            b.Friction = 0.6f;
            b.AngularDrag = 0.5f;
        });
    }

    // Walls around the middle of the track, as a dice station has, so a die cannot bounce off the track.
    private static void Tray(Scene scene)
    {
        const float reach = 4f;
        var floor = scene.CreateObject("Floor");
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f * reach, 0.2f, 2f * reach));
        for (var i = 0; i < 4; i++)
        {
            var wall = scene.CreateObject("Wall");
            var side = i < 2 ? Vector3.UnitX : Vector3.UnitZ;
            var sign = i % 2 == 0 ? 1f : -1f;
            wall.Transform.Position = (side * reach * sign) + new Vector3(0, 4f, 0);
            // Leaves the one horizontal axis the wall runs along: for side X this is (0, 0, 1),
            // giving a wall of size (0.2, 8, 8).
            var across = Vector3.One - side - Vector3.UnitY;
            wall.AddComponent<BoxCollider>(b => b.Size = (across * 2f * reach) + (side * 0.2f) + new Vector3(0, 8f, 0));
        }
    }

    private static int FaceUpByOrientation(Quaternion rotation)
    {
        var best = 0;
        var bestY = float.NegativeInfinity;
        foreach (var (axis, number) in Faces)
        {
            var y = Vector3.Transform(axis, rotation).Y;
            // Strictly greater, so on a tie the face listed first in Faces wins.
            if (y > bestY)
            {
                bestY = y;
                best = number;
            }
        }

        return best;
    }

    [Fact]
    public void ThrownDie_ComesToRest_AndUpwardRayNamesTheFaceThatIsUp()
    {
        var seen = new HashSet<int>();
        for (var seed = 1; seed <= 24; seed++)
        {
            using var s = new PhysicsScene(seed);
            var r = s.Host.Random;
            var start = Quaternion.Normalize(new Quaternion(r.Range(-1f, 1f), r.Range(-1f, 1f), r.Range(-1f, 1f), r.Range(-1f, 1f)));
            Tray(s.Scene);
            var die = MakeDie(s.Scene, new Vector3(0, 0.6f, 0), start);
            s.Run(0.1f);

            // Acts for one 0.02 s step: 300 * 0.02 / 1 = 6 m/s upwards.
            die.AddForce(Vector3.UnitY * 300f);
            die.AddTorque(new Vector3(r.Range(0f, 500f), r.Range(0f, 500f), r.Range(0f, 500f)));
            var frames = 0;
            do
            {
                s.Run(0.02f);
            }
            while (!die.IsSleeping && ++frames < 600);

            Assert.True(die.IsSleeping, $"seed {seed}: die still moving after 12 s at {die.Transform.Position} v={die.Velocity} w={die.AngularVelocity}");
            Assert.Equal(Vector3.Zero, die.Velocity);
            var p = die.Transform.Position;
            // A die balanced on an edge would have its centre about 0.35 above the track instead
            // of 0.25, so this rejects tilted rests.
            Assert.True(p.Y < PhysicsScene.TrackTop + Half + 0.01f, $"seed {seed}: die resting at {p} turned {die.Transform.Rotation}");
            // The ray starts in the hollow centre, and the mask leaves only face slabs to hit.
            Assert.True(s.Host.Physics.Raycast(p, Vector3.UnitY, out var hit, 10f, LayerMask.Of(Layers.DiceFaces)), $"seed {seed}: no face above");
            var read = int.Parse(hit.Collider.SceneObject.Name[4..], CultureInfo.InvariantCulture);
            Assert.Equal(FaceUpByOrientation(die.Transform.Rotation), read);
            seen.Add(read);
        }

        // Guards against a die that sleeps correctly but hardly tumbles, which would pass the
        // checks above.
        Assert.True(seen.Count >= 4, $"only faces {string.Join(",", seen)} came up");
    }
}
