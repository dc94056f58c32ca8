using ChipRun.Engine;
using ChipRun.Composition;
using ChipRun.Composition.Levels;

namespace ChipRun.Game.Tests.Minigames.Props;

/// <summary>
/// One station of the real level builder, live on a headless host with reproducible physics: the felt, the gates,
/// the hole and the props, played by calling the station the way the player manager does.
/// </summary>
internal sealed class StationStage : IDisposable
{
    public const float Frame = 1f / 60f;

    public StationStage(StationDefinition station, int seed)
    {
        Host = new GameHost(new HostOptions { Seed = seed, DeterministicPhysics = true });
        Assets = new SceneAssets();
        var level = new LevelDefinition
        {
            Name = "Stage",
            Track = new TrackDefinition { Length = 40f, Width = 6f },
            Stations = [station with { GateZ = 12f }],
            Target = 1,
        };
        var template = new LevelTemplateBuilder(Assets, new Palette()).Build(level, 0);
        Level = Host.Scene.Instantiate(template);
        Station = Level.GetComponentInChildren<GeneralMiniGameManager>()!;
        Process = Station.roulleteManager;
        Process.finished.Resolve().Bind(v => Result = v);
        Assets.OnMiniGameLose.Bind(() => Lost = true);
        Assets.OnMiniGameFinished.Bind(() => Finished = true);
    }

    public GameHost Host { get; }

    public SceneAssets Assets { get; }

    public SceneObject Level { get; }

    public GeneralMiniGameManager Station { get; }

    public MinigameProcessManager Process { get; }

    /// <summary>The process's report, once made.</summary>
    public bool? Result { get; private set; }

    public bool Lost { get; private set; }

    public bool Finished { get; private set; }

    public double Now => Host.Clock.Time;

    /// <summary>Lets the props settle, then starts the mini-game on <paramref name="bet"/>.</summary>
    public void Play(PlayerGateChoice bet)
    {
        Host.RunFrames(30, Frame);
        Station.playerChoose = bet;
        Station.StartMiniGame();
    }

    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / Frame);
        for (var i = 0; i < frames && !condition(); i++)
        {
            Host.Step(Frame);
        }

        return condition();
    }

    public void Dispose() => Host.Dispose();
}
