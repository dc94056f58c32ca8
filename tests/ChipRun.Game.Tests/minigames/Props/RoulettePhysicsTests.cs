/*
 * Spins the roulette station on seeded physics and checks where the ball ends and how it travels.
 * The first test varies spin time, win chance, starting frame and bet over 50 stages, and compares
 * the recorded pocket with the colour the manager names for that outcome. The second steps one
 * spin frame by frame and gathers the pockets it passes. Both read currentStandingObject, which
 * changes as the stage steps.
 */
using ChipRun.Composition.Levels;

namespace ChipRun.Game.Tests.Minigames.Props;

public sealed class RoulettePhysicsTests
{
    [Fact]
    public void SeededSpins_AlwaysEndWithTheBallInAPocketOfTheTargetColour()
    {
        var failures = new List<string>();
        for (var seed = 1; seed <= 50; seed++)
        {
            // Runs from 2 s up to 4.08 s at seed 16 (2 + 16 * 0.13); seed 17 starts again at 2 s.
            var timeToStop = 2f + (seed % 17 * 0.13f);
            // Only 0 and 100 are used, so the outcome is certain: every third seed must lose and
            // the others win.
            var station = new StationDefinition { Kind = MiniGamesType.Roulette, WinChance = seed % 3 == 0 ? 0 : 100, TimeToStop = timeToStop };
            using var stage = new StationStage(station, seed);
            var roulette = (RoulleteManager)stage.Process;
            stage.Host.RunFrames(seed % 11, StationStage.Frame);
            var bet = seed % 2 == 0 ? PlayerGateChoice.Red : PlayerGateChoice.Black;
            stage.Play(bet);
            var start = stage.Now;

            var reported = stage.StepUntil(() => stage.Result is not null, timeToStop + 6f);

            var pocket = roulette.currentStandingObject.Value;
            var target = roulette.GetCasinoColorTarget(bet, station.WinChance > 0);
            if (!reported || pocket is null || pocket.Tag != target.ToString() || stage.Result != (station.WinChance > 0))
            {
                failures.Add($"seed {seed}: reported {reported} after {stage.Now - start:0.00} s, pocket {pocket?.Name} {pocket?.Tag}, target {target}");
                // The settling check below needs a pocket, and here it may be null.
                continue;
            }

            // Settled on the pocket: kinematic, over its centre.
            stage.Host.RunFrames(20, StationStage.Frame);
            var ball = roulette.ballforce.body;
            var offset = ball.Position - pocket.Transform.Position;
            if (!ball.IsKinematic || MathF.Sqrt((offset.X * offset.X) + (offset.Z * offset.Z)) > 0.01f)
            {
                failures.Add($"seed {seed}: ball not settled on {pocket.Name} (offset {offset})");
            }
        }

        Assert.Empty(failures);
    }

    [Fact]
    public void TheSpin_CarriesTheBallAroundTheWheel()
    {
        using var stage = new StationStage(new StationDefinition { Kind = MiniGamesType.Roulette, WinChance = 100, TimeToStop = 3f }, 1);
        var roulette = (RoulleteManager)stage.Process;
        stage.Play(PlayerGateChoice.Red);
        var seen = new HashSet<string>();

        // 150 frames are 2.5 s of a 3 s spin, so the ball is measured while it is still being
        // carried round.
        for (var i = 0; i < 150; i++)
        {
            stage.Host.Step(StationStage.Frame);
            if (roulette.currentStandingObject.Value is { } pocket)
            {
                seen.Add(pocket.Name);
            }
        }

        var ball = roulette.ballforce.body.Position - roulette.Transform.Position;
        var radius = MathF.Sqrt((ball.X * ball.X) + (ball.Z * ball.Z));
        Assert.InRange(radius, 0.8f, 1.25f);
        Assert.True(seen.Count >= LevelTemplateBuilder.RoulettePockets / 2, $"the ball passed {seen.Count} pockets");
    }
}
