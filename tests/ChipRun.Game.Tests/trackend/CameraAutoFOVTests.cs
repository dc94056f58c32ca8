/*
 * Checks that the main camera's vertical field of view is adapted to the screen shape so that the
 * horizontal view stays that of a reference aspect. The work happens while the component is being
 * created, so each test sets up the camera and its aspect first, adds CameraAutoFOV last and reads
 * the result without stepping a frame.
 */
using ChipRun.Engine;
using ChipRun.Engine.Rendering;

namespace ChipRun.Game.Tests.Trackend;

public sealed class CameraAutoFOVTests
{
    /// <summary>
    /// A 9:16 screen leaves the angle unchanged. For 9:19.5 at 60 degrees, tan 30° * (9 / 16) / (9
    /// / 19.5) = 0.7036, whose arctangent is 35.13°, so the vertical angle is 70.3. A wider 3:4
    /// screen needs less, 46.8.
    /// </summary>
    [Theory]
    [InlineData(9f, 16f, 60f, 60f)]
    [InlineData(9f, 19.5f, 60f, 70.3f)]
    [InlineData(3f, 4f, 60f, 46.8f)]
    [InlineData(9f, 19.5f, 45f, 53.6f)]
    public void OnCreate_KeepsTheReferenceHorizontalView(float width, float height, float referenceFov, float expected)
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var o = host.Scene.CreateObject("Main Camera");
        o.Tag = Tags.MainCamera;
        var camera = o.AddComponent<Camera>(c => c.Aspect = width / height);
        var auto = o.AddComponent<CameraAutoFOV>(a => a.referenceVerticalFOV = referenceFov);

        Assert.Equal(expected, camera.FieldOfView, 0.1f);

        // The horizontal view equals the reference one.
        var h = 2f * MathF.Atan(MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * camera.Aspect) * 180f / MathF.PI;
        var reference = 2f * MathF.Atan(MathF.Tan(referenceFov * MathF.PI / 360f) * auto.referenceAspectRatio) * 180f / MathF.PI;
        Assert.Equal(reference, h, 0.01f);
    }

    [Fact]
    public void OnCreate_FindsTheMainCamera_WhenNotOnACameraObject()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var o = host.Scene.CreateObject("Main Camera");
        o.Tag = Tags.MainCamera;
        var camera = o.AddComponent<Camera>(c => c.Aspect = 9f / 19.5f);
        // The object has no camera of its own, so the one that changes must have been found
        // through the MainCamera tag.
        host.Scene.CreateObject("Screen fit").AddComponent<CameraAutoFOV>();

        Assert.Equal(70.3f, camera.FieldOfView, 0.1f);
    }

    [Fact]
    public void OnCreate_AdaptsTheMainCamera_NotAnotherCameraOnItsOwnObject()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var main = host.Scene.CreateObject("Main Camera");
        main.Tag = Tags.MainCamera;
        var mainCamera = main.AddComponent<Camera>(c => c.Aspect = 9f / 19.5f);
        var preview = host.Scene.CreateObject("Preview");
        var previewCamera = preview.AddComponent<Camera>(c =>
        {
            // This aspect would give 46.8 if the preview camera were adapted, so an unchanged 40
            // shows that a camera beside the component is not preferred to the tagged one.
            c.Aspect = 3f / 4f;
            c.FieldOfView = 40f;
        });
        preview.AddComponent<CameraAutoFOV>();

        Assert.Equal(70.3f, mainCamera.FieldOfView, 0.1f);
        Assert.Equal(40f, previewCamera.FieldOfView);
    }
}
