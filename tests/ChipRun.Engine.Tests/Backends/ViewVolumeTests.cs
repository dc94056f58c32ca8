/*
 * Checks which spheres ViewVolume counts as reaching a camera's view, and the size on screen it
 * reports for them. The cameras are left as created, and the expected results take them to be at
 * the origin looking along positive z.
 */
using System.Numerics;
using ChipRun.Engine.Backends.Raylib;
using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.Tests.Backends;

public sealed class ViewVolumeTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0.3f, true)]
    [InlineData(0f, 0f, -2f, 0.3f, false)]
    [InlineData(0f, 0f, -0.2f, 0.5f, true)]
    [InlineData(20f, 0f, 10f, 0.3f, false)]
    [InlineData(20f, 0f, 10f, 16f, true)]
    [InlineData(0f, 12f, 10f, 0.3f, false)]
    [InlineData(0f, 0f, 600f, 0.3f, false)]
    public void Sees_OnlySpheresThatReachTheView(float x, float y, float z, float radius, bool expected)
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var camera = host.Scene.CreateObject("Camera").AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.Aspect = 9f / 16f;
        });
        var view = new ViewVolume(camera, 960);

        // At depth 10 a 60 degree view reaches 5.77 up and 3.25 sideways, so y = 12 with radius
        // 0.3 is out, while x = 20 with radius 16 reaches in. A centre just behind the camera also
        // counts if its radius reaches forward.
        Assert.Equal(expected, view.Sees(new Vector3(x, y, z), radius, out _));
    }

    [Fact]
    public void Sees_GivesTheSizeOnScreen_ShrinkingWithDistance()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var camera = host.Scene.CreateObject("Camera").AddComponent<Camera>(c => c.FieldOfView = 90f);
        var view = new ViewVolume(camera, 1000);

        view.Sees(new Vector3(0f, 0f, 10f), 1f, out var near);
        view.Sees(new Vector3(0f, 0f, 20f), 1f, out var far);

        // At 90 degrees and depth 10 the view is 20 units high over 1000 pixels, or 50 a unit, so
        // the size is the sphere's diameter: 2 * 50 = 100.
        Assert.Equal(100f, near, 2);
        Assert.Equal(50f, far, 2);
    }
}
