using ChipRun.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ChipRun.Engine.Tests.Physics;

public sealed class OverlapShortcutTests
{
    // Each case with Jitter's shape classes and with the layer's own sealed ones, which the shortcut tells apart first.
    public static TheoryData<string, string, float, float, float, bool?, bool> Cases
    {
        get
        {
            var all = new TheoryData<string, string, float, float, float, bool?, bool>();
            foreach (var own in new[] { false, true })
            {
                foreach (var (frame, shape, x, y, z, expected) in Plain)
                {
                    all.Add(frame, shape, x, y, z, expected, own);
                }
            }

            return all;
        }
    }

    // A 2 x 0.4 x 1 m box trigger: on its body's origin, or off it (centre and a turn on the body), on a turned body;
    // against a small sphere, a chip, a small cube and a long thin wall, each turned on its own body.
    private static readonly (string Frame, string Shape, float X, float Y, float Z, bool? Expected)[] Plain =
    [
        ("plain", "sphere", 0f, 0f, 0f, true),
        ("plain", "cylinder", 0.95f, 0.15f, -0.45f, true),
        ("plain", "box", -0.95f, 0f, 0.45f, true),
        ("plain", "sphere", 1.05f, 0f, 0f, null),
        ("plain", "cylinder", 0f, 0.2f, 0f, null),
        ("plain", "sphere", 1.5f, 0f, 0f, false),
        ("plain", "cylinder", 0f, 0.5f, 0f, false),
        ("plain", "box", 0f, 0f, 1.5f, false),
        ("offset", "sphere", 0f, 0f, 0f, true),
        ("offset", "cylinder", 0.9f, 0f, 0.4f, true),
        ("offset", "cylinder", 0.9f, 0f, -0.4f, true),
        ("offset", "sphere", 0f, 0f, 0.8f, false),
        ("offset", "box", -1.6f, 0f, 0f, false),
        ("turned body", "cylinder", 0.9f, 0.1f, 0.4f, true),
        ("turned body", "sphere", 0.9f, 0f, -0.4f, true),
        ("turned body", "sphere", 1.2f, 0f, 0f, false),
        ("turned body", "box", 0f, 0f, 0.55f, null),
        ("plain", "wall", 1.5f, 0f, 0f, false),
        ("plain", "wall", 1.3f, 0f, 0f, false),
        ("plain", "wall", 1.12f, 0f, 0f, null),
        ("offset", "wall", 0f, 0f, 1.6f, false),
        ("turned body", "wall", 1.6f, 0.1f, 0f, false),
    ];

    /// <summary>
    /// The shortcut answers only plain cases, and then as the narrow phase does; a wrong frame (the box's centre,
    /// its turn on the body or the body's turn left out) settles a point near a face on the wrong side.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Shortcut_SettlesPlainCases_AsTheNarrowPhaseDoes(string frame, string shape, float x, float y, float z, bool? expected, bool ownShapes)
    {
        using var world = new World();
        var boxTurn = frame == "offset" ? JMatrix.CreateRotationY(0.6f) : JMatrix.Identity;
        var boxOffset = frame == "offset" ? new JVector(0.3f, 0.2f, -0.5f) : JVector.Zero;
        RigidBodyShape box = (frame, ownShapes) switch
        {
            ("offset", false) => new TransformedShape(new BoxShape(2f, 0.4f, 1f), boxOffset, boxTurn),
            ("offset", true) => new OffsetColliderShape(null!, new BoxColliderShape(null!, new JVector(2f, 0.4f, 1f)), boxOffset, boxTurn),
            (_, false) => new BoxShape(2f, 0.4f, 1f),
            _ => new BoxColliderShape(null!, new JVector(2f, 0.4f, 1f)),
        };
        var boxBody = world.CreateRigidBody();
        boxBody.AddShape(box);
        boxBody.Position = new JVector(3f, 1f, -2f);
        boxBody.Orientation = frame == "turned body" ? JQuaternion.CreateRotationY(0.8f) : JQuaternion.Identity;

        RigidBodyShape other = (shape, ownShapes) switch
        {
            ("sphere", false) => new SphereShape(0.1f),
            ("sphere", true) => new SphereColliderShape(null!, 0.1f),
            ("cylinder", false) => new CylinderShape(0.06f, 0.2f),
            ("cylinder", true) => new CylinderColliderShape(null!, 0.06f, 0.2f),
            ("wall", false) => new BoxShape(0.1f, 0.4f, 2f),
            ("wall", true) => new BoxColliderShape(null!, new JVector(0.1f, 0.4f, 2f)),
            (_, false) => new BoxShape(0.1f),
            _ => new BoxColliderShape(null!, new JVector(0.1f)),
        };
        var otherBody = world.CreateRigidBody();
        otherBody.AddShape(other);
        var local = JVector.Transform(new JVector(x, y, z), boxTurn) + boxOffset;
        otherBody.Position = boxBody.Position + JVector.Transform(local, boxBody.Orientation);
        otherBody.Orientation = JQuaternion.CreateRotationY(0.3f);

        var decided = OverlapShortcut.Decide(box, boxBody.Data, other, otherBody.Data);
        var narrow = NarrowPhase.Overlap(box, other, boxBody.Orientation, otherBody.Orientation, boxBody.Position, otherBody.Position);

        Assert.Equal(expected, decided);
        if (decided is { } d)
        {
            Assert.Equal(narrow, d);
        }
    }
}
