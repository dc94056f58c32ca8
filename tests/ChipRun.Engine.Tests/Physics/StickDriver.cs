using System.Numerics;
using ChipRun.Engine.Physics;

namespace ChipRun.Engine.Tests.Physics;

/// <summary>Drives a kinematic body forward with move requests each physics step and remembers the last target.</summary>
internal sealed class StickDriver : Behaviour
{
    public float Speed { get; set; } = 2f;

    public Vector3 LastTarget { get; private set; }

    public float WorstMiss { get; private set; }

    protected internal override void FixedUpdate()
    {
        var body = GetComponent<RigidBody>()!;
        if (LastTarget != default)
        {
            WorstMiss = MathF.Max(WorstMiss, Vector3.Distance(body.Position, LastTarget));
        }

        LastTarget = body.Position + (Vector3.UnitZ * Speed * Time.DeltaTime);
        body.MovePosition(LastTarget);
    }
}
