using System.Numerics;
using ChipRun.Engine;

/// <summary>Moves, rotates and resets a transform from event lists; by default its own.</summary>
public sealed class TransfomInspectorAdapter : Behaviour
{
    /// <summary>The transform acted on; this adapter's own when not set.</summary>
    public Transform? target;

    private Vector3 _startPosition;

    private Transform Target => target.IsAlive() ? target : Transform;

    /// <summary>Remembers <paramref name="position"/> as the start position.</summary>
    public void SetStartPosition(Vector3 position) => _startPosition = position;

    /// <summary>World position back to the start position.</summary>
    public void ResetStartPosition() => Target.Position = _startPosition;

    /// <summary>The stored (world) start position written as the local position.</summary>
    public void ResetStartLocalPosition() => Target.LocalPosition = _startPosition;

    public void ResetPosition() => Target.Position = Vector3.Zero;

    public void ResetLocalPosition() => Target.LocalPosition = Vector3.Zero;

    public void MoveTo(Vector3 destination) => Target.Position = destination;

    public void MoveToLocal(Vector3 destination) => Target.LocalPosition = destination;

    public void ResetRotation() => Target.Rotation = Quaternion.Identity;

    public void ResetLocalRotation() => Target.LocalRotation = Quaternion.Identity;

    /// <summary>World rotation from Euler angles in degrees.</summary>
    public void RotateTo(Vector3 rotation) => Target.Rotation = MathUtil.FromEulerDegrees(rotation);

    /// <summary>Local rotation from Euler angles in degrees.</summary>
    public void RotateToLocal(Vector3 rotation) => Target.LocalRotation = MathUtil.FromEulerDegrees(rotation);

    protected override void OnStart()
    {
        if (!target.IsAlive())
        {
            target = Transform;
        }

        _startPosition = target.Position;
    }
}
