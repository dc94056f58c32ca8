/*
 * Checks that the camera's three conversions, world point to pixel, pixel to ray and the matrices,
 * agree with one another. The constructor gives each test a host with a 540 by 960 screen and one
 * camera above the ground, tilted down at (0, 0, 4); xUnit makes a new instance per case and
 * Dispose ends its host. The expected pixels follow from that setup, so moving the camera or
 * resizing the screen changes the numbers in the tests.
 */
using System.Numerics;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.Tests.Cameras;

public sealed class CameraProjectionTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly Camera camera;

    public CameraProjectionTests()
    {
        host.Pointer.SetScreenSize(540, 960);
        var o = host.Scene.CreateObject("Main Camera");
        o.Transform.Position = new Vector3(0, 6, -6);
        o.Transform.LookAt(new Vector3(0, 0, 4));
        // The aspect repeats the ratio of the screen size set above, and the matrix test scales by
        // the same 540 and 960, so these values have to change together.
        camera = o.AddComponent<Camera>(c => c.Aspect = 540f / 960f);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void WorldToScreenPoint_PutsTheLookTargetMidScreen_AndRightOfTheCameraToTheRight()
    {
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 4));
        Assert.Equal(270f, centre.X, 1e-2f);
        Assert.Equal(480f, centre.Y, 1e-2f);
        // Z is depth along the view axis. The target lies on that axis, 6 below and 10 ahead of
        // the camera, so its depth is sqrt(136), about 11.66.
        Assert.Equal(MathF.Sqrt(36 + 100), centre.Z, 1e-3f);

        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 4));
        var far = camera.WorldToScreenPoint(new Vector3(0, 0, 8));
        Assert.True(right.X > 270f);
        // Screen Y grows upwards: a ground point beyond the target appears above the middle.
        Assert.True(far.Y > 480f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(100f, 700f)]
    [InlineData(270f, 480f)]
    public void ScreenPointToRay_PassesThroughTheWorldPointShownAtThatPixel(float x, float y)
    {
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        // The distance is arbitrary, because each point along the ray projects to the same pixel.
        var point = ray.GetPoint(7f);
        var back = camera.WorldToScreenPoint(point);

        Assert.Equal(x, back.X, 0.05f);
        Assert.Equal(y, back.Y, 0.05f);
        Assert.Equal(1f, ray.Direction.Length(), 1e-5f);
        // The ray starts on the near plane and not at the camera itself, so its origin has depth
        // NearClip.
        Assert.Equal(camera.NearClip, camera.WorldToScreenPoint(ray.Origin).Z, 1e-4f);
    }

    [Fact]
    public void ScreenPointToRay_RaycastFindsTheColliderUnderThePointer()
    {
        var box = host.Scene.CreateObject("Button3D");
        box.Transform.Position = new Vector3(2, 0, 6);
        box.AddComponent<BoxCollider>();
        // The middle of the box's top face, half a unit above its centre; the hit has to come back
        // at that height.
        var pixel = camera.WorldToScreenPoint(new Vector3(2, 0.5f, 6));

        Assert.True(host.Physics.Raycast(camera.ScreenPointToRay(pixel), out var hit, 100f, LayerMask.Everything));
        Assert.Equal("Button3D", hit.Collider.SceneObject.Name);
        Assert.Equal(0.5f, hit.Point.Y, 1e-3f);
    }

    [Fact]
    public void ProjectionMatrix_AgreesWithWorldToScreenPoint()
    {
        var world = new Vector3(1.5f, 0.3f, 5f);
        // Vectors are rows here, so the view matrix comes first in the product. Dividing by W
        // gives -1 to 1, which the asserts map to pixels; W itself is the view depth that
        // WorldToScreenPoint returns as Z.
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewMatrix * camera.ProjectionMatrix);
        var pixel = camera.WorldToScreenPoint(world);

        Assert.Equal(pixel.X, ((clip.X / clip.W) + 1f) * 0.5f * 540f, 0.05f);
        Assert.Equal(pixel.Y, ((clip.Y / clip.W) + 1f) * 0.5f * 960f, 0.05f);
        Assert.Equal(pixel.Z, clip.W, 1e-3f);
    }
}
