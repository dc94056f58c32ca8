/*
 * Tests the stick's steering, its eased drive level, the chip-count label and the collider sensor
 * by running them inside a game host. Most steering tests follow one path: Build wires a stick to
 * a shared input variable, the test writes a drag into that variable, steps the host, then reads
 * the heading, drive level or body velocity. ShorterArc and SmoothDamp are static and are called
 * directly. The label and sensor tests create a host of their own and do not use Build.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;

namespace ChipRun.Game.Tests.Run;

public sealed class StickTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so this scope holds just the hosts that
    /// one test built, and Dispose releases them when the test ends.
    /// </summary>
    private readonly HostScope hosts = new();

    public void Dispose() => hosts.Dispose();

    /// <summary>
    /// The stick holds a reference to the input variable rather than a fixed value, so a test can
    /// change the drag between frames and the next step picks it up. Turn speed is the one setting
    /// that tests vary. The move speed of 120 and the easing time of 0.1 s are relied on by the
    /// velocity bound and the release test.
    /// </summary>
    private (GameHost Host, StickController Stick, SharedVariable<Vector2> Input) Build(float turnSpeed = 8f)
    {
        var host = hosts.Add(RunFixture.NewHost());
        var input = new SharedVariable<Vector2>("input");
        var o = host.Scene.CreateObject("Stick");
        var body = o.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var stick = o.AddComponent<StickController>(s =>
        {
            s.rigidbody = body;
            s.inputData = ValueReference<Vector2>.To(input);
            s.turnSpeed = ValueReference<float>.Of(turnSpeed);
            s.moveSpeed = ValueReference<float>.Of(120f);
            s.smoothMoveTime = ValueReference<float>.Of(0.1f);
        });
        return (host, stick, input);
    }

    /// <summary>
    /// Results lie above -180 and up to 180 inclusive. A half turn comes out as +180 in both
    /// directions, while 181 becomes 181 - 360 = -179. Whole turns drop out first: 720 to 45 gives
    /// 45.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, 90f, 90f)]
    [InlineData(90f, -90f, 180f)]
    [InlineData(720f, 45f, 45f)]
    [InlineData(0f, 181f, -179f)]
    public void ShorterArc_TurnsTheShortWay_AndKeepsExactly180(float from, float to, float expected) =>
        Assert.Equal(expected, StickController.ShorterArc(from, to), 3);

    [Fact]
    public void Heading_From350_Towards10_IncreasesThrough360()
    {
        // Turn speed 6 over a 1/60 s frame covers 0.1 of the remaining arc. From 350 to 10 that
        // arc is +20, so the heading becomes 352 and is not wrapped back below 360.
        var (host, stick, input) = Build(turnSpeed: 6f);
        stick.Angle = 350f;
        input.Value = new Vector2(MathF.Sin(10f * MathUtil.Deg2Rad), MathF.Cos(10f * MathUtil.Deg2Rad));
        host.Step(RunFixture.Frame);
        Assert.Equal(350f + (20f * 0.1f), stick.Angle, 3);
    }

    [Fact]
    public void DragDown_FromHeading0_TurnsUpwardsTowards180()
    {
        var (host, stick, input) = Build(turnSpeed: 6f);
        // A drag straight down aims at 180, and the tie between the two directions resolves to
        // +180, so one frame gives 180 * 0.1 = 18 rather than -18.
        input.Value = new Vector2(0f, -0.2f);
        host.Step(RunFixture.Frame);
        Assert.Equal(18f, stick.Angle, 3);
    }

    [Fact]
    public void SmoothDamp_MatchesHandComputedSteps()
    {
        // The rate is carried between calls by reference, so the second step depends on the first.
        // With omega = 2 / 0.1 = 20 and x = 20 / 60, the decay 1 / (1 + x + 0.48x² + 0.235x³) is
        // 0.716656. The first value is then 1 - 1.33333 * 0.716656 = 0.04446, and the rate 6.66667
        // * 0.716656 = 4.7777.
        var rate = 0f;
        var first = StickController.SmoothDamp(0f, 1f, ref rate, 0.1f, 1f / 60f);
        Assert.Equal(0.0444592f, first, 5);
        Assert.Equal(4.777704f, rate, 4);
        var second = StickController.SmoothDamp(first, 1f, ref rate, 0.1f, 1f / 60f);
        Assert.Equal(0.1440079f, second, 5);
        Assert.Equal(6.847937f, rate, 4);
    }

    [Fact]
    public void SmoothDamp_NeverOvershoots_AndZeroTimeIsGuarded()
    {
        // A rate of 50 over a long 0.5 s step would carry the value to about 1.08. The result must
        // land exactly on the target and the rate must drop to 0, or the next step would start by
        // moving away again.
        var rate = 50f;
        Assert.Equal(1f, StickController.SmoothDamp(0.9f, 1f, ref rate, 0.1f, 0.5f));
        Assert.Equal(0f, rate);

        // A smoothing time of 0 would divide by zero if used as it is, so the result has to be
        // finite and stay between start and target.
        var r2 = 0f;
        var v = StickController.SmoothDamp(0f, 1f, ref r2, 0f, 1f / 60f);
        Assert.True(float.IsFinite(v) && v is >= 0f and <= 1f);
    }

    [Theory]
    [InlineData(0.000005f, 0.000005f, false)]
    [InlineData(0.00001f, 0f, false)]
    [InlineData(0.00002f, 0f, true)]
    [InlineData(0.9f, 0.9f, true)]
    public void DriveLevel_CountsOnlyInputsLongerThanTheThreshold(float x, float y, bool drives)
    {
        // The comparison is strict: a length of exactly 0.00001 does not drive. The first case has
        // length 0.000007 and also fails, while the last is longer than 1 and is still accepted.
        var (host, stick, input) = Build();
        input.Value = new Vector2(x, y);
        host.RunFrames(5);
        Assert.Equal(drives, stick.smoothInputMagnitude > 0f);
        if (!drives)
        {
            Assert.Equal(0f, stick.Angle);
        }
    }

    [Fact]
    public void TinyAndLargeDrags_DriveTheSameSpeed()
    {
        var (hostA, tiny, inputA) = Build();
        var (hostB, large, inputB) = Build();
        // Past the threshold, the length of the drag has no influence on speed. Both hosts run the
        // same steps, so the results are compared without a tolerance.
        inputA.Value = new Vector2(0f, 0.001f);
        inputB.Value = new Vector2(0f, 0.9f);
        hostA.RunFrames(10);
        hostB.RunFrames(10);
        Assert.Equal(large.smoothInputMagnitude, tiny.smoothInputMagnitude);
        Assert.Equal(large.PendingVelocity, tiny.PendingVelocity);
    }

    [Fact]
    public void DragRight_TurnsTo90InOneFrame_WhenTurnRateCoversTheFrame_ThenDrivesAlongX()
    {
        // 600 / 60 = 10 is far more than the whole arc, so the turn fraction has to stop at 1 for
        // the heading to land on 90 in one frame.
        var (host, stick, input) = Build(turnSpeed: 600f);
        input.Value = new Vector2(0.3f, 0f);
        host.Step(RunFixture.Frame);
        Assert.Equal(90f, stick.Angle, 3);

        host.RunFrames(3);
        var body = stick.rigidbody;
        Assert.Equal(1f, stick.Transform.Forward.X, 3);
        Assert.True(body.Velocity.X > 0f);
        Assert.Equal(0f, body.Velocity.Z, 3);
        // The upper bound is the move speed times one fixed step, which is the velocity at a full
        // drive level of 1.
        Assert.InRange(body.Velocity.X, 0f, 120f * host.Clock.FixedDeltaTime);
    }

    [Fact]
    public void NoInput_LeavesTheStickStillAndFacingForward()
    {
        var (host, stick, _) = Build();
        host.RunFrames(20);
        Assert.Equal(0f, stick.Angle);
        Assert.Equal(Vector3.Zero, stick.rigidbody.Velocity);
        Assert.Equal(1f, stick.Transform.Forward.Z, 4);
    }

    [Fact]
    public void ReleasedDrag_EasesOut_AndTurnsBackToForward()
    {
        var (host, stick, input) = Build();
        input.Value = new Vector2(1f, 0f);
        host.RunFrames(30);
        var driving = stick.smoothInputMagnitude;
        input.Value = Vector2.Zero;
        host.Step(RunFixture.Frame);
        // The lower bound shows that the level does not fall to zero in the frame of release, the
        // upper one that it does not rise.
        Assert.InRange(stick.smoothInputMagnitude, 0.0001f, driving);
        host.RunFrames(120);
        Assert.Equal(0f, stick.smoothInputMagnitude, 3);
        Assert.Equal(0f, stick.Angle, 1);
    }

    [Fact]
    public void Label_IsRewrittenEveryFrameFromTheCount()
    {
        using var host = RunFixture.NewHost();
        var count = new SharedVariable<int>("numberOfChips", 12);
        var o = host.Scene.CreateObject("Label");
        var label = o.AddComponent<TextLabel>();
        o.AddComponent<StickManager>(m =>
        {
            m.numberOfChipsText = label;
            m.numberOfChips = count;
        });
        host.Step(RunFixture.Frame);
        Assert.Equal("12", label.Text);

        // The count is unchanged here, so the text only returns to 12 because the label is written
        // each frame and not just when the count changes.
        label.Text = "x";
        host.Step(RunFixture.Frame);
        Assert.Equal("12", label.Text);

        count.Value = 7;
        host.Step(RunFixture.Frame);
        Assert.Equal("7", label.Text);
    }

    [Fact]
    public void Sensor_RelaysEveryCollider_WhateverItsTag()
    {
        using var host = RunFixture.NewHost();
        var sensor = host.Scene.CreateObject("Sensor").AddComponent<StickSensor>();
        var seen = new List<Collider>();
        var recorder = host.Scene.CreateObject("Recorder").AddComponent<ColliderRecorder>(r => r.Seen = seen);
        sensor.onSensorTriggered.Add(recorder, nameof(ColliderRecorder.Record));

        var gate = RunFixture.Tagged(host, "Gate", Tags.RedGate);
        var wall = RunFixture.Tagged(host, "Wall", Tags.Untagged, trigger: false);
        RunFixture.Enter(sensor, gate);
        RunFixture.Enter(sensor, wall);
        Assert.Equal([gate, wall], seen);

        var empty = host.Scene.CreateObject("Empty").AddComponent<StickSensor>();
        // This sensor has no listener. There is nothing to assert: the test passes if the relay
        // does not throw.
        RunFixture.Enter(empty, gate);
    }
}
