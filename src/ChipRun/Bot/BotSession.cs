using ChipRun.Composition;

namespace ChipRun.Bot;

/// <summary>
/// Plays a number of levels with a <see cref="BotPlayer"/> on a headless host at a fixed frame time, from wherever the
/// saved progress stands. Each ended level is reported; a level that does not end within the frame bound stops the
/// session as hung.
/// </summary>
public sealed class BotSession
{
    /// <summary>The frame of a bot run unless <see cref="FrameTime"/> says otherwise, seconds.</summary>
    public const float FrameSeconds = 1f / 60f;

    // After the last panel's button the next level is loaded (under the level transition's cover), so that the saved
    // progress is what a restart finds.
    private const int FramesAfterLastLevel = (int)(GameScene.TransitionSeconds / FrameSeconds) + 10;

    private readonly GameScene scene;

    public BotSession(GameScene scene, BotSkill skill = BotSkill.Careful, BotBets bets = BotBets.Drawn)
    {
        ArgumentNullException.ThrowIfNull(scene);
        this.scene = scene;
        Bot = new BotPlayer(scene, skill, bets);
    }

    public BotPlayer Bot { get; }

    /// <summary>Seconds each frame steps the host; default <see cref="FrameSeconds"/>. Must be positive.</summary>
    public float FrameTime
    {
        get;
        init
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            field = value;
        }
    } = FrameSeconds;

    /// <summary>Bound on the frames of one level, from its load to its panel; null (the default) derives it from each level (<see cref="LevelFrameBound"/>).</summary>
    public int? MaxFramesPerLevel { get; init; }

    /// <summary>
    /// Plays until the first level ends and stops there, at its panel; false when it did not end within the bound.
    /// </summary>
    public bool PlayFirst(Action<LevelReport> onLevel)
    {
        ArgumentNullException.ThrowIfNull(onLevel);
        var ended = false;
        void Ended(LevelReport r)
        {
            ended = true;
            onLevel(r);
        }

        Bot.LevelEnded += Ended;
        try
        {
            for (var frame = 0; !ended; frame++)
            {
                if (frame > (MaxFramesPerLevel ?? BoundFor(scene.Assets.CurrentLevel.Value)))
                {
                    return false;
                }

                Bot.BeforeFrame();
                scene.Host.Step(FrameTime);
            }

            return true;
        }
        finally
        {
            Bot.LevelEnded -= Ended;
        }
    }

    /// <summary>
    /// Plays <paramref name="levels"/> levels, calling <paramref name="onLevel"/> as each ends. Returns null when
    /// every level ended or <paramref name="stopRequested"/> (asked before every frame) said stop, or a message
    /// naming the level that hung.
    /// </summary>
    public string? Play(int levels, Action<LevelReport>? onLevel = null, Func<bool>? stopRequested = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(levels);
        var host = scene.Host;
        var ended = 0;
        void Ended(LevelReport r)
        {
            ended++;
            onLevel?.Invoke(r);
        }

        Bot.LevelEnded += Ended;
        try
        {
            var framesInPhase = 0L;
            var lastEnded = 0;
            while (ended < levels)
            {
                if (stopRequested?.Invoke() == true)
                {
                    return null;
                }

                Bot.BeforeFrame();
                host.Step(FrameTime);
                framesInPhase = ended == lastEnded ? framesInPhase + 1 : 0;
                lastEnded = ended;
                var index = scene.Assets.CurrentLevel.Value;
                var bound = MaxFramesPerLevel ?? BoundFor(index);
                if (framesInPhase > bound)
                {
                    return $"Level {scene.Assets.LevelsPlayed.Value} (index {index}) did not end within {bound} frames.";
                }
            }

            for (var i = 0; i < FramesAfterLastLevel + BotPlayer.PanelSettleFrames && levels > 0; i++)
            {
                Bot.BeforeFrame();
                host.Step(FrameTime);
            }

            return null;
        }
        finally
        {
            Bot.LevelEnded -= Ended;
        }
    }

    private int BoundFor(int index) => index >= 0 && index < scene.Levels.Count
        ? LevelFrameBound.Frames(scene.Levels[index], FrameTime)
        : (int)MathF.Ceiling(LevelFrameBound.MinimumSeconds / FrameTime);
}
