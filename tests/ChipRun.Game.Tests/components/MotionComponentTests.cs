/*
 * Checks the components that turn or move an object: facing a camera or target, following, holding
 * a rotation, spinning and bobbing. Each test builds a seeded host, places objects, steps a known
 * number of frames and compares the resulting pose with one worked out by hand. In these tests an
 * unrotated object faces +z, and a yaw of 90 degrees turns it to +x. Poses that come out of
 * rotation math are compared with a tolerance, while untouched coordinates are compared exactly.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;

namespace ChipRun.Game.Tests.Components;

public sealed class MotionComponentTests
{
    private const float Frame = 1f / 60f;

    private static GameHost NewHost() => new(new HostOptions { Seed = 1 });

    /// <summary>
    /// The tag is what marks this object as the main camera; no camera component is added to it.
    /// </summary>
    private static SceneObject Camera(GameHost host, Vector3 at)
    {
        var cam = host.Scene.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = at;
        return cam;
    }

    /// <summary>
    /// Compares by distance, so small errors spread over the three axes count together.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The last value is the expected dot product of the badge's forward and the direction to the
    /// camera: 1 faces it, and -1, after the extra 180 degrees of yaw, turns its back.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 180f, -1f)]
    public void LookAtCamera_FacesTheCamera_OrTurnsItsBack_WithAHalfTurn(bool zeroUp, float extraYaw, float facing)
    {
        using var host = NewHost();
        Camera(host, new Vector3(3f, 2f, -5f));
        var badge = host.Scene.CreateObject("Badge");
        var look = badge.AddComponent<LookAtCamera>(l =>
        {
            l.worldUp = zeroUp ? Vector3.Zero : Vector3.UnitY;
            l.additionalRotation = new Vector3(0f, extraYaw, 0f);
        });
        host.Step(Frame);

        // The badge stands at the origin, so the camera's position is also the direction to it.
        var toCamera = Vector3.Normalize(new Vector3(3f, 2f, -5f));
        Assert.Equal(facing, Vector3.Dot(badge.Transform.Forward, toCamera), 3);
        // A zero up vector is replaced by +y in the component itself; a zero one could not fix the
        // roll.
        Assert.Equal(Vector3.UnitY, look.worldUp);
        // Facing alone would also pass for an upside-down badge.
        Assert.True(badge.Transform.Up.Y > 0.5f);
    }

    [Fact]
    public void LookAtCamera_KeepsTheStartRotation_AfterTheLookAt()
    {
        using var host = NewHost();
        // Straight ahead on +z, so the look-at alone leaves the badge unrotated and the turn seen
        // below comes from the start rotation.
        Camera(host, new Vector3(0f, 0f, 10f));
        var badge = host.Scene.CreateObject("Badge");
        badge.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 90f, 0f));
        badge.AddComponent<LookAtCamera>(l => l.KeepOriginalRotation = true);
        host.Step(Frame);

        // Facing +z, then a quarter turn about its own up: forward is +x.
        AssertNear(Vector3.UnitX, badge.Transform.Forward);
    }

    [Fact]
    public void LookAtTargetSceneObject_FacesTheTarget_ThenTurnsByThePostRotation_AndIdlesWithoutOne()
    {
        using var host = NewHost();
        var target = host.Scene.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, -4f);
        var variable = new SharedVariable<SceneObject>("target");
        var o = host.Scene.CreateObject("Looker");
        o.AddComponent<LookAtTargetSceneObject>(l =>
        {
            l.target = ValueReference<SceneObject>.To(variable);
            l.worldUp = Vector3.Zero;
            l.postRotation = new Vector3(0f, 90f, 0f);
        });

        // The variable is still empty here, so the looker must stay as it is and not fail.
        host.Step(Frame);
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);

        variable.Value = target;
        host.Step(Frame);
        // Facing the target at -z is a half turn; the quarter turn added after it takes forward on
        // to -x.
        AssertNear(new Vector3(-1f, 0f, 0f), o.Transform.Forward);

        host.Scene.Destroy(target);
        host.Step(Frame);
        // The rotation left from following is cleared after the target is gone, so a component
        // that still turned the object would show in the next frame.
        o.Transform.Rotation = Quaternion.Identity;
        host.Step(Frame);
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);
    }

    [Fact]
    public void FollowLastFrames_StartsAtTheTarget_ThenTrailsItByOneFrame_WithItsLocalRotationAsOffset()
    {
        using var host = NewHost();
        var target = host.Scene.CreateObject("Target");
        target.Transform.Position = new Vector3(2f, 1f, 5f);
        var parent = host.Scene.CreateObject("Parent");
        parent.Transform.Position = new Vector3(-3f, 0f, 0f);
        var follower = host.Scene.CreateObject("Follower", parent.Transform);
        // Taken as the offset that is added to the target's rotation, here a quarter turn.
        follower.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 90f, 0f));
        follower.AddComponent<FollowLastFramesLateUpdate>(f => f.target = target.Transform);

        host.Step(Frame);
        // The follower leaves its parent, so the parent's offset of -3 on x does not shift it.
        Assert.Null(follower.Transform.Parent);
        AssertNear(new Vector3(2f, 1f, 5f), follower.Transform.Position);

        target.Transform.Position = new Vector3(4f, 1f, 5f);
        target.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 90f, 0f));
        host.Step(Frame);
        // The target has already moved, but the follower shows where it was one frame ago.
        AssertNear(new Vector3(2f, 1f, 5f), follower.Transform.Position);
        // Last frame's target was unrotated, so only the follower's own quarter turn shows.
        AssertNear(Vector3.UnitX, follower.Transform.Forward);

        host.Step(Frame);
        AssertNear(new Vector3(4f, 1f, 5f), follower.Transform.Position);
        // The target's 90 degrees and the offset's 90 degrees make a half turn, so forward is -z.
        AssertNear(-Vector3.UnitZ, follower.Transform.Forward);
    }

    [Fact]
    public void FollowLastFrames_EndsWithItsTarget_InTheSameFrame_AndDisablesItselfWithoutOne()
    {
        using var host = NewHost();
        var target = host.Scene.CreateObject("Target");
        var follower = host.Scene.CreateObject("Follower");
        follower.AddComponent<FollowLastFramesLateUpdate>(f => f.target = target.Transform);
        var idle = host.Scene.CreateObject("Idle").AddComponent<FollowLastFramesLateUpdate>();
        host.Step(Frame);
        // Without a target the component switches itself off in its first frame.
        Assert.False(idle.Enabled);

        host.Scene.Destroy(target);
        // One step must both finish the target and take the follower with it, or it would be seen
        // for a frame without its target.
        host.Step(Frame);
        Assert.True(follower.IsDestroyed);
    }

    [Fact]
    public void FollowDirection_CopiesOnlyTheTargetsX_EachPhysicsStep()
    {
        using var host = NewHost();
        var target = host.Scene.CreateObject("Rig");
        var marker = host.Scene.CreateObject("Marker");
        marker.Transform.Position = new Vector3(0f, 0.5f, 12f);
        marker.AddComponent<FollowDirection>(f => f.specificObjectToFollow = target.Transform);

        target.Transform.Position = new Vector3(1.5f, 3f, -7f);
        host.Step(0.02f);

        // Only x comes from the rig; its y of 3 and z of -7 must not show.
        Assert.Equal(new Vector3(1.5f, 0.5f, 12f), marker.Transform.Position);
    }

    [Fact]
    public void LockRotation_HoldsTheWorldRotation_WhileTheParentTurns()
    {
        using var host = NewHost();
        var parent = host.Scene.CreateObject("Parent");
        var child = host.Scene.CreateObject("Label", parent.Transform);
        child.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(30f, 0f, 0f));
        // Taken before the component is added, as the world rotation it has to hold.
        var start = child.Transform.Rotation;
        child.AddComponent<LockRotation>();

        parent.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 70f, 0f));
        host.Step(Frame);

        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(start, child.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void AutoRotator_MakesAQuarterTurnPerSecond_AboutItsOwnUp_AndStopsAtTimeScaleZero()
    {
        using var host = NewHost();
        var o = host.Scene.CreateObject("Spinner");
        // Tilting the object moves its own up away from world up, so spinning about the wrong one
        // would give a different forward.
        o.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f));
        o.AddComponent<AutoRotator>(r => r.Speed = new Vector3(0f, 90f, 0f));
        var start = o.Transform.Rotation;

        // A quarter turn about its own (tilted) up: forward goes where its own +x was, up stays.
        host.RunFrames(60, Frame);
        AssertNear(Vector3.Transform(Vector3.UnitX, start), o.Transform.Forward);
        AssertNear(Vector3.Transform(Vector3.UnitY, start), o.Transform.Up);

        var before = o.Transform.Rotation;
        // At time scale zero frames still run but game time stands still, so the rotation must be
        // exactly the same.
        host.Clock.TimeScale = 0f;
        host.RunFrames(30, Frame);
        Assert.Equal(before, o.Transform.Rotation);
    }

    /// <summary>
    /// The height rises to 0.5 in one second and falls back in the next, so it repeats every two
    /// seconds: 1.5 s is halfway down at 0.25, and 3.0 s is at the top again. Reverse mirrors it
    /// below the start.
    /// </summary>
    [Theory]
    [InlineData(0.5, false, 0.25f)]
    [InlineData(1.0, false, 0.5f)]
    [InlineData(1.5, false, 0.25f)]
    [InlineData(2.0, false, 0f)]
    [InlineData(3.0, false, 0.5f)]
    [InlineData(1.0, true, -0.5f)]
    public void PingPongMover_FollowsTheLinearCurve_OnGameTime(double seconds, bool reverse, float above)
    {
        using var host = NewHost();
        var o = host.Scene.CreateObject("Bobber");
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        o.AddComponent<PingPongMover>(m =>
        {
            m.isReverse = reverse;
            m.easeCurve = AnimationCurve.Linear(1f, 0f, 1f);
        });

        // At 0.05 s a frame, 1.5 seconds is 30 frames; rounding guards against a quotient just
        // under the whole number.
        var frames = (int)Math.Round(seconds / 0.05);
        host.RunFrames(frames, 0.05f);

        Assert.Equal(new Vector3(1f, 2f + above, 3f).X, o.Transform.Position.X);
        Assert.Equal(2f + above, o.Transform.Position.Y, 3);
        Assert.Equal(3f, o.Transform.Position.Z);
    }

    [Fact]
    public void PingPongMovers_MoveInPhase_WhenCreatedAtDifferentTimes()
    {
        using var host = NewHost();
        var curve = AnimationCurve.Linear(1f, 0f, 1f);
        var early = host.Scene.CreateObject("Early");
        early.AddComponent<PingPongMover>(m => m.easeCurve = curve);
        // The first mover is 0.85 s into its cycle before the second one exists.
        host.RunFrames(17, 0.05f);
        var late = host.Scene.CreateObject("Late");
        late.AddComponent<PingPongMover>(m => m.easeCurve = curve);
        host.RunFrames(5, 0.05f);

        // Both are read at 1.1 s of game time, at a height of about 0.45. A mover that counted
        // from its own creation would be at 0.25 s and only 0.125 high.
        Assert.Equal(early.Transform.Position.Y, late.Transform.Position.Y, 5);
    }
}
