/*
 * Checks that a request to show the win or lose panel raises the matching channel only after a
 * wait in game time. The constructor builds the component with a one-second win delay held in a
 * shared variable and a zero lose delay, binds both channels to a log of name and frame number,
 * then steps once. Tests therefore begin at frame 1, and expected frame numbers count from there.
 */
using ChipRun.Engine;
using ChipRun.Engine.State;
using Orvel.Managers;

namespace ChipRun.Game.Tests.UI;

public sealed class EndPanelBehaviourTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly SharedVariable<float> winDelay = new("delayToShowWinPanel", 1f);
    private readonly EventChannel winScreen = new("OnActivateWinScreen");
    private readonly EventChannel loseScreen = new("OnActivateLoseScreen");
    private readonly List<string> raised = [];
    private readonly EndPanelBehaviour panels;

    public EndPanelBehaviourTests()
    {
        panels = host.Scene.CreateObject("Canvas").AddComponent<EndPanelBehaviour>(p =>
        {
            // The win delay is linked to a variable so a test can change it mid-wait; the lose
            // delay is a fixed value.
            p.delayToShowWinPanel = ValueReference<float>.To(winDelay);
            p.delayToShowLosePanel = ValueReference<float>.Of(0f);
            p.OnActivateWinScreen = winScreen;
            p.OnActivateLoseScreen = loseScreen;
        });
        winScreen.Bind(() => raised.Add($"win @{host.Clock.FrameCount}"));
        loseScreen.Bind(() => raised.Add($"lose @{host.Clock.FrameCount}"));
        host.Step(Frame);
    }

    [Fact]
    public void ZeroDelay_RaisesOnTheNextFrame_NotDuringTheCall()
    {
        panels.ShowLosePanel();
        Assert.Empty(raised);
        host.Step(Frame);
        Assert.Equal(["lose @2"], raised);
        host.RunFrames(10);
        Assert.Single(raised);
    }

    /// <summary>
    /// The first call at frame 1 ends at 1 + 60 = 61, the second at frame 31 ends at 91. A second
    /// request neither cancels nor restarts the first.
    /// </summary>
    [Fact]
    public void TwoCalls_RaiseTwice_EachAfterItsOwnDelay()
    {
        panels.ShowWinPanel();
        host.RunFrames(30);
        panels.ShowWinPanel();
        host.RunFrames(120);

        Assert.Equal(["win @61", "win @91"], raised);
    }

    [Fact]
    public void DelayChangedAfterTheCall_KeepsThePendingWait()
    {
        panels.ShowWinPanel();
        // The new delay would end after 6 frames, so silence through frame 31 proves the wait kept
        // the one second read at the call.
        winDelay.Value = 0.1f;
        host.RunFrames(30);
        Assert.Empty(raised);
        host.RunFrames(30);
        Assert.Equal(["win @61"], raised);
    }

    [Fact]
    public void PausedTime_HoldsTheWait()
    {
        panels.ShowWinPanel();
        host.Clock.TimeScale = 0f;
        // Two seconds of frames pass without using up the wait, which then still needs its full 60
        // frames.
        host.RunFrames(120);
        Assert.Empty(raised);
        host.Clock.TimeScale = 1f;
        host.RunFrames(60);
        Assert.Single(raised);
    }

    [Fact]
    public void DeactivatedDuringTheWait_RaisesNothing()
    {
        panels.ShowWinPanel();
        host.RunFrames(10);
        panels.SceneObject.SetActive(false);
        host.RunFrames(120);

        Assert.Empty(raised);
    }

    [Theory]
    [InlineData("no win channel")]
    [InlineData("no win delay")]
    [InlineData("win delay variable not set")]
    public void MissingReference_LogsTheError_AndShowsNothing(string fault)
    {
        switch (fault)
        {
            case "no win channel": panels.OnActivateWinScreen = null; break;
            case "no win delay": panels.delayToShowWinPanel = null; break;
            // A reference in variable mode with no variable assigned must be reported like a null
            // reference.
            default: panels.delayToShowWinPanel = new ValueReference<float> { Mode = ReferenceMode.Variable }; break;
        }

        panels.ShowWinPanel();
        host.RunFrames(120);

        Assert.Empty(raised);
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Missing references: EndPanelBehaviour", error.Message);
        Assert.Same(panels, error.Context);
    }

    public void Dispose() => host.Dispose();
}
