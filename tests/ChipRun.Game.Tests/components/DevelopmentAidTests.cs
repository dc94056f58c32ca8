/*
 * Checks the components that help during development: gizmos, self-removing objects, a camera
 * turntable, manual garbage collection and the scene name field. Each host test builds its own
 * seeded host, adds components to fresh objects and steps frames by hand, so elapsed time is the
 * frame count times the frame length. The build and run flags given to the host decide which aids
 * survive, and gizmo output is read back as a list of shapes.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;

namespace ChipRun.Game.Tests.Components;

public sealed class DevelopmentAidTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Each call draws into a new Gizmos, so the shapes returned come from that one pass and do not
    /// pile up across calls.
    /// </summary>
    private static List<GizmoShape> Draw(GameHost host)
    {
        var gizmos = new Gizmos();
        host.DrawGizmos(gizmos);
        return [.. gizmos.Shapes];
    }

    [Fact]
    public void BoxColliderGizmo_DrawsTheCollidersBoxInItsObjectsSpace_OnlyWhileSelected_WhenAsked()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var o = host.Scene.CreateObject("Trigger");
        o.Transform.Position = new Vector3(0f, 0f, 8f);
        // The centre is off the object's origin and the three sizes differ, so a gizmo that
        // ignored the centre or swapped axes would be caught.
        o.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0f, 1f, 0f);
            c.Size = new Vector3(6f, 2f, 0.4f);
        });
        var gizmo = o.AddComponent<BoxColliderGizmo>(g =>
        {
            g.color = Color.Green;
            g.OnSelectedOnly = true;
        });
        host.Step(Frame);

        Assert.Empty(Draw(host));
        host.Selection = o;
        var box = Assert.Single(Draw(host));
        // The shape keeps the collider's own centre and size; the object's pose is carried by the
        // matrix.
        Assert.Equal((GizmoKind.Cube, new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 0.4f), Color.Green), (box.Kind, box.A, box.B, box.Color));
        // The local centre (0, 1, 0) moved by the object's position (0, 0, 8) lands at (0, 1, 8)
        // in the world.
        Assert.Equal(new Vector3(0f, 1f, 8f), Vector3.Transform(box.A, box.Matrix));

        host.Selection = null;
        // With the flag off the box is drawn although nothing is selected.
        gizmo.OnSelectedOnly = false;
        Assert.Single(Draw(host));
    }

    [Fact]
    public void BoxColliderGizmo_WithoutACollider_DrawsNothing()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        host.Scene.CreateObject("Bare").AddComponent<BoxColliderGizmo>();
        host.Step(Frame);
        Assert.Empty(Draw(host));
    }

    [Fact]
    public void SimpleGizmo_DrawsATransparentUnitCube_UntilItsColourIsSet_AndLeavesTheNextDrawerInWorldSpace()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var o = host.Scene.CreateObject("Marker");
        o.Transform.Position = new Vector3(2f, 0f, 0f);
        o.AddComponent<SimpleGizmo>();
        host.Step(Frame);

        var gizmos = new Gizmos();
        host.DrawGizmos(gizmos);
        var cube = Assert.Single(gizmos.Shapes);
        // An unset colour is all zeros, alpha included, so the cube is recorded but transparent.
        Assert.Equal((GizmoKind.Cube, Vector3.Zero, Vector3.One, new Color(0f, 0f, 0f, 0f)), (cube.Kind, cube.A, cube.B, cube.Color));
        Assert.Equal(new Vector3(2f, 0f, 0f), cube.Matrix.Translation);
        // The drawer must put matrix and colour back, or the next one would draw in this object's
        // space and colour.
        Assert.Equal((Matrix4x4.Identity, Color.White), (gizmos.Matrix, gizmos.Color));
    }

    /// <summary>
    /// DevelopmentBuild is true in both cases, so the run flag alone decides whether the gizmo
    /// goes.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void RangeGizmo_RemovesOnlyItself_OutsideADevelopmentRun(bool developmentRun, bool removed)
    {
        using var host = new GameHost(new HostOptions { Seed = 1, DevelopmentRun = developmentRun, DevelopmentBuild = true });
        var o = host.Scene.CreateObject("Reach");
        var range = o.AddComponent<RangeGizmo>();
        host.Step(Frame);

        Assert.Equal(removed, range.IsDestroyed);
        Assert.False(o.IsDestroyed);
    }

    /// <summary>
    /// Either flag is enough to keep the object; it goes only when both are false.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void DestroyOnReleaseBuild_TakesTheObjectOut_BeforeItsFirstFrame_OnlyInAReleaseBuild(bool developmentBuild, bool developmentRun, bool gone)
    {
        using var host = new GameHost(new HostOptions { Seed = 1, DevelopmentBuild = developmentBuild, DevelopmentRun = developmentRun });
        var o = host.Scene.CreateObject("Dev Aids");
        var spinner = host.Scene.CreateObject("Child", o.Transform);
        spinner.AddComponent<AutoRotator>(r => r.Speed = new Vector3(0f, 90f, 0f));
        o.AddComponent<DestroyOnReleaseBuild>();

        // Checked before a step: the object is already inactive once the component is added, while
        // the destruction itself is seen after the frame.
        Assert.Equal(gone, !o.ActiveInHierarchy);
        host.Step(Frame);
        Assert.Equal(gone, o.IsDestroyed && spinner.IsDestroyed);
        // The child would turn in its first frame, so an unchanged rotation proves that it never
        // ran.
        Assert.Equal(gone, spinner.Transform.Rotation == Quaternion.Identity);
    }

    [Fact]
    public void DevCameraRotator_MakesAFullTurnInThreeSeconds()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var o = host.Scene.CreateObject("Camera Rig");
        o.AddComponent<DevCameraRotator>();

        // 75 frames of 0.02 s are 1.5 s, half of the three-second turn, so forward goes from +z to
        // -z; the second 75 bring it back.
        host.RunFrames(75, 0.02f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, o.Transform.Forward) < 1e-3f);
        host.RunFrames(75, 0.02f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, o.Transform.Forward) < 1e-3f);
    }

    /// <summary>
    /// A collection falls on each whole multiple of the interval passed: 3.5 s at interval 1 passes
    /// 1, 2 and 3; at interval 2 only 2; and 10.2 s at interval 5 passes 5 and 10.
    /// </summary>
    [Theory]
    [InlineData(1, 3.5f, 3)]
    [InlineData(2, 3.5f, 1)]
    [InlineData(5, 10.2f, 2)]
    public void GCManualControl_CollectsEachTimeANewIntervalBegins(int interval, float seconds, int collections)
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var gc = host.Scene.CreateObject("GC").AddComponent<GCManualControl>(g => g.collectInterval = interval);
        Assert.True(host.Gc.IsManual);

        // Rounding before the cast keeps a quotient just under a whole number from losing a frame;
        // 3.5 s gives 70 frames.
        host.RunFrames((int)Math.Round(seconds / 0.05f), 0.05f);
        Assert.Equal(collections, host.Gc.IncrementalCollections);

        // Destroying the component's object must hand collection back to the runtime, which shows
        // after the next step.
        host.Scene.Destroy(gc.SceneObject);
        host.Step(0.05f);
        Assert.False(host.Gc.IsManual);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void GCManualControl_LeavesCollectionAutomatic_ForANonPositiveInterval(int interval)
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        host.Scene.CreateObject("GC").AddComponent<GCManualControl>(g => g.collectInterval = interval);

        // Five seconds of frames, enough to show a collection if a zero or negative interval were
        // treated as a short one.
        host.RunFrames(100, 0.05f);

        Assert.Equal((false, 0), (host.Gc.IsManual, host.Gc.IncrementalCollections));
    }

    [Fact]
    public void SceneField_ReadsAsItsName()
    {
        // The field converts implicitly to a string; one without a name reads as empty, not null.
        string name = new SceneField { sceneName = "sandbox" };
        Assert.Equal("sandbox", name);
        Assert.Equal(string.Empty, (string)new SceneField());
    }
}
