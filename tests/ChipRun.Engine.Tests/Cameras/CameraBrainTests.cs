/*
 * Checks how CameraBrain chooses among virtual cameras and brings the real camera to the chosen
 * one, by a cut or an eased blend. The constructor puts Camera and CameraBrain on one scene
 * object, and xUnit makes a new instance, and with it a new host, for each test case. The tests
 * change a priority or switch an object off, step the host, then read the brain and the camera.
 * BlendWatcher sits beside the brain and counts the blend changes another behaviour would notice.
 */
using System.Numerics;
using ChipRun.Engine.Cameras;
using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly CameraBrain brain;
    private readonly Camera camera;

    public CameraBrainTests()
    {
        var main = host.Scene.CreateObject("Main Camera");
        main.Tag = Tags.MainCamera;
        camera = main.AddComponent<Camera>();
        brain = main.AddComponent<CameraBrain>();
    }

    public void Dispose() => host.Dispose();

    private VirtualCamera Virtual(string name, Vector3 position, int priority, float fov = 60f)
    {
        var o = host.Scene.CreateObject(name);
        o.Transform.Position = position;
        return o.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = priority;
            v.FieldOfView = fov;
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cut_ShowsTheNewCameraAtOnce_WhetherItComesNowOrABlendRuns(bool midBlend)
    {
        // A full second, so a switch without a cut would still be blending after one step.
        brain.BlendSeconds = 1f;
        var follow = Virtual("Follow", new Vector3(0, 5, -5), 1);
        var machine = Virtual("Machine", new Vector3(0, 4, 60), 0);
        host.Step(0.1f);
        if (midBlend)
        {
            machine.Priority = 2;
            host.Step(0.1f);
            Assert.True(brain.IsBlending);
            // Moved while the blend runs away from it, so the position check below passes only if
            // the cut uses where the camera is now, not where the blend began.
            follow.Transform.Position = new Vector3(0, 5, -20);
        }

        // The level that held the machine is gone, and the brain is told to cut.
        machine.SceneObject.SetActive(false);
        // Takes effect in the next step. Without a running blend the active camera does not change
        // here, yet the cut must still be used up, or the later switch would not blend.
        brain.Cut();
        host.Step(0.1f);

        Assert.Same(follow, brain.ActiveCamera);
        Assert.False(brain.IsBlending);
        Assert.Equal(follow.Transform.Position, camera.Transform.Position);

        // The cut is spent: the next change blends again.
        machine.SceneObject.SetActive(true);
        machine.Priority = 3;
        host.Step(0.1f);
        Assert.True(brain.IsBlending);
    }

    [Fact]
    public void Brain_ShowsHighestPriorityLiveCamera_TiesGoToTheLatestChange()
    {
        brain.BlendSeconds = 0f;
        var follow = Virtual("Follow", new Vector3(0, 5, -5), 1, 50f);
        var station = Virtual("Station", new Vector3(10, 3, 0), 0, 40f);
        host.Step(0.1f);
        Assert.Same(follow, brain.ActiveCamera);
        Assert.Equal(follow.Transform.Position, camera.Transform.Position);
        Assert.Equal(50f, camera.FieldOfView);

        follow.Priority = 0;
        station.Priority = 1;
        host.Step(0.1f);
        Assert.Same(station, brain.ActiveCamera);
        Assert.Equal(new Vector3(10, 3, 0), camera.Transform.Position);
        Assert.Equal(40f, camera.FieldOfView);

        // Both cameras now have priority 1. Follow wins because its priority was changed last.
        follow.Priority = 1;
        host.Step(0.1f);
        Assert.Same(follow, brain.ActiveCamera);

        // An inactive object's camera drops out of the choice, so Station wins although its last
        // change is older.
        follow.SceneObject.SetActive(false);
        host.Step(0.1f);
        Assert.Same(station, brain.ActiveCamera);
        Assert.False(brain.IsBlending);
    }

    [Fact]
    public void Blend_StartsInTheFrameOfTheSwitch_AndEndsWhenItsTimeIsUp()
    {
        brain.BlendSeconds = 1f;
        var a = Virtual("A", new Vector3(0, 0, 0), 1, 60f);
        var b = Virtual("B", new Vector3(10, 0, 0), 0, 30f);
        host.Step(0.1f);
        Assert.False(brain.IsBlending);
        Assert.Equal(Vector3.Zero, camera.Transform.Position);

        b.Priority = 2;
        var blending = new List<bool>();
        var xs = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            host.Step(0.1f);
            blending.Add(brain.IsBlending);
            xs.Add(camera.Transform.Position.X);
        }

        // The step that switches already counts 0.1 seconds towards the blend, so the flag holds
        // for nine steps and is down after the tenth, when the full second is up.
        Assert.Equal([true, true, true, true, true, true, true, true, true, false, false, false], blending);
        // Compared exactly: the blend must land on B's position, not merely close to it.
        Assert.Equal(10f, xs[9]);
        Assert.Equal(30f, camera.FieldOfView);
        Assert.Equal(5f, xs[4], 4); // half time, half way: the in-out ease is symmetric
        for (var i = 1; i < xs.Count; i++)
        {
            Assert.True(xs[i] >= xs[i - 1], "blend went backwards");
        }

        // Eased: slow at both ends.
        Assert.True(xs[0] < 0.5f && xs[8] > 9.5f, $"first {xs[0]}, last {xs[8]}");
    }

    [Fact]
    public void BlendWithinOneFrame_IsNeverReported()
    {
        // Shorter than one 0.1 second step, so the blend begins and ends within the same step.
        brain.BlendSeconds = 0.05f;
        var watcher = brain.SceneObject.AddComponent<BlendWatcher>();
        var a = Virtual("A", Vector3.Zero, 1);
        var b = Virtual("B", new Vector3(0, 0, 10), 0);
        host.Step(0.1f);

        b.Priority = 5;
        host.Step(0.1f);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(0, 0, 10), camera.Transform.Position);
        a.Priority = 9;
        // Three frames, so the watcher's Update also runs after the switch back to A and would see
        // a flag left standing.
        host.RunFrames(3, 0.1f);

        Assert.Equal(0, watcher.Changes);
        Assert.Same(a, brain.ActiveCamera);
    }

    [Fact]
    public void SwitchDuringBlend_BlendsOnFromWhereTheCameraIs()
    {
        brain.BlendSeconds = 1f;
        var a = Virtual("A", Vector3.Zero, 1);
        var b = Virtual("B", new Vector3(10, 0, 0), 0);
        var c = Virtual("C", new Vector3(0, 10, 0), 0);
        host.Step(0.1f);
        b.Priority = 2;
        // Five steps of 0.1 seconds bring the one-second blend to its middle, near x = 5.
        host.RunFrames(5, 0.1f);
        var mid = camera.Transform.Position;

        c.Priority = 3;
        host.Step(0.1f);

        Assert.True(brain.IsBlending);
        Assert.Same(c, brain.ActiveCamera);
        // The first step of an eased blend moves little. A blend that started again from A or B
        // would put the camera about 5 units away.
        Assert.True(Vector3.Distance(mid, camera.Transform.Position) < 0.5f, $"jumped from {mid} to {camera.Transform.Position}");
        // With the step above this makes 1.1 seconds, past the end of the second blend.
        host.RunFrames(10, 0.1f);
        Assert.Equal(new Vector3(0, 10, 0), camera.Transform.Position);
    }

    [Fact]
    public void VirtualCamera_FollowsWithOffset_AndLooksAtItsTarget()
    {
        brain.BlendSeconds = 0f;
        var rig = host.Scene.CreateObject("Rig");
        rig.Transform.Position = new Vector3(1, 0, 20);
        var v = Virtual("Follow", Vector3.Zero, 1);
        v.Follow = rig.Transform;
        v.FollowOffset = new Vector3(0, 6, -6);
        v.LookAt = rig.Transform;

        host.Step(0.1f);

        // The target's (1, 0, 20) plus the offset (0, 6, -6); the camera's own position of zero no
        // longer counts.
        Assert.Equal(new Vector3(1, 6, 14), camera.Transform.Position);
        var forward = camera.Transform.Forward;
        // From (1, 6, 14) to the target is (0, -6, 6). A dot product above 0.9999 allows less than
        // one degree of error.
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(new Vector3(0, -6, 6))) > 0.9999f, $"forward {forward}");
    }
}

/// <summary>
/// Counts each change of the brain's blending flag as seen once per Update, so a blend that is
/// visible across frames adds two: one for its start and one for its end.
/// </summary>
internal sealed class BlendWatcher : Behaviour
{
    private bool was;

    public int Changes { get; private set; }

    protected internal override void Update()
    {
        // Needs a CameraBrain on the same scene object; without one this throws.
        var now = GetComponent<CameraBrain>()!.IsBlending;
        if (now != was)
        {
            Changes++;
        }

        was = now;
    }
}
