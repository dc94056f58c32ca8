using ChipRun.Composition;
using ChipRun.Engine;
using ChipRun.Composition.Levels;

namespace ChipRun.Bot;

/// <summary>
/// One level played once by the bot on a fresh headless host (seeded, reproducible physics, nothing saved): the
/// measure behind the level table. Hosts share nothing, so trials may run side by side on several threads.
/// </summary>
public static class BotTrial
{
    /// <summary>
    /// Plays <paramref name="level"/> once; null when it did not end within <paramref name="maxFrames"/> (default the
    /// level's own bound, <see cref="LevelFrameBound"/>).
    /// </summary>
    public static LevelReport? Play(LevelDefinition level, int seed, BotSkill skill, BotBets bets, int? maxFrames = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        using var host = new GameHost(new HostOptions { Seed = seed, DeterministicPhysics = true });
        var scene = GameScene.Build(host, new GameSceneOptions { Levels = [level] });
        var session = new BotSession(scene, skill, bets) { MaxFramesPerLevel = maxFrames };
        LevelReport? report = null;
        return session.PlayFirst(r => report = r) ? report : null;
    }
}
