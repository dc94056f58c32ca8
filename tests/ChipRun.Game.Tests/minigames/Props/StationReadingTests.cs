/*
 * Checks what a player can read at a station: the words on the gates, the result panel, the house
 * hand and the camera's view of the wheel. Most tests build a StationStage from Def, find the
 * labels or the panel under the station, and step frames up to the moment of interest. Expected
 * works out the outcome text from the props' final state, so the panel is held against the play
 * itself. Waiting times come from the builder's and the panel's constants, divided by the frame
 * length.
 */
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;
using ChipRun.Composition.Levels;
using ChipRun.Composition.Stations;

namespace ChipRun.Game.Tests.Minigames.Props;

public sealed class StationReadingTests
{
    /// <summary>
    /// The card tests rely on this deal: Red holds the pair and Black the royal flush, so at a card
    /// station Black beats Red.
    /// </summary>
    private static StationDefinition Def(MiniGamesType kind) =>
        new() { Kind = kind, RedHand = CardGameTypes.Pair, BlackHand = CardGameTypes.RoyalFlush, TimeToStop = 2f };

    [Theory]
    [InlineData(MiniGamesType.Roulette, "RED", "BLACK")]
    [InlineData(MiniGamesType.Dice, "EVEN", "ODD")]
    [InlineData(MiniGamesType.Cards, "PAIR OF KINGS", "ROYAL FLUSH")]
    public void EachGate_SaysWhatItBetsOn_InWords(MiniGamesType kind, string red, string black)
    {
        using var stage = new StationStage(Def(kind), 1);
        stage.Host.RunFrames(2);

        Assert.Equal([red], WordsOn(stage, Tags.RedGate));
        Assert.Equal([black], WordsOn(stage, Tags.BlackGate));
    }

    [Theory]
    [InlineData(MiniGamesType.Roulette, PlayerGateChoice.Red, 3)]
    [InlineData(MiniGamesType.Roulette, PlayerGateChoice.Black, 4)]
    [InlineData(MiniGamesType.Dice, PlayerGateChoice.Red, 5)]
    [InlineData(MiniGamesType.Dice, PlayerGateChoice.Black, 6)]
    [InlineData(MiniGamesType.Cards, PlayerGateChoice.Red, 1)]
    [InlineData(MiniGamesType.Cards, PlayerGateChoice.Black, 1)]
    public void Result_PopsInWithTheVerdict_AndWhatThePlayCameTo(MiniGamesType kind, PlayerGateChoice bet, int seed)
    {
        using var stage = new StationStage(Def(kind), seed);
        var panel = Panel(stage);
        stage.Play(bet);
        // The game has started by now, yet the panel must stay hidden until there is a result.
        Assert.False(panel.panel.SceneObject.ActiveSelf);

        Assert.True(stage.StepUntil(() => stage.Result is not null, 10f));

        Assert.True(panel.IsShowing);
        Assert.Equal(stage.Result == true ? "WIN" : "LOSE", panel.verdict.Text);
        Assert.Equal(Expected(stage), panel.outcome.Text);
        // Nothing here raises OnChipsLost, so even a lost play shows no cost.
        Assert.False(panel.cost.SceneObject.ActiveSelf);

        // The pop: from nothing, past full size, and settled at full size once its time is up.
        Assert.True(panel.panel.LocalScale.X < 0.5f);
        var peak = 0f;
        // The extra 0.05 s, three frames, carries the pop past its end, because the scale is then
        // compared with exactly one.
        for (var t = 0f; t < StationResultPanel.PopSeconds + 0.05f; t += StationStage.Frame)
        {
            stage.Host.Step(StationStage.Frame);
            peak = MathF.Max(peak, panel.panel.LocalScale.X);
        }

        Assert.True(peak > 1.02f, $"peak {peak}");
        Assert.Equal(Vector3.One, panel.panel.LocalScale);
    }

    [Fact]
    public void Loss_ShowsWhatItCost_ThenTheWordsStay_Fade_AndTheSpentCanvasGoes()
    {
        using var stage = new StationStage(Def(MiniGamesType.Cards), 1);
        var panel = Panel(stage);
        var hidden = 0;
        stage.Assets.StationResultHidden.Bind(() => hidden++);
        // No player exists on the stage to lose chips, so the test answers the loss with a cost of
        // 16.
        stage.Assets.OnMiniGameLose.Bind(() => stage.Assets.OnChipsLost.Raise(16));

        // The black gate holds the royal flush: betting red loses.
        stage.Play(PlayerGateChoice.Red);
        Assert.True(stage.StepUntil(() => stage.Lost, 10f));
        Assert.Equal("LOSE", panel.verdict.Text);
        Assert.True(panel.cost.SceneObject.ActiveSelf);
        Assert.Equal("\u221216 chips", panel.cost.Text);

        // The player manager closes the hole; the words stay for the hold, then fade.
        stage.Station.CloseHole();
        // Stops two frames short of the hold, so full alpha is checked just before the fade may
        // begin.
        stage.Host.RunFrames((int)(LevelTemplateBuilder.ResultHoldSeconds / StationStage.Frame) - 2, StationStage.Frame);
        Assert.True(panel.IsShowing);
        Assert.Equal(1f, panel.verdict.Color.A);

        // The added 0.1 s is six frames: two make up for those held back above, the rest allow for
        // rounding.
        stage.Host.RunFrames((int)((StationResultPanel.FadeSeconds + 0.1f) / StationStage.Frame), StationStage.Frame);
        Assert.False(panel.IsShowing);
        Assert.False(panel.panel.SceneObject.ActiveSelf);
        Assert.Equal(1, hidden);

        // Hiding and removal are separate steps: the canvas outlives the fade and goes only after
        // spentAfterSeconds.
        var canvas = panel.SceneObject;
        Assert.True(canvas.IsAlive());
        stage.Host.RunFrames((int)((panel.spentAfterSeconds + 0.1f) / StationStage.Frame), StationStage.Frame);
        Assert.False(canvas.IsAlive());
    }

    [Fact]
    public void ChipsLost_AtAnotherStation_LeaveThisPanelAlone()
    {
        using var stage = new StationStage(Def(MiniGamesType.Dice), 1);
        var panel = Panel(stage);
        stage.Host.RunFrames(2);

        // This station has not been played, so the loss cannot be its own, although the event is
        // shared through the assets.
        stage.Assets.OnChipsLost.Raise(9);

        Assert.False(panel.cost.SceneObject.ActiveSelf);
        Assert.False(panel.panel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The house shows the hand of the gate that was not chosen: a bet on Red, the pair, meets the
    /// royal flush.
    /// </summary>
    [Theory]
    [InlineData(PlayerGateChoice.Red, CardGameTypes.RoyalFlush)]
    [InlineData(PlayerGateChoice.Black, CardGameTypes.Pair)]
    public void HouseHand_IsDealtForward_StandsFacingTheCamera_AndIsNamedOnceTurned(PlayerGateChoice bet, CardGameTypes house)
    {
        using var stage = new StationStage(Def(MiniGamesType.Cards), 1);
        var props = stage.Station.minigameParent;
        var deck = props.Find("Deck")!.SceneObject;
        var set = props.Find($"House {house}")!;
        var name = props.Find($"House {house} Name")!.SceneObject;
        var camera = stage.Station.camera.Transform;
        stage.Host.RunFrames(2);
        Assert.True(deck.ActiveSelf);
        Assert.False(set.SceneObject.ActiveSelf);

        stage.Play(bet);
        // One step is enough to swap the deck for the hand, while the name has to wait for the end
        // of the turn.
        stage.Host.Step(StationStage.Frame);

        Assert.False(deck.ActiveSelf);
        Assert.True(set.SceneObject.ActiveSelf);
        Assert.Equal(LevelTemplateBuilder.HouseHandSpot.Z, set.LocalPosition.Z, 3);
        Assert.False(name.ActiveSelf);

        stage.Host.RunFrames((int)((LevelTemplateBuilder.CardStandSeconds + LevelTemplateBuilder.CardTurnSeconds + 0.05f) / StationStage.Frame), StationStage.Frame);

        // The faces are the cards' local up: after the turn they look back at the station camera.
        var face = Vector3.Transform(Vector3.UnitY, set.Rotation);
        var toCamera = Vector3.Normalize(camera.Position - set.Position);
        // A dot product of 0.9 allows the faces to be about 26 degrees off the line to the camera.
        Assert.True(Vector3.Dot(face, toCamera) > 0.9f, $"face {face}, camera {toCamera}");
        Assert.True(set.Position.Y > 0.5f);
        Assert.True(name.ActiveSelf);
        Assert.Equal(PlayingCard.NameOf(house), name.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void RouletteCamera_FramesEveryPocket_AboveTheResultPlate()
    {
        using var stage = new StationStage(Def(MiniGamesType.Roulette), 1);
        // The pixel bounds below hold for this portrait size only, and the aspect ratio set
        // further down must match it.
        stage.Host.Pointer.SetScreenSize(540, 960);
        stage.Host.RunFrames(2);
        // The station's camera supplies position, rotation and field of view; a Camera component
        // with the same values is made here to project points to the screen.
        var view = stage.Host.Scene.CreateObject("View");
        var station = stage.Station.camera;
        view.Transform.Position = station.Transform.Position;
        view.Transform.Rotation = station.Transform.Rotation;
        var camera = view.AddComponent<Camera>(c =>
        {
            c.FieldOfView = station.FieldOfView;
            c.Aspect = 540f / 960f;
        });
        // ResultPlateTop is used as the plate's centre, measured down from the top of the screen,
        // so taking off half the height gives its upper edge.
        var plateTop = LevelTemplateBuilder.ResultPlateTop(MiniGamesType.Roulette) - (LevelTemplateBuilder.ResultPlateSize.Y / 2f);
        var pockets = ((RoulleteManager)stage.Process).roulette.SceneObject.GetComponentsInChildren<ChipRun.Engine.Physics.BoxCollider>()
            .Where(c => c.IsTrigger).ToList();

        // Without this count, an empty list would let the loop pass with nothing checked.
        Assert.Equal(LevelTemplateBuilder.RoulettePockets, pockets.Count);
        foreach (var pocket in pockets)
        {
            // Screen y counts from the bottom; the plate is placed from the top.
            var p = camera.WorldToScreenPoint(pocket.Transform.Position);
            Assert.InRange(p.X, 20f, 520f);
            Assert.InRange(960f - p.Y, 110f, plateTop);
        }
    }

    private static StationResultPanel Panel(StationStage stage) =>
        stage.Station.SceneObject.GetComponentInChildren<StationResultPanel>(includeInactive: true)!;

    private static List<string> WordsOn(StationStage stage, string tag)
    {
        // Single throws unless exactly one collider has the tag, so a missing or doubled gate
        // fails here.
        var gate = stage.Station.SceneObject.GetComponentsInChildren<ChipRun.Engine.Physics.Collider>().Single(c => c.CompareTag(tag)).SceneObject;
        return [.. gate.GetComponentsInChildren<TextLabel>().Select(l => l.Text)];
    }

    // What the result must say, read from the props themselves.
    private static string Expected(StationStage stage)
    {
        switch (stage.Process)
        {
            case RoulleteManager roulette:
                var pocket = stage.Assets.CurrentStandingObject.Value!;
                return pocket.Tag == Tags.Red ? "RED \u2665" : "BLACK \u2660";
            case DiceProcessManager dice:
                var a = dice.diceController[0].sideNumber;
                var b = dice.diceController[1].sideNumber;
                return $"{a} + {b} = {a + b} \u00B7 {((a + b) % 2 == 0 ? "EVEN" : "ODD")}";
            default:
                // Mirrors Def: the house holds the hand of the gate the player left. A change to
                // the hands there has to be made here too.
                var house = stage.Process.playerChoice == PlayerGateChoice.Red ? CardGameTypes.RoyalFlush : CardGameTypes.Pair;
                return "HOUSE: " + PlayingCard.NameOf(house);
        }
    }
}
