using ChipRun.Scene;
using ChipRun.Scene.Bot;
using ChipRun.Scene.Levels;

namespace ChipRun.EndToEnd.Tests.Bot;

/// <summary>One shipped level played by the bot, which must end within the level's frame bound.</summary>
internal static class ShippedLevelPlays
{
    public static IReadOnlyList<LevelDefinition> Levels { get; } = LevelLibrary.LoadDirectory(GameSceneOptions.DefaultLevelsDirectory);

    /// <summary>
    /// The frames a level may take: its track at the rig's pace, each station's play and sequences, and the machine
    /// and its panel, with room to spare.
    /// </summary>
    public static int FrameBound(LevelDefinition level) =>
        (int)((level.Track.Length / 2.6f) + (12f * level.Stations.Count) + 20f) * 60;

    public static LevelReport Play(int number, int seed, BotSkill skill, BotBets bets)
    {
        var level = Levels[number - 1];
        var report = BotTrial.Play(level, seed, skill, bets, FrameBound(level));
        Assert.True(report is not null, $"level {number} ({level.Name}) did not end within {FrameBound(level)} frames on seed {seed}");
        Assert.Equal(level.Stations.Count, report.Stations.Count);
        return report;
    }
}
