using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;

/// <summary>On the roulette ball: pulls it towards <see cref="magneticPoint"/> and records the pocket it last entered.</summary>
public sealed class BallForce : Behaviour
{
    /// <summary>The ball.</summary>
    public RigidBody body = null!;

    /// <summary>The point the ball is pulled towards.</summary>
    public Transform magneticPoint = null!;

    /// <summary>Strength of the pull; written by the roulette's tweens.</summary>
    public float forceFactor;

    /// <summary>Receives the pocket the ball last entered.</summary>
    public ValueReference<SceneObject?> currentObject = new();

    protected override void Update()
    {
        var b = body;
        b.AddForce((magneticPoint.Position - b.Position) * forceFactor * Time.FixedDeltaTime);
    }

    protected override void OnTriggerEnter(Collider other) => RecordPocket(other);

    /// <summary>Keeps a pocket ("Red" or "Black"); anything else is ignored.</summary>
    internal void RecordPocket(Collider other)
    {
        if (other.CompareTag(GameTags.Red) || other.CompareTag(GameTags.Black))
        {
            currentObject.Value = other.SceneObject;
        }
    }
}
