/*
 * Exercises the extension and static helpers that game code uses on scenes: partial transform
 * setters, hierarchy searches and bulk changes, component copying, collider and capsule geometry,
 * stored flags and world-to-canvas projection. A test builds a small object tree with Make inside
 * its own GameHost, calls a helper and reads the scene or the preferences back. Most helpers take
 * effect at once, so only the tests on destruction and on collider bounds step the host before
 * asserting. Positions that pass through rotation, scaling or physics are compared with
 * AssertNear, because floating-point rounding rules out exact equality.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;

namespace ChipRun.Game.Tests.Utility;

public sealed class SceneUtilitiesSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so objects, tags and stored
    /// preferences from one case cannot reach the next. The fixed seed keeps runs repeatable.
    /// </summary>
    private readonly GameHost host = new(new HostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The parent's turn of 0.7 radians mixes the axes: moving the child along world Y changes both
    /// its local X and its local Y. A setter that wrote only the local Y would therefore shift
    /// world X too and fail here.
    /// </summary>
    [Fact]
    public void SetPosition_WithOnlyY_ChangesOnlyTheWorldY_UnderATurnedScaledParent()
    {
        var parent = Make("Parent");
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        parent.Transform.LocalScale = new Vector3(2f);
        var child = Make("Child", parent);
        child.Transform.Position = new Vector3(1f, 2f, 3f);

        var returned = child.Transform.SetPosition(null, 5f, null);

        Assert.Same(child.Transform, returned);
        AssertNear(new Vector3(1f, 5f, 3f), child.Transform.Position);
    }

    /// <summary>
    /// The wanted world scale is divided by the parent's, component by component: 6 / 2 = 3 and 1 /
    /// 2 = 0.5. Y is not given, so its local value stays 1 and its world value stays 4.
    /// </summary>
    [Fact]
    public void SetLossyScale_UnderAScaledParent_DividesByTheParentsScale()
    {
        var parent = Make("Parent");
        parent.Transform.LocalScale = new Vector3(2f, 4f, 2f);
        var child = Make("Child", parent);

        child.Transform.SetLossyScale(x: 6f, z: 1f);

        AssertNear(new Vector3(3f, 1f, 0.5f), child.Transform.LocalScale);
        AssertNear(new Vector3(6f, 4f, 1f), child.Transform.LossyScale);
    }

    [Fact]
    public void SetLocalFamily_ReplacesOnlyTheGivenComponents()
    {
        var t = Make("T").Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        // The setters return the transform, which is what lets them be chained; the components
        // left out must survive each call.
        t.SetLocalPosition(z: 9f).SetLocalScale(y: 3f).SetLocalEulerAngles(y: 90f);
        Assert.Equal(new Vector3(1f, 2f, 9f), t.LocalPosition);
        Assert.Equal(new Vector3(1f, 3f, 1f), t.LocalScale);
        Assert.Equal(90f, t.LocalEulerAngles.Y, 3);
        // Angles are stored as a rotation, so setting X alone means reading the other angles back
        // and rebuilding it. The 90 degrees around Y set above must come through that round trip.
        t.SetEulerAngles(x: 30f);
        Assert.Equal(30f, t.EulerAngles.X, 3);
        Assert.Equal(90f, t.EulerAngles.Y, 3);
    }

    /// <summary>
    /// The distance from the pivot grows by the ratio of new to old scale, here 2 / 1, so x = pivot
    /// + (2 - pivot) * 2. Pivot 0 gives 4, pivot 1 gives 3, and pivot 4 lies on the far side and
    /// pushes the object down to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(1f, 3f)]
    [InlineData(4f, 0f)]
    public void ScaleAround_MovesThePositionAwayFromThePivot(float pivotX, float x)
    {
        var t = Make("T").Transform;
        t.LocalPosition = new Vector3(2f, 0f, 0f);

        SceneUtilities.ScaleAround(t, new Vector3(pivotX, 0f, 0f), new Vector3(2f));

        Assert.Equal(new Vector3(2f), t.LocalScale);
        AssertNear(new Vector3(x, 0f, 0f), t.LocalPosition);
    }

    [Fact]
    public void CopyPositionAndRotation_CopiesWorldOrLocalPose()
    {
        var parent = Make("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var source = Make("Source", parent);
        source.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        source.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // Both receivers are roots, so their local and world poses coincide. The parent's offset
        // of 10 therefore shows up only in the world copy: x is 11 there and 1 in the local copy.
        var world = Make("World").Transform;
        var local = Make("Local").Transform;

        world.CopyPositionAndRotatationFrom(source.Transform);
        local.CopyLocalPositionAndRotatationFrom(source.Transform);

        AssertNear(new Vector3(11f, 2f, 3f), world.Position);
        AssertNear(new Vector3(1f, 2f, 3f), local.Position);
        Assert.Equal(source.Transform.Rotation.Y, world.Rotation.Y, 5);
    }

    /// <summary>
    /// The name is cut where the first mark begins, so repeated marks go together and a name that
    /// is nothing but the mark becomes empty. StripCloneFromName must write the same result back to
    /// the object.
    /// </summary>
    [Theory]
    [InlineData("Chip(Clone)", "Chip")]
    [InlineData("A(Clone)(Clone)", "A")]
    [InlineData("Chip", "Chip")]
    [InlineData("(Clone)", "")]
    public void GetNameWithoutClone_CutsAtTheFirstCloneMark(string name, string expected)
    {
        var o = Make(name);
        Assert.Equal(expected, SceneUtilities.GetNameWithoutClone(o));
        SceneUtilities.StripCloneFromName(o);
        Assert.Equal(expected, o.Name);
    }

    [Fact]
    public void FindParentWithTag_SkipsTheChild_AndFindsTheNearestAncestor()
    {
        var root = Make("Root");
        root.Tag = "ChipsParent";
        // The root carries the tag itself and has no parent: the search starts above the object it
        // is called on, so the result is null.
        Assert.Null(root.FindParentWithTag("ChipsParent"));

        var middle = Make("Middle", root);
        middle.Tag = "ChipsParent";
        var leaf = Make("Leaf", middle);
        leaf.Tag = "ChipsParent";
        // Leaf, middle and root all match. Leaf is skipped as the starting point, and middle wins
        // over root because it is nearer.
        Assert.Same(middle, leaf.FindParentWithTag("ChipsParent"));
        Assert.Null(leaf.FindParentWithTag("Hole"));
    }

    [Fact]
    public void FindObjectsWithTag_GoesDepthFirst_ChildBeforeItsOwnMatches()
    {
        var parent = Make("Parent");
        parent.Tag = "Chip";
        var a = Make("A", parent);
        var a1 = Make("A1", a);
        var b = Make("B", parent);
        var b1 = Make("B1", b);
        var c = Make("C", parent);
        // The branch under B is inactive and B itself stays untagged, yet B1 must still be found:
        // the search depends neither on active state nor on a match higher up. The parent is
        // tagged as well, but is left out of the result.
        b.SetActive(false);
        foreach (var o in new[] { a, a1, b1, c })
        {
            o.Tag = "Chip";
        }

        Assert.Equal([a, a1, b1, c], parent.Transform.FindObjectsWithTag("Chip"));
    }

    [Fact]
    public void DestroyAndDisableAllChildren_ActOnTheDirectChildren()
    {
        var parent = Make("Parent");
        var kids = new[] { Make("K1", parent), Make("K2", parent) };
        var grandchild = Make("G", kids[0]);
        var other = Make("Other");
        var others = new[] { Make("O1", other), Make("O2", other) };

        parent.Transform.DestroyAllChildren();
        other.Transform.DisableAllChildren();
        // The destroyed state is read only after a frame has passed, so the test does not demand
        // that destruction happens inside the call. The grandchild goes with its parent K1.
        host.Step(1f / 60f);

        Assert.All(kids, k => Assert.True(k.IsDestroyed));
        Assert.True(grandchild.IsDestroyed);
        Assert.False(parent.IsDestroyed);
        Assert.All(others, o => Assert.False(o.ActiveSelf));
    }

    /// <summary>
    /// The walk stops at an inactive object, so Under keeps layer 0 although it was never switched
    /// off itself. Activating such a branch later does not give it the layer.
    /// </summary>
    [Fact]
    public void AssignLayerToHierarchy_LeavesInactiveBranchesAlone()
    {
        var root = Make("Root");
        var on = Make("On", root);
        var deep = Make("Deep", on);
        var off = Make("Off", root);
        var under = Make("Under", off);
        off.SetActive(false);

        SceneUtilities.AssignLayerToHierarchy(root, 7);

        Assert.Equal([7, 7, 7, 0, 0], new[] { root, on, deep, off, under }.Select(o => o.Layer));
    }

    /// <summary>
    /// Copying needs the same class on both sides; a mismatch gives null rather than a partial copy
    /// of shared members.
    /// </summary>
    [Fact]
    public void GetCopyOf_OfAnotherClass_IsNull()
    {
        var o = Make("O");
        var probe = o.AddComponent<CopyProbe>();
        var host2 = o.AddComponent<RoutineHost>();
        Assert.Null(probe.GetCopyOf<Component>(host2));
    }

    [Fact]
    public void GetCopyOf_CopiesFieldsAndWritableProperties_ButNotOwnOrEngineState()
    {
        var from = Make("From").AddComponent<CopyProbe>(p =>
        {
            p.speed = 4;
            p.label = "fast";
            // Engine state and the entry added by AddOwn are set on the source only to prove that
            // they stay behind: both must read 0 on the copy, while speed, label and Power arrive.
            p.engineState = 99;
            p.Power = 2.5f;
            p.AddOwn(1);
        });

        var to = SceneUtilities.AddComponent(Make("To"), from);

        Assert.NotNull(to);
        Assert.NotSame(from, to);
        Assert.Equal((4, "fast", 2.5f, "fast!"), (to.speed, to.label, to.Power, to.Shown));
        Assert.Equal(0, to.engineState);
        Assert.Equal(0, to.OwnCount);
    }

    /// <summary>
    /// The result can be shorter than the input: A has two probes but contributes only its first, B
    /// has none and leaves no null behind, so three transforms give two items.
    /// </summary>
    [Fact]
    public void GetItemsAsT_TakesTheFirstOnEachObject_AndSkipsObjectsWithout()
    {
        var a = Make("A");
        var aProbe = a.AddComponent<CopyProbe>();
        a.AddComponent<CopyProbe>();
        var b = Make("B");
        var c = Make("C");
        var cProbe = c.AddComponent<CopyProbe>();

        Assert.Equal([aProbe, cProbe], SceneUtilities.GetItemsAsT<CopyProbe>([a.Transform, b.Transform, c.Transform]));
    }

    /// <summary>
    /// Child sits under a root that has no probe of its own, so the search must descend below the
    /// roots. Expected order is that of the roots' creation, with Hidden left out.
    /// </summary>
    [Fact]
    public void FindInterfaces_ListsRootsInSceneOrder_AndSkipsInactiveObjects()
    {
        var first = Make("First").AddComponent<CopyProbe>();
        var hidden = Make("Hidden");
        hidden.AddComponent<CopyProbe>();
        hidden.SetActive(false);
        var second = Make("Second");
        var child = Make("Child", second).AddComponent<CopyProbe>();

        Assert.Equal([first, child], SceneUtilities.FindInterfaces<CopyProbe>(host.Scene));
    }

    [Fact]
    public void CombineColliderBounds_EnclosesEveryCollider()
    {
        var a = Make("A").AddComponent<BoxCollider>();
        var b = Make("B");
        b.Transform.Position = new Vector3(3f, 0f, 1f);
        var bc = b.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 2f, 1f));
        // Colliders join the world at the next physics step.
        host.Step(host.Clock.FixedDeltaTime);

        // The default box spans -0.5 to 0.5 on each axis. The second spans x 2.5 to 3.5, y -1 to 1
        // and z 0.5 to 1.5, so the minimum takes its y from the second box and its x and z from
        // the first.
        var (min, max) = SceneUtilities.CombineColliderBounds([a, bc]);

        AssertNear(new Vector3(-0.5f, -1f, -0.5f), min, 1e-3f);
        AssertNear(new Vector3(3.5f, 1f, 1.5f), max, 1e-3f);
    }

    [Fact]
    public void GetCapsuleCastData_ScalesTheControllersCapsule()
    {
        var o = Make("Character");
        o.Transform.LocalScale = new Vector3(2f);
        var controller = o.AddComponent<CharacterController>(c => c.Center = new Vector3(0f, 1f, 0f));

        // The position passed in replaces the character's own, which is the origin here. The
        // scaled centre is added to it, giving (5, 2, 0), and the sphere centres lie 1 below and 1
        // above that, lower one first.
        SceneUtilities.GetCapsuleCastData(controller, new Vector3(5f, 0f, 0f), out var p1, out var p2, out var radius);

        // Radius 0.5 x 2; height 2 x 2 less two radii leaves 2 between the end spheres, around the centre (0, 2, 0).
        Assert.Equal(1f, radius);
        AssertNear(new Vector3(5f, 1f, 0f), p1);
        AssertNear(new Vector3(5f, 3f, 0f), p2);
    }

    /// <summary>
    /// The default counts only while nothing is stored. Once a number is there, 1 means true and
    /// any other tested value, including 2 and -1, means false even over a default of true.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void PreferencesGetBool_IsTrueOnlyForAStoredOne(int? stored, bool defaultValue, bool expected)
    {
        if (stored is { } v)
        {
            host.Preferences.SetInt("audioON", v);
        }

        Assert.Equal(expected, host.Preferences.PreferencesGetBool("audioON", defaultValue));
    }

    [Fact]
    public void PreferencesSetBool_False_ReadsBackFalse_OverADefaultOfTrue()
    {
        host.Preferences.PreferencesSetBool("vibrationON", false);
        // The fallback of 7 tells a stored 0 from a missing key: had nothing been written, 7 would
        // come back.
        Assert.Equal(0, host.Preferences.GetInt("vibrationON", 7));
        Assert.False(host.Preferences.PreferencesGetBool("vibrationON", true));
        host.Preferences.PreferencesSetBool("vibrationON", true);
        Assert.Equal(1, host.Preferences.GetInt("vibrationON"));
    }

    [Theory]
    // 90 degrees of view, aspect 540/960: a point half-way to the right edge shows 135 reference pixels right of the centre.
    [InlineData(2.8125f, 0f, 135f, 0f)]
    [InlineData(0f, -5f, 0f, -240f)]
    public void WorldToCanvasPosition_GivesThePointFromTheCanvasCentre(float x, float y, float canvasX, float canvasY)
    {
        // The camera stays at the origin and the point is 10 in front of it. With 90 degrees of
        // view the half height there is 10 and the half width 5.625, so y = -5 is half-way down:
        // half of 480 reference pixels, or -240.
        var camera = Make("Camera").AddComponent<Camera>(c =>
        {
            c.FieldOfView = 90f;
            c.Aspect = 540f / 960f;
        });
        var canvasObject = Make("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var rect = canvasObject.AddComponent<RectTransform>();

        var p = SceneUtilities.WorldToCanvasPosition(canvas, rect, camera, new Vector3(x, y, 10f));

        Assert.Equal(canvasX, p.X, 2);
        Assert.Equal(canvasY, p.Y, 2);
    }

    /// <summary>
    /// Without a parent the object becomes a root of the scene; tests that depend on order rely on
    /// objects being listed as they were created.
    /// </summary>
    private SceneObject Make(string name, SceneObject? parent = null) => host.Scene.CreateObject(name, parent?.Transform);

    /// <summary>
    /// The tolerance is an absolute difference per component, not a distance. The bounds test
    /// passes a looser one for values that come from the physics world.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.Equal(expected.X, actual.X, tolerance);
        Assert.Equal(expected.Y, actual.Y, tolerance);
        Assert.Equal(expected.Z, actual.Z, tolerance);
    }
}
