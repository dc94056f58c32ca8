/*
 * Checks how InputManager turns pointer drags into the shared inputDirection value. Each case
 * scripts the pointer, steps one frame per movement and reads the output. The expected numbers
 * follow one rule: the movement since the previous frame, as a fraction of the screen size, is
 * blended into the last output by the snappiness. Pressing and releasing both reset the output to
 * zero, so a press needs a frame of its own before a drag can count.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.State;

namespace ChipRun.Game.Tests.Run;

public sealed class InputManagerTests : IDisposable
{
    private readonly HostScope hosts = new();

    public void Dispose() => hosts.Dispose();

    private static readonly Vector2 Start = new(200f, 300f);

    /// <summary>
    /// Returns the very variable the component writes to, so tests read the output without reaching
    /// for the component.
    /// </summary>
    private (GameHost Host, SharedVariable<Vector2> Output) Build(float snappiness)
    {
        var host = hosts.Add(RunFixture.NewHost());
        var output = new SharedVariable<Vector2>("inputDirection");
        host.Scene.CreateObject("Input").AddComponent<InputManager>(m =>
        {
            m.snappiness = new SharedVariable<float>("snappiness", snappiness);
            m.inputDirection = output;
        });
        return (host, output);
    }

    /// <summary>
    /// The drag is a quarter of the screen's width, so the result is 0.25 times the snappiness
    /// limited to 0..1: 0.5 gives 0.125, 1.5 counts as 1, and -0.5 counts as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(0.5f, 0.125f)]
    [InlineData(0.2f, 0.05f)]
    [InlineData(1.5f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0f)]
    public void Output_IsSmoothedQuarterScreenDrag_ForSnappiness(float snappiness, float expectedX)
    {
        var (host, output) = Build(snappiness);
        host.Pointer.Press(Start);
        host.Step(RunFixture.Frame);
        host.Pointer.MoveTo(Start + new Vector2(540f / 4f, 0f));
        host.Step(RunFixture.Frame);

        Assert.Equal(expectedX, output.Value.X, 5);
        Assert.Equal(0f, output.Value.Y, 5);
    }

    [Fact]
    public void Output_IsZero_WithoutPressAndInThePressFrame()
    {
        // Moving without a press must give nothing, even over a large distance.
        var (host, output) = Build(1f);
        host.Pointer.MoveTo(new Vector2(10f, 10f));
        host.Step(RunFixture.Frame);
        host.Pointer.MoveTo(new Vector2(400f, 900f));
        host.Step(RunFixture.Frame);
        Assert.Equal(Vector2.Zero, output.Value);

        // The finger lands far from where the pointer last was: the landing frame still yields nothing.
        host.Pointer.Press(new Vector2(50f, 50f));
        host.Step(RunFixture.Frame);
        Assert.Equal(Vector2.Zero, output.Value);
    }

    [Fact]
    public void Output_MeasuresUpwardDragInScreenHeights()
    {
        var (host, output) = Build(1f);
        host.Pointer.Press(Start);
        host.Step(RunFixture.Frame);
        host.Pointer.MoveTo(Start + new Vector2(-54f, 96f));
        host.Step(RunFixture.Frame);

        // Each axis is divided by its own screen dimension: -54 of 540 pixels is -0.1 and 96 of
        // 960 is 0.1.
        Assert.Equal(-0.1f, output.Value.X, 5);
        Assert.Equal(0.1f, output.Value.Y, 5);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void StillFinger_DecaysByOneMinusSnappiness_EachFrame(float s)
    {
        var (host, output) = Build(s);
        host.Pointer.Press(Start);
        host.Step(RunFixture.Frame);
        host.Pointer.MoveTo(Start + new Vector2(270f, 0f));
        host.Step(RunFixture.Frame);
        // 270 of 540 pixels is half a screen width, of which one frame takes over the share s.
        var expected = 0.5f * s;
        Assert.Equal(expected, output.Value.X, 5);

        for (var i = 0; i < 3; i++)
        {
            host.Step(RunFixture.Frame);
            // A still finger adds no movement, so only the rest of the old value stays: at 0.5 the
            // output goes from 0.25 to 0.125, 0.0625 and 0.03125.
            expected *= 1f - s;
            Assert.Equal(expected, output.Value.X, 5);
        }

        // At a snappiness of 1 the factor is 0 and the output drops to zero at once; below that it
        // is still fading after three frames.
        if (s < 1f)
        {
            Assert.NotEqual(0f, output.Value.X);
        }
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void Release_ZeroesOutput_InTheReleaseFrame(float s)
    {
        var (host, output) = Build(s);
        host.Pointer.Press(Start);
        host.Step(RunFixture.Frame);
        host.Pointer.MoveTo(Start + new Vector2(100f, 50f));
        host.Step(RunFixture.Frame);
        Assert.NotEqual(Vector2.Zero, output.Value);

        // The pointer also moves in the release frame, to show that this last movement is
        // discarded.
        host.Pointer.MoveTo(Start + new Vector2(300f, 50f));
        host.Pointer.Release();
        host.Step(RunFixture.Frame);
        Assert.Equal(Vector2.Zero, output.Value);

        host.Step(RunFixture.Frame);
        Assert.Equal(Vector2.Zero, output.Value);
    }

    [Fact]
    public void NewPress_StartsFromZero_AfterAnEarlierDrag()
    {
        var (host, output) = Build(0.5f);
        host.Pointer.Press(Start);
        host.Step(RunFixture.Frame);
        host.Pointer.MoveTo(Start + new Vector2(270f, 0f));
        host.Step(RunFixture.Frame);
        host.Pointer.Release();
        host.Step(RunFixture.Frame);

        host.Pointer.Press(Start);
        host.Step(RunFixture.Frame);
        Assert.Equal(Vector2.Zero, output.Value);

        // The earlier smoothing state is gone: one held frame weighs only the new displacement.
        host.Pointer.MoveTo(Start + new Vector2(54f, 0f));
        host.Step(RunFixture.Frame);
        // 54 of 540 pixels is 0.1, and half of it is 0.05; anything left from the first drag would
        // add to that.
        Assert.Equal(0.05f, output.Value.X, 5);
    }

    [Fact]
    public void ScreenSizeChange_TakesEffectAtOnce()
    {
        var (host, output) = Build(1f);
        host.Pointer.Press(Start);
        host.Step(RunFixture.Frame);
        // Changed in the middle of a drag: the same 270 pixels are now a quarter of 1080, not half
        // of 540.
        host.Pointer.SetScreenSize(1080, 1920);
        host.Pointer.MoveTo(Start + new Vector2(270f, 0f));
        host.Step(RunFixture.Frame);
        Assert.Equal(0.25f, output.Value.X, 5);
    }
}
