/*
 * Checks when the static blend events fire as a camera brain moves between two virtual cameras.
 * The constructor builds the scene, subscribes two recording handlers and runs five frames; each
 * test then raises a camera's priority to trigger a blend and steps the host. The handlers write
 * the event name and frame number into a shared list, which the tests compare. Dispose must undo
 * the subscriptions, as the events outlive the test instance.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Cameras;
using ChipRun.Engine.Rendering;

namespace ChipRun.Game.Tests.Trackend;

// The blend notifications are process-wide: nothing else may blend while these tests listen.
[CollectionDefinition(nameof(CameraBlendNotifications), DisableParallelization = true)]
public sealed class CameraBlendNotifications;

[Collection(nameof(CameraBlendNotifications))]
public sealed class CheckForCameraBlendingTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly List<string> calls = [];
    private readonly CameraBrain brain;
    private readonly VirtualCamera first;
    private readonly VirtualCamera second;
    private readonly CameraBlendStarted started;
    private readonly CameraBlendFinished finished;

    /// <summary>
    /// The first camera starts with the higher priority and is live before any test acts. The five
    /// frames let the scene settle, so the first frame a test steps is number 6.
    /// </summary>
    public CheckForCameraBlendingTests()
    {
        var main = host.Scene.CreateObject("Main Camera");
        main.Tag = Tags.MainCamera;
        main.AddComponent<Camera>();
        brain = main.AddComponent<CameraBrain>(b => b.BlendSeconds = 0.5f);
        main.AddComponent<CheckForCameraBlending>();
        first = host.Scene.CreateObject("First").AddComponent<VirtualCamera>(c => c.Priority = 1);
        second = host.Scene.CreateObject("Second").AddComponent<VirtualCamera>(c => c.Priority = 0);
        second.Transform.Position = new Vector3(0f, 5f, 10f);
        // The delegates are kept in fields because unsubscribing needs an equal delegate; a lambda
        // written again at that point would not match.
        started = () => calls.Add($"started @{host.Clock.FrameCount}");
        finished = () => calls.Add($"finished @{host.Clock.FrameCount}");
        CheckForCameraBlending.OnCameraBlendStarted += started;
        CheckForCameraBlending.OnCameraBlendFinished += finished;
        host.RunFrames(5);
    }

    [Fact]
    public void Blend_NotifiesOneStartAndOneFinish_InTheFramesTheStateChanges()
    {
        second.Priority = 2;
        host.Step(1f / 60f); // frame 6: the brain starts blending in late update
        Assert.Empty(calls);
        host.Step(1f / 60f); // frame 7: the watch sees it
        Assert.Equal(["started @7"], calls);

        host.RunFrames(60);
        Assert.Equal(2, calls.Count);
        var finishFrame = long.Parse(calls[1].Split('@')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.StartsWith("finished", calls[1], StringComparison.Ordinal);
        // 0.5 s is 30 frames counted from frame 6; the brain ends it in frame 35 and the watch sees it one frame on.
        Assert.Equal(36, finishFrame);
    }

    [Fact]
    public void BlendWithinOneFrame_IsNeverNotified()
    {
        // A blend of 0.01 s is shorter than one frame of about 0.0167 s, so it is over before the
        // watch looks again and it never sees a change of state.
        brain.BlendSeconds = 0.01f;
        second.Priority = 2;
        host.RunFrames(30);

        Assert.Empty(calls);
    }

    [Fact]
    public void SubscriberAddedTwice_IsCalledTwice_AndUnsubscribingRemovesOneCopy()
    {
        CheckForCameraBlending.OnCameraBlendStarted += started;
        second.Priority = 2;
        host.RunFrames(2);
        Assert.Equal(["started @7", "started @7"], calls);

        // Removing a delegate takes off one copy, so one start handler is left. The 60 frames let
        // the first blend finish, which records one finish, and raising the first camera to 3
        // starts a second blend, which now records a single start.
        CheckForCameraBlending.OnCameraBlendStarted -= started;
        calls.Clear();
        host.RunFrames(60);
        first.Priority = 3;
        host.RunFrames(2);
        Assert.Equal(["finished", "started"], calls.Select(c => c.Split(' ')[0]));
    }

    public void Dispose()
    {
        CheckForCameraBlending.OnCameraBlendStarted -= started;
        CheckForCameraBlending.OnCameraBlendFinished -= finished;
        host.Dispose();
    }
}
