using System.Numerics;
using System.Runtime.CompilerServices;

namespace ChipRun.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World x is sideways, y up and z
/// forward along the track; a rotation of +90 degrees about y turns forward (+z) to +x.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform()
    {
    }

    /// <summary>The parent, or null for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Bumped on every write to this transform's local pose and on a change of parent.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped by a teleport and by a change of parent: a jump rather than a move.</summary>
    internal int JumpVersion { get; private set; }

    /// <summary>Sum of the jump versions up the parent chain: changes whenever this object or a parent jumped.</summary>
    internal long JumpChainVersion
    {
        get
        {
            long v = 0;
            for (var t = this; t is not null; t = t.Parent)
            {
                v += t.JumpVersion;
            }

            return v;
        }
    }

    /// <summary>Sum of the versions up the parent chain: changes whenever this object's world pose may have changed.</summary>
    public long ChainVersion
    {
        get
        {
            long v = 0;
            for (var t = this; t is not null; t = t.Parent)
            {
                v += t.Version;
            }

            return v;
        }
    }

    /// <summary>Room for <paramref name="count"/> children (a copy knows how many it gets).</summary>
    internal void ReserveChildren(int count) => children.EnsureCapacity(count);

    /// <summary>Number of direct children.</summary>

    public int ChildCount => children.Count;

    /// <summary>The direct child at <paramref name="index"/>, in order.</summary>

    public Transform GetChild(int index) => children[index];

    /// <summary>The children in order (read-only view).</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Position relative to the parent, in the parent's units.</summary>

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Version++;
        }
    }

    /// <summary>Rotation relative to the parent; stored normalised.</summary>

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Version++;
        }
    }

    /// <summary>Scale relative to the parent; default (1, 1, 1).</summary>

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Version++;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll; applied z, x, y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>World +z of this object.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>World +x of this object.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>World +y of this object.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                    Matrix4x4.CreateTranslation(localPosition);
            return Parent is null ? m : m * Parent.LocalToWorld;
        }
    }

    /// <summary>Sets world position and rotation in one call.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Puts the object at a world position in one jump (a level reset, a respawn): at the next physics step its
    /// colliders, and those below it, report no trigger between where they stood at the last step and where they
    /// stand now. Any other write is a move: the colliders it carries report the triggers they passed through.
    /// </summary>
    public void Teleport(Vector3 position)
    {
        Position = position;
        JumpVersion++;
    }

    /// <summary>Puts the object at a world position and rotation in one jump; see <see cref="Teleport(Vector3)"/>.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        SetPositionAndRotation(position, rotation);
        JumpVersion++;
    }

    /// <summary>Local point to world.</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        var p = localPosition + Vector3.Transform(localScale * point, localRotation);
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    /// <summary>World point to local.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var p = Parent is null ? point : Parent.InverseTransformPoint(point);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(
            localScale.X == 0 ? 0 : p.X / localScale.X,
            localScale.Y == 0 ? 0 : p.Y / localScale.Y,
            localScale.Z == 0 ? 0 : p.Z / localScale.Z);
    }

    /// <summary>Turns the object so its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Turns the object so its forward points at <paramref name="target"/>, with up as close to <paramref name="worldUp"/> as it can be.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var f = target - Position;
        if (f.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathUtil.LookRotation(f, worldUp);
    }

    /// <summary>Rotates about a world axis through the object's own position, in degrees.</summary>
    public void Rotate(Vector3 worldAxis, float degrees) =>
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * MathUtil.Deg2Rad) * Rotation;

    /// <summary>Re-parents this transform; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");
            }
        }

        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        Parent?.children.RemoveReference(this);
        Parent = parent;
        parent?.children.Add(this);
        Version++;
        JumpVersion++;
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y, ps.Z == 0 ? 0 : scale.Z / ps.Z);
        }

        SceneObject.OnParentChanged();
    }

    /// <summary>Index among the parent's children.</summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children)
        {
            if (c.Name == childName)
            {
                return c;
            }
        }

        return null;
    }

    internal void DetachChildForDestroy(Transform child) => children.RemoveReference(child);

    /// <summary>Links under a parent without pose maths or activity refresh (used while cloning).</summary>
    internal void SetParentRaw(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        Version++;
    }

    /// <summary>Sets the world pose of a root transform in one write (physics write-back, rotation already unit); returns the new version.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal int SetRootPose(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
        return ++Version;
    }

    /// <summary>True at the parent's origin, unturned and unscaled: the local pose is the parent-relative identity.</summary>
    internal bool HasPlainPose => localPosition == Vector3.Zero && localRotation == Quaternion.Identity && localScale == Vector3.One;

    /// <summary>
    /// Sets the world pose of a transform whose parents all have <see cref="HasPlainPose"/> (physics write-back): the
    /// local pose is the world pose, with no walk up the chain. Versions move as for a position then a rotation write;
    /// returns the new version.
    /// </summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal int SetPoseUnderPlainParents(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        Version += 2;
        return Version;
    }

    /// <summary>Unlinks a reused copy from its old parent and children; the pose follows from <see cref="CopyPoseFrom"/>.</summary>
    internal override void Revive()
    {
        base.Revive();
        Parent = null;
        children.Clear();
    }

    internal void CopyPoseFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        Version++;
    }
}
