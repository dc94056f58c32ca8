/*
 * Tests a component that keeps a UI element over a target in the world. In a late update it
 * projects the target through the main camera to screen pixels and turns them into an anchored
 * position measured from the canvas centre. The constructor sets up a 1080 by 1920 screen, a
 * tagged camera at the origin, a canvas and the element; the tests then place the target, step a
 * frame and read the position.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;

namespace ChipRun.Game.Tests.utility;

public sealed class UIScreenFromWorldTargetTests : IDisposable
{
    private const float Frame = 1f / 60f;

    // With a 60 degree camera 10 m away, the top edge of the view is 10·tan 30° up and the right edge 9/16 of that across.
    private static readonly float Up = 10f * MathF.Tan(MathF.PI / 6f);
    /// <summary>
    /// About 5.77 up and 3.25 across, so a target at (Right, Up, 10) projects exactly onto the
    /// corner of the screen.
    /// </summary>
    private static readonly float Right = Up * (1080f / 1920f);

    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly SceneObject target;
    private readonly RectTransform rect;
    private readonly UIScreenFromWorldTarget follower;

    public UIScreenFromWorldTargetTests()
    {
        // The screen size fixes the canvas scale factor of 2 that the expected values are divided
        // by, and its proportions must match the camera's aspect below.
        host.Pointer.SetScreenSize(1080, 1920);
        var camera = host.Scene.CreateObject("Main Camera");
        // The follower is never handed a camera, so the tag is how this one can be found.
        camera.Tag = Tags.MainCamera;
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.Aspect = 1080f / 1920f;
        });
        target = host.Scene.CreateObject("Target");
        var canvas = host.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var element = host.Scene.CreateObject("Label", canvas.Transform);
        // A start value that no placement below produces, so an element that was never moved is
        // easy to recognise.
        rect = element.AddComponent<RectTransform>(r => r.AnchoredPosition = new Vector2(-7f, -7f));
        follower = element.AddComponent<UIScreenFromWorldTarget>();
    }

    public void Dispose() => host.Dispose();

    public static TheoryData<Vector3, Vector3, Vector3, Vector2> Placements => new()
    {
        // Projected to the screen's centre (540, 960): the canvas centre.
        { new Vector3(0f, 0f, 10f), Vector3.Zero, Vector3.Zero, Vector2.Zero },
        // Projected to the top-right corner (1080, 1920): half the screen over a scale factor of 2.
        { new Vector3(Right, Up, 10f), Vector3.Zero, Vector3.Zero, new Vector2(270f, 480f) },
        // The world offset moves the projected point; the screen offset adds canvas units, its z unused.
        { new Vector3(0f, 0f, 10f), new Vector3(Right, Up, 0f), new Vector3(10f, -20f, 99f), new Vector2(280f, 460f) },
        { new Vector3(-Right, -Up, 10f), Vector3.Zero, Vector3.Zero, new Vector2(-270f, -480f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void LateUpdate_AnchorsTheElementOverTheTarget_AtScaleFactorTwo(Vector3 at, Vector3 worldOffset, Vector3 screenOffset, Vector2 expected)
    {
        target.Transform.Position = at;
        follower.worldOffset = worldOffset;
        follower.screenOffset = screenOffset;
        follower.SetTargetSceneObject(target);
        host.Step(Frame);

        Assert.Equal(2f, follower.canvas!.ScaleFactor);
        // The test sets neither canvas nor rect, so the follower must have found both from its own
        // place in the hierarchy.
        Assert.Same(rect, follower.rect);
        Assert.Equal(expected.X, rect.AnchoredPosition.X, 0.05f);
        Assert.Equal(expected.Y, rect.AnchoredPosition.Y, 0.05f);
    }

    [Fact]
    public void TheElementStaysPut_WithoutATarget_OrOnceTheTargetIsDestroyed()
    {
        host.Step(Frame);
        Assert.Equal(new Vector2(-7f, -7f), rect.AnchoredPosition);

        target.Transform.Position = new Vector3(Right, Up, 10f);
        follower.SetTargetTransform(target.Transform);
        host.Step(Frame);
        var placed = rect.AnchoredPosition;
        // The reference to the target is still set after this, so the follower has to notice the
        // destruction itself and keep the last position without falling back to the centre.
        host.Scene.Destroy(target);
        host.RunFrames(2);

        Assert.Equal(placed, rect.AnchoredPosition);
    }
}
