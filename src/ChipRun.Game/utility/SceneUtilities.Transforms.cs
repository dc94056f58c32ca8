using System.Numerics;
using ChipRun.Engine;

public static partial class SceneUtilities
{
    /// <summary>Sets the world position, then the world rotation, of <paramref name="transform"/> to those of <paramref name="source"/>.</summary>
    public static void CopyPositionAndRotatationFrom(this Transform transform, Transform source)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(source);
        transform.Position = source.Position;
        transform.Rotation = source.Rotation;
    }

    /// <summary>Sets the local position, then the local rotation, of <paramref name="transform"/> to those of <paramref name="source"/>.</summary>
    public static void CopyLocalPositionAndRotatationFrom(this Transform transform, Transform source)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(source);
        transform.LocalPosition = source.LocalPosition;
        transform.LocalRotation = source.LocalRotation;
    }

    /// <summary>Replaces the given components of the world position; returns <paramref name="transform"/>.</summary>
    public static Transform SetPosition(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.Position = Change3(transform.Position, x, y, z);
        return transform;
    }

    /// <summary>Replaces the given components of the local position; returns <paramref name="transform"/>.</summary>
    public static Transform SetLocalPosition(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.LocalPosition = Change3(transform.LocalPosition, x, y, z);
        return transform;
    }

    /// <summary>Replaces the given components of the local scale; returns <paramref name="transform"/>.</summary>
    public static Transform SetLocalScale(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.LocalScale = Change3(transform.LocalScale, x, y, z);
        return transform;
    }

    /// <summary>
    /// Replaces the given components of the world scale: the local scale becomes the target divided by the parent
    /// chain's scale. Returns <paramref name="transform"/>.
    /// </summary>
    public static Transform SetLossyScale(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var target = Change3(transform.LossyScale, x, y, z);
        transform.LocalScale = Vector3.One;
        var parent = transform.LossyScale;
        transform.LocalScale = new Vector3(target.X / parent.X, target.Y / parent.Y, target.Z / parent.Z);
        return transform;
    }

    /// <summary>Replaces the given world Euler angles, in degrees; returns <paramref name="transform"/>.</summary>
    public static Transform SetEulerAngles(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.EulerAngles = Change3(transform.EulerAngles, x, y, z);
        return transform;
    }

    /// <summary>Replaces the given local Euler angles, in degrees; returns <paramref name="transform"/>.</summary>
    public static Transform SetLocalEulerAngles(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.LocalEulerAngles = Change3(transform.LocalEulerAngles, x, y, z);
        return transform;
    }

    /// <summary>Destroys every direct child's object at the end of the frame; returns <paramref name="transform"/>.</summary>
    public static Transform DestroyAllChildren(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var scene = transform.Scene ?? throw new InvalidOperationException($"'{transform.Name}' is not in a live scene.");
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            scene.Destroy(children[i].SceneObject);
        }

        return transform;
    }

    /// <summary>Deactivates every direct child's object; returns <paramref name="transform"/>.</summary>
    public static Transform DisableAllChildren(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SetActive(false);
        }

        return transform;
    }

    /// <summary>The nearest ancestor of <paramref name="child"/> tagged <paramref name="tag"/> (the child itself is not tested), or null.</summary>
    public static SceneObject? FindParentWithTag(this SceneObject child, string tag)
    {
        ArgumentNullException.ThrowIfNull(child);
        for (var t = child.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Tag == tag)
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Every descendant of <paramref name="parent"/> tagged <paramref name="tag"/>, depth first: a child before its own
    /// matches, and all of them before the next child. <paramref name="parent"/> itself is not tested.
    /// </summary>
    public static List<SceneObject> FindObjectsWithTag(this Transform parent, string tag)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var found = new List<SceneObject>();
        CollectWithTag(parent, tag, found);
        return found;
    }

    private static void CollectWithTag(Transform parent, string tag, List<SceneObject> found)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.Tag == tag)
            {
                found.Add(child.SceneObject);
            }

            if (child.ChildCount > 0)
            {
                CollectWithTag(child, tag, found);
            }
        }
    }

    /// <summary>
    /// Scales <paramref name="target"/> to <paramref name="newScale"/> about <paramref name="pivot"/> (in the parent's
    /// space). The factor comes from the x components alone: meant for uniform scales.
    /// </summary>
    public static void ScaleAround(Transform target, Vector3 pivot, Vector3 newScale)
    {
        ArgumentNullException.ThrowIfNull(target);
        var a = target.LocalPosition;
        var factor = newScale.X / target.LocalScale.X;
        target.LocalScale = newScale;
        target.LocalPosition = pivot + ((a - pivot) * factor);
    }

    /// <summary>
    /// Sets <paramref name="layer"/> on <paramref name="sceneObject"/> and on each descendant that is active below it
    /// (an inactive object and everything under it keep their layers).
    /// </summary>
    public static void AssignLayerToHierarchy(SceneObject sceneObject, int layer)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        sceneObject.Layer = layer;
        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf)
            {
                AssignLayerToHierarchy(child, layer);
            }
        }
    }

    /// <summary>Renames <paramref name="sceneObject"/> to <see cref="GetNameWithoutClone"/> of it.</summary>
    public static void StripCloneFromName(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        sceneObject.Name = GetNameWithoutClone(sceneObject);
    }

    /// <summary>The name up to its first "(Clone)"; the whole name when it has none.</summary>
    public static string GetNameWithoutClone(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var name = sceneObject.Name;
        var at = name.IndexOf(CloneMarker, StringComparison.Ordinal);
        return at < 0 ? name : name[..at];
    }
}
