using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

namespace ChipRun.Composition.Features;

/// <summary>
/// A post on the felt: a chip that strikes it is kicked away across the felt, out from the post's centre, so a pile
/// swept into it scatters. While its level is live it stands in the list the stick keeps clear of.
/// </summary>
public sealed class BumperPost : Behaviour
{
    /// <summary>Radius of the post, metres.</summary>
    public float radius = 0.3f;

    /// <summary>Speed a struck chip leaves the post at, m/s.</summary>
    public float kickSpeed = 4f;

    /// <summary>The live level's posts.</summary>
    public SharedList<SceneObject> posts = null!;

    protected override void OnEnable()
    {
        if (!posts.Contains(SceneObject))
        {
            posts.Add(SceneObject);
        }
    }

    protected override void OnDisable() => posts.Remove(SceneObject);

    protected override void OnCollisionEnter(Collision collision)
    {
        var chip = collision.Collider;
        if (!chip.CompareTag(Tags.Chip) || chip.SceneObject.GetComponent<RigidBody>() is not { } body)
        {
            return;
        }

        var away = chip.Transform.Position - Transform.Position;
        away.Y = 0f;
        var length = away.Length();
        var direction = length > 1e-4f ? away / length : Vector3.UnitZ;
        body.Velocity = (direction * kickSpeed) + new Vector3(0f, body.Velocity.Y, 0f);
    }
}
