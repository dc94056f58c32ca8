using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;

namespace ChipRun.Composition;

/// <summary>
/// Props, rails and pieces made of one unit primitive stretched by its transform, so that one cached mesh (and one
/// unit collider) serves every size.
/// </summary>
public static class ScaledPrimitive
{
    /// <summary>
    /// Scales <paramref name="o"/> to <paramref name="size"/> and gives it a renderer of <paramref name="shape"/> in
    /// <paramref name="material"/> and, with <paramref name="collider"/>, a solid unit collider of the same shape
    /// (boxes and cylinders have one; other shapes take none). Returns the renderer.
    /// </summary>
    public static MeshRenderer Dress(SceneObject o, PrimitiveShape shape, Vector3 size, Material material, bool collider = false, bool castShadow = true)
    {
        var renderer = Dress(o, Mesh.Primitive(shape), size, material, castShadow);
        if (collider)
        {
            // The colliders' defaults are the unit shapes the transform scales.
            switch (shape)
            {
                case PrimitiveShape.Box:
                    o.AddComponent<BoxCollider>();
                    break;
                case PrimitiveShape.Cylinder:
                    o.AddComponent<CylinderCollider>();
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(shape), shape, "Only boxes and cylinders take a collider here.");
            }
        }

        return renderer;
    }

    /// <summary>Scales <paramref name="o"/> to <paramref name="size"/> and gives it a renderer of the unit <paramref name="mesh"/> in <paramref name="material"/>.</summary>
    public static MeshRenderer Dress(SceneObject o, Mesh mesh, Vector3 size, Material material, bool castShadow = true)
    {
        ArgumentNullException.ThrowIfNull(o);
        o.Transform.LocalScale = size;
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.CastShadow = castShadow;
        });
    }
}
