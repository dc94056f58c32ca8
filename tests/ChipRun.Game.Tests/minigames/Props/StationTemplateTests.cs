/*
 * Checks how the level builder puts stations together, without playing them. The theory rebuilds
 * every shipped level once for each kind and sends each station through CheckCommonParts, for what
 * all kinds share, and CheckProps, for what belongs to one kind. The other test puts two stations
 * in one level and raises the report of one, to show that the other does not react. Under settles
 * the questions of nesting by walking up the parents.
 */
using ChipRun.Engine;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;
using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.Game.Tests.Minigames.Props;

public sealed class StationTemplateTests
{
    public static TheoryData<MiniGamesType> Kinds => [MiniGamesType.Roulette, MiniGamesType.Dice, MiniGamesType.Cards];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryShippedLevel_HoldsACompleteStationOfEachKind(MiniGamesType kind)
    {
        var levels = LevelLibrary.LoadDirectory(GameSceneOptions.DefaultLevelsDirectory);
        Assert.NotEmpty(levels);
        foreach (var file in levels)
        {
            // Replaces only the kind and keeps everything else in the file, so each shipped layout
            // is tried with every kind, including those it does not use itself.
            var level = file with { Stations = [.. file.Stations.Select(s => s with { Kind = kind })] };
            using var host = new GameHost(new HostOptions { Seed = 1 });
            var assets = new SceneAssets();
            var instance = host.Scene.Instantiate(new LevelTemplateBuilder(assets, new Palette()).Build(level, 0));
            host.RunFrames(2);

            var stations = instance.GetComponentsInChildren<GeneralMiniGameManager>();
            Assert.Equal(level.Stations.Count, stations.Count);
            foreach (var station in stations)
            {
                CheckCommonParts(station, level.Track.Width);
                CheckProps(station, kind);
            }

            // The log belongs to this level's host, so it covers the build and the two frames as
            // well as the checks.
            Assert.Equal(0, host.Log.ErrorCount);
        }
    }

    [Fact]
    public void EachStation_HearsOnlyItsOwnProcess()
    {
        var level = new LevelDefinition
        {
            Track = new TrackDefinition { Length = 80f },
            Stations = [new StationDefinition { Kind = MiniGamesType.Dice, GateZ = 15f }, new StationDefinition { Kind = MiniGamesType.Cards, GateZ = 40f }],
        };
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var instance = host.Scene.Instantiate(new LevelTemplateBuilder(new SceneAssets(), new Palette()).Build(level, 0));
        host.RunFrames(1);
        var stations = instance.GetComponentsInChildren<GeneralMiniGameManager>();

        // Raised by hand on the second station, the cards, with no game played; only that station
        // may react.
        stations[1].roulleteManager.finished.Raise(true);

        Assert.False(stations[0].IsInvoking());
        // The pending HideRoulette call is the sign that the station heard its process. The first
        // station must have no call pending at all.
        Assert.True(stations[1].IsInvoking("HideRoulette"));
    }

    private static void CheckCommonParts(GeneralMiniGameManager station, float trackWidth)
    {
        // Inactive objects are included because the hole's trigger lies under holeFX, which starts
        // switched off.
        var colliders = station.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
        var red = Assert.Single(colliders, c => c.CompareTag(Tags.RedGate));
        var black = Assert.Single(colliders, c => c.CompareTag(Tags.BlackGate));
        foreach (var gate in new[] { red, black })
        {
            Assert.True(gate.IsTrigger);
            var box = Assert.IsType<BoxCollider>(gate);
            // The left edge is the centre less half the width. On a track 6 wide, red must span -3
            // to 0 and black 0 to 3, so the gates meet in the middle and leave no gap.
            var left = gate.Transform.Position.X - (box.Size.X / 2f);
            Assert.Equal(gate == red ? -trackWidth / 2f : 0f, left, 3);
            Assert.Equal(trackWidth / 2f, box.Size.X, 3);
        }

        var entry = Assert.Single(colliders, c => c.CompareTag(Tags.MiniGame));
        Assert.True(entry.IsTrigger);
        Assert.Equal(Layers.Default, entry.SceneObject.Layer);

        // Before play the hole is shut: the lid is a solid, enabled collider, and the trigger
        // beneath it is inactive along with holeFX.
        var lid = station.hole.SceneObject.GetComponent<BoxCollider>()!;
        Assert.True(lid.Enabled);
        Assert.False(lid.IsTrigger);
        Assert.False(station.holeFX.SceneObject.ActiveSelf);
        Assert.True(Under(station.holeFX, station.hole));
        var holeTrigger = Assert.Single(colliders, c => c.CompareTag(Tags.Hole));
        Assert.True(holeTrigger.IsTrigger);
        Assert.True(Under(holeTrigger.Transform, station.holeFX));

        Assert.True(station.camera.IsAlive());
        Assert.True(Under(station.camera.Transform, station.Transform));
        Assert.True(station.roulleteManager.uiResult.redGateImage.IsAlive());
        Assert.False(station.roulleteManager.uiResult.redGateImage.ActiveSelf);
        Assert.True(Under(station.minigameParent, station.Transform));
    }

    private static bool Under(Transform t, Transform ancestor)
    {
        // Starts at the parent, so a transform does not count as under itself; passing the root
        // without a match gives false.
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static void CheckProps(GeneralMiniGameManager station, MiniGamesType kind)
    {
        Assert.Equal(kind, station.miniGameType);
        // The switch goes by the process's type, and each case then checks kind, so a station
        // built with another kind's process fails.
        switch (station.roulleteManager)
        {
            case RoulleteManager roulette:
                Assert.Equal(MiniGamesType.Roulette, kind);
                var pockets = roulette.roulette.SceneObject.GetComponentsInChildren<BoxCollider>().Where(c => c.IsTrigger).ToList();
                Assert.Equal(LevelTemplateBuilder.RoulettePockets, pockets.Count);
                // Colours must alternate from red in the order the search returns the pockets:
                // index 0 red, 1 black, 2 red. An odd number of pockets would put two reds side by
                // side on the wheel.
                Assert.Equal(Enumerable.Range(0, pockets.Count).Select(i => i % 2 == 0 ? Tags.Red : Tags.Black), pockets.Select(p => p.Tag));
                Assert.True(roulette.ballforce.body.IsKinematic);
                Assert.True(Under(roulette.ballforce.magneticPoint, roulette.ballPivot.Transform));
                break;
            case DiceProcessManager dice:
                Assert.Equal(MiniGamesType.Dice, kind);
                Assert.Equal(2, dice.diceController.Count);
                foreach (var die in dice.diceController)
                {
                    var faces = die.SceneObject.GetComponentsInChildren<BoxCollider>().Where(c => c.SceneObject.Layer == Layers.DiceFaces).ToList();
                    // Sorted, so the order of the children does not matter. The digits do: a die
                    // keeps its old number when a face's name has none.
                    Assert.Equal(["Face1", "Face2", "Face3", "Face4", "Face5", "Face6"], faces.Select(f => f.SceneObject.Name).Order());
                    Assert.True(die.sidesLayer.Contains(Layers.DiceFaces));
                }

                break;
            case CardGameProcessManager cards:
                Assert.Equal(MiniGamesType.Cards, kind);
                Assert.Equal(3, cards.groundCards.Count);
                // The trigger is looked up by name, so renaming it in the animator breaks this
                // check.
                Assert.All(cards.groundCards, set => Assert.True(set.SceneObject.GetComponent<Animator>()!.HasTrigger("rotate")));
                Assert.Equal(3, cards.gatesManager.RedGatesCards.Count);
                break;
            default:
                Assert.Fail($"unexpected process {station.roulleteManager.GetType().Name}");
                break;
        }
    }
}
