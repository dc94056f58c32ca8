/*
 * Tests the red and black result images: showing one hides the other, and each fades out after a
 * configurable delay. The fixture supplies the images and the shared Delay value, and the tests
 * step the host and read the alpha of the images.
 */
using ChipRun.Engine;
using ChipRun.Engine.UI;

namespace ChipRun.Game.Tests.Minigames;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others that touch process-wide state.
/// </summary>
[Collection(nameof(ProcessWideState))]
public sealed class MiniGameResultUiTests
{
    private static float Alpha(ChipRun.Engine.SceneObject o) => o.GetComponent<Image>()!.Color.A;

    [Fact]
    public void BlackThenRed_LeavesOnlyRed_AndBothFadeAfterTheDelay()
    {
        using var f = new StationFixture<RecordingProcess>(MiniGamesType.Roulette);
        f.Delay.Value = 1f;

        f.ResultUi.ShowBlackGateImage();
        f.StepSeconds(0.2f);
        f.ResultUi.ShowRedGateImage();

        Assert.True(f.RedImage.ActiveSelf);
        Assert.False(f.BlackImage.ActiveSelf);
        // Red has been up for 0.6 seconds, still inside its one-second delay, so it is fully
        // opaque.
        f.StepSeconds(0.6f);
        Assert.Equal(1f, Alpha(f.RedImage));
        f.StepSeconds(1.2f);
        Assert.Equal(0f, Alpha(f.RedImage));
        // Black was hidden early, but its fade still runs to the end.
        Assert.Equal(0f, Alpha(f.BlackImage));
    }

    [Fact]
    public void TheDelay_IsReadWhenTheFadeIsCreated()
    {
        using var f = new StationFixture<RecordingProcess>(MiniGamesType.Roulette);
        f.Delay.Value = 2f;

        f.ResultUi.ShowRedGateImage();
        // Had the fade looked at the delay later, it would start at once and red would no longer
        // be opaque after 1.5 seconds.
        f.Delay.Value = 0f;
        f.StepSeconds(1.5f);

        Assert.Equal(1f, Alpha(f.RedImage));
    }

    // The result shows at every station, mid-play: once the tweens' pool has filled, showing it and fading it out
    // allocate nothing.
    [Fact]
    public void ShowingAndFadingAResult_AfterTheFirst_AllocatesNothing()
    {
        using var f = new StationFixture<RecordingProcess>(MiniGamesType.Roulette);
        f.Delay.Value = 0.1f;
        f.ResultUi.ShowBlackGateImage();
        f.StepSeconds(1f);

        var meter = AllocationMeter.Start(f.Host);
        f.ResultUi.ShowRedGateImage();
        f.StepSeconds(1f);
        // Read before the assertions, whose own allocations would otherwise be counted.
        var bytes = meter.Bytes;

        Assert.Equal(0f, Alpha(f.RedImage));
        Assert.Equal(0, bytes);
    }
}
