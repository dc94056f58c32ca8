/*
 * Tests the display that shows the player's bet, either as a word or as one card picture, and
 * scales in and out. The constructor builds a hidden display with a label and three cards, and
 * each test drives it through UserEnteredGate, OnMiniGameFinished or OnLevelLoad. The two scale
 * animations last half a second, which is 30 host frames, so tests run 31 to be past the end.
 * OnLevelLoad skips the animation and must also stop one that is running.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.UI;

namespace ChipRun.Game.Tests.Minigames;

[Collection(nameof(ProcessWideState))]
public sealed class PlayerChoiceUITests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly PlayerChoiceUI ui;
    private readonly SceneObject display;
    private readonly SceneObject cardsParent;
    private readonly TextLabel label;
    private readonly List<SceneObject> cards = [];

    public PlayerChoiceUITests()
    {
        var scene = host.Scene;
        display = scene.CreateObject("ChoiceDisplay");
        // The display starts at zero scale, so a later scale of one proves that it popped in.
        display.Transform.LocalScale = Vector3.Zero;
        var text = scene.CreateObject("ChoiceText", display.Transform);
        label = text.AddComponent<TextLabel>();
        cardsParent = scene.CreateObject("Cards", display.Transform);
        // The order matters, because the component picks a card by position: RoyalFlush,
        // FullHouse, Pair.
        foreach (var name in new[] { "RoyalFlush", "FullHouse", "Pair" })
        {
            cards.Add(scene.CreateObject(name, cardsParent.Transform));
        }

        ui = display.AddComponent<PlayerChoiceUI>(u =>
        {
            u.playerChoiceText = label;
            u.parent = display.Transform;
            u.cardsParent = cardsParent.Transform;
            u.cards = [.. cards.Select(c => c.Transform)];
        });
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(AllGatesName.Red, "RED")]
    [InlineData(AllGatesName.Black, "BLACK")]
    [InlineData(AllGatesName.Odd, "ODD")]
    [InlineData(AllGatesName.Even, "EVEN")]
    public void UserEnteredGate_ShowsTheBetAsText_AndPopsIn(AllGatesName bet, string text)
    {
        // The method takes the gate as a plain integer, hence the casts throughout these tests.
        ui.UserEnteredGate((int)bet);
        host.RunFrames(31);

        Assert.Equal(text, label.Text);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.False(cardsParent.ActiveSelf);
        Assert.Equal(Vector3.One, display.Transform.LocalScale);
    }

    // The display pops in as the stick takes a gate and out as the station ends, both mid-play: after the first
    // pop (the tweens' pool filled), neither allocates.
    [Fact]
    public void PoppingInAndOut_AfterTheFirstTime_AllocatesNothing()
    {
        // One full round in and out fills the pool for both directions before the measurement
        // begins.
        ui.UserEnteredGate((int)AllGatesName.Red);
        host.RunFrames(31);
        ui.OnMiniGameFinished();
        host.RunFrames(31);

        var meter = AllocationMeter.Start(host);
        ui.UserEnteredGate((int)AllGatesName.Black);
        host.RunFrames(31);
        // The scale is a value type, so it can be kept for the later check without allocating.
        var shown = display.Transform.LocalScale;
        ui.OnMiniGameFinished();
        host.RunFrames(31);
        var bytes = meter.Bytes;

        Assert.Equal((Vector3.One, Vector3.Zero), (shown, display.Transform.LocalScale));
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(AllGatesName.RoyalFlush, 0)]
    [InlineData(AllGatesName.FullHouse, 1)]
    [InlineData(AllGatesName.Pair, 2)]
    public void UserEnteredGate_ShowsOneCardPicture_ForAHand(AllGatesName hand, int shown)
    {
        ui.UserEnteredGate((int)hand);

        Assert.Equal([.. Enumerable.Range(0, 3).Select(i => i == shown)], cards.Select(c => c.ActiveSelf));
        Assert.True(cardsParent.ActiveSelf);
        Assert.False(label.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The card bet switches the parent of the cards on and the label off, so the text bet has to
    /// undo both.
    /// </summary>
    [Fact]
    public void ATextBet_AfterACardBet_HidesTheCardsAgain()
    {
        ui.UserEnteredGate((int)AllGatesName.FullHouse);
        ui.UserEnteredGate((int)AllGatesName.Red);

        Assert.True(label.SceneObject.ActiveSelf);
        Assert.False(cardsParent.ActiveSelf);
        Assert.Equal("RED", label.Text);
    }

    /// <summary>
    /// Neither 7 nor -1 has a word or a picture, so the call must throw before it starts the scale
    /// animation.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void UserEnteredGate_RejectsAValueWithoutPicture_AndDoesNotPopIn(int value)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ui.UserEnteredGate(value));
        // Longer than a whole pop-in, so an animation started before the exception would be
        // noticed.
        host.RunFrames(40);

        Assert.Equal("gatesName", error.ParamName);
        // The exception carries the value as the enum type and not as the integer that was passed
        // in.
        Assert.Equal((AllGatesName)value, error.ActualValue);
        Assert.All(cards, c => Assert.False(c.ActiveSelf));
        Assert.Equal(Vector3.Zero, display.Transform.LocalScale);
    }

    [Fact]
    public void OnMiniGameFinished_ShrinksTheDisplayOverHalfASecond()
    {
        ui.UserEnteredGate((int)AllGatesName.Black);
        host.RunFrames(31);

        ui.OnMiniGameFinished();
        host.RunFrames(15);
        var halfway = display.Transform.LocalScale.X;
        // Together with the first 15 frames this makes 31, one more than the animation needs.
        host.RunFrames(16);

        Assert.Equal(0.25f, halfway, 4); // half the time: the default out-quad ease has gone three quarters of the way
        Assert.Equal(Vector3.Zero, display.Transform.LocalScale);
    }

    [Fact]
    public void OnLevelLoad_HidesAtOnce_EvenDuringAPopIn()
    {
        ui.UserEnteredGate((int)AllGatesName.Black);
        // A third of the way through the pop-in, so its animation is still active when the level
        // loads.
        host.RunFrames(10);

        ui.OnLevelLoad();
        Assert.Equal(Vector3.Zero, display.Transform.LocalScale);
        // The pop-in had 20 frames left; if it were still alive, it would have brought the scale
        // back to one by now.
        host.RunFrames(40);

        Assert.Equal(Vector3.Zero, display.Transform.LocalScale);
    }
}
