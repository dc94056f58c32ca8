/*
 * Checks how ScaledPrimitive.Dress turns a bare scene object into a visible piece: a shared unit
 * mesh, the given material, and the size put on the transform. Dress takes either a primitive
 * shape, which may ask for a collider, or a ready mesh. The tests need no host or frames, because
 * the result can be read from the object as soon as the call returns.
 */
using System.Numerics;
using ChipRun.Composition;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;

namespace ChipRun.Game.Tests.Composition;

public sealed class ScaledPrimitiveTests
{
    [Theory]
    [InlineData(PrimitiveShape.Box, typeof(BoxCollider))]
    [InlineData(PrimitiveShape.Cylinder, typeof(CylinderCollider))]
    public void ASolidPrimitive_TakesTheUnitColliderOfItsShape_AndTheTransformScalesBoth(PrimitiveShape shape, Type colliderType)
    {
        var o = new SceneObject("Piece");
        var material = new Material("Piece");

        var renderer = ScaledPrimitive.Dress(o, shape, new Vector3(2f, 0.5f, 3f), material, collider: true);

        Assert.Same(Mesh.Primitive(shape), renderer.Mesh);
        Assert.Same(material, renderer.SharedMaterial);
        Assert.Equal(new Vector3(2f, 0.5f, 3f), o.Transform.LocalScale);
        var collider = Assert.Single(o.GetComponents<Collider>());
        Assert.IsType(colliderType, collider);
        switch (collider)
        {
            case BoxCollider box:
                // The collider stays at unit size because the transform already carries the scale;
                // with the size in both places, the box's width of 2 would count twice and become
                // 4.
                Assert.Equal(Vector3.One, box.Size);
                break;
            case CylinderCollider cylinder:
                // Radius 0.5 and height 1 make a cylinder one unit across and one tall, so the
                // scale reads directly as its size, as with the box.
                Assert.Equal((0.5f, 1f), (cylinder.Radius, cylinder.Height));
                break;
        }
    }

    [Fact]
    public void AShapeWithoutAUnitCollider_IsRefusedOne_ButDressesWithoutIt()
    {
        // Asking for a collider on a shape that has no unit one throws, rather than leaving the
        // piece without it unnoticed.
        Assert.Throws<ArgumentOutOfRangeException>(() => ScaledPrimitive.Dress(new SceneObject("Ball"), PrimitiveShape.Sphere, Vector3.One, new Material("Ball"), collider: true));

        var picture = new SceneObject("Picture");
        var renderer = ScaledPrimitive.Dress(picture, PrimitiveShape.Quad, Vector3.One, new Material("Picture"), castShadow: false);
        Assert.False(renderer.CastShadow);
        Assert.Empty(picture.GetComponents<Collider>());
    }

    [Fact]
    public void AnyUnitMesh_IsScaledTheSameWay_AndTakesNoCollider()
    {
        var chip = new SceneObject("Chip");
        var mesh = Mesh.Primitive(PrimitiveShape.Sphere);

        var renderer = ScaledPrimitive.Dress(chip, mesh, new Vector3(0.4f, 0.06f, 0.4f), new Material("Chip"));

        Assert.Same(mesh, renderer.Mesh);
        Assert.Equal(new Vector3(0.4f, 0.06f, 0.4f), chip.Transform.LocalScale);
        Assert.Empty(chip.GetComponents<Collider>());
    }
}
