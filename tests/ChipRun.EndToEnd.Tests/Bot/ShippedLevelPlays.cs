using ChipRun.Composition;
using ChipRun.Bot;
using ChipRun.Composition.Levels;

namespace ChipRun.EndToEnd.Tests.Bot;

/// <summary>One shipped level played by the bot, which must end within the level's frame bound.</summary>
internal static class ShippedLevelPlays
{
    public static IReadOnlyList<LevelDefinition> Levels { get; } = LevelLibrary.LoadDirectory(GameSceneOptions.DefaultLevelsDirectory);

    /// <summary>The frames the level may take at the bot's frame.</summary>
    public static int FrameBound(LevelDefinition level) => LevelFrameBound.Frames(level, BotSession.FrameSeconds);

    public static LevelReport Play(int number, int seed, BotSkill skill, BotBets bets)
    {
        var level = Levels[number - 1];
        var report = BotTrial.Play(level, seed, skill, bets, FrameBound(level));
        Assert.True(report is not null, $"level {number} ({level.Name}) did not end within {FrameBound(level)} frames on seed {seed}");
        Assert.Equal(level.Stations.Count, report.Stations.Count);
        return report;
    }
}
