using ChipRun.Engine;
using ChipRun.Composition;
using ChipRun.Composition.Stations;

namespace ChipRun.Game.Tests.Composition;

/// <summary>
/// A station's play in the whole game, from the bet to the shown result, allocates nothing outside the
/// rigid-body engine. Levels 1-3 open with a roulette, dice and cards station.
/// </summary>
[Collection(nameof(ProcessWideState))]
public sealed class StationPlayAllocationTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly string dataDir = Directory.CreateTempSubdirectory("chiprun-station-bytes-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void FromTheStopToTheShownResult_NothingIsAllocated(int level)
    {
        using var play = new StationPlay(dataDir, level);
        play.Station.playerChoose = PlayerGateChoice.Red;
        play.Station.StartMiniGame();
        play.Host.Step(Frame);

        var bytes = play.Count(() => play.Panel.IsShowing, extraFrames: 2);

        Assert.True(play.Panel.IsShowing, "the result should have shown");
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheBetAndTheFirstSeconds_AllocateNothing(int level)
    {
        // The dice's throw lifts their speed caps for a second of real time; the cards turn the house's hand over.
        using var play = new StationPlay(dataDir, level);
        play.Station.playerChoose = PlayerGateChoice.Black;

        var bytes = play.Count(() => false, extraFrames: 0, frames: 120, before: () => play.Station.StartMiniGame());

        Assert.True(play.Station.HasStarted);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void AWonRoulette_SlidesItsPropsAwayWithoutAllocating()
    {
        using var play = new StationPlay(dataDir, 0);
        play.Station.winnerChance = 100;
        play.Station.playerChoose = PlayerGateChoice.Red;
        play.Station.StartMiniGame();
        var props = play.Station.minigameParent;
        var x = props.Position.X;
        play.Count(() => play.Panel.IsShowing, extraFrames: 0);

        var bytes = play.Count(() => false, extraFrames: 0, frames: 90);

        Assert.True(props.Position.X < x - 1f, "the props should have slid away");
        Assert.Equal(0, bytes);
    }

    // A level with one of the shipped stations first, past the runtime's tier-up of the frame loop.
    private sealed class StationPlay : IDisposable
    {
        public StationPlay(string dataDir, int level)
        {
            Host = new GameHost(new HostOptions { Seed = 1, DataDirectory = dataDir, DeterministicPhysics = true });
            var scene = GameScene.Build(Host, new GameSceneOptions { ForceLevel = level });
            Host.RunFrames(120, Frame);
            var root = scene.Assets.CurrentLevelObject.Value!;
            Station = root.GetComponentInChildren<GeneralMiniGameManager>(includeInactive: true)!;
            Panel = root.GetComponentInChildren<StationResultPanel>(includeInactive: true)!;
        }

        public GameHost Host { get; }

        public GeneralMiniGameManager Station { get; }

        public StationResultPanel Panel { get; }

        /// <summary>
        /// Calls <paramref name="before"/>, then steps until <paramref name="done"/> (at most <paramref name="frames"/>)
        /// and <paramref name="extraFrames"/> more; the bytes allocated outside Jitter.
        /// </summary>
        public long Count(Func<bool> done, int extraFrames, int frames = 1200, Action? before = null)
        {
            var meter = AllocationMeter.Start(Host);
            before?.Invoke();
            for (var i = 0; i < frames && !done(); i++)
            {
                Host.Step(Frame);
            }

            Host.RunFrames(extraFrames, Frame);
            return meter.Bytes;
        }

        public void Dispose() => Host.Dispose();
    }
}
