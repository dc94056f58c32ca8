/*
 * Runs the balance command line against one sweep that the BalanceSweep fixture has already
 * played, once whole and once as two shards. The tests merge those shards and compare the result
 * with the whole run, repeat each recorded run through play, check the win-rate bands, and check
 * that bad shard arguments and mismatched shards are refused. The class shares the fixture and its
 * Work folder, so a test writes under folder names of its own and must leave shard1, shard2, Whole
 * and Levels unchanged.
 */
using System.Text.Json;
using ChipRun.Balance;

namespace ChipRun.EndToEnd.Tests.Commands;

public sealed class BalanceCommandTests(BalanceSweep sweep) : IClassFixture<BalanceSweep>
{
    [Fact]
    public void TwoShardsMerged_GiveTheSameReportAsOneWholeRun()
    {
        Assert.Equal(0, sweep.WholeCode);
        Assert.Equal([0, 0], sweep.ShardCodes);
        var merged = Path.Combine(sweep.Work, "merged");

        var (code, _, error) = BalanceSweep.Run("balance", "merge", Path.Combine(sweep.Work, "shard1"), Path.Combine(sweep.Work, "shard2"), "--out", merged, "--level-files", sweep.Levels);

        Assert.True(code == 0, error);
        Assert.Equal(File.ReadAllText(Path.Combine(sweep.Whole, "report.md")), File.ReadAllText(Path.Combine(merged, "report.md")));
        Assert.Equal(File.ReadAllLines(Path.Combine(sweep.Whole, "runs.jsonl")), File.ReadAllLines(Path.Combine(merged, "runs.jsonl")));
        // One level, two skills and two runs make 1 × 2 × 2 = 4 lines, which also rules out two
        // equal but empty files.
        Assert.Equal(4, File.ReadAllLines(Path.Combine(merged, "runs.jsonl")).Length);
        foreach (var chart in new[] { "winrate.png", "held.png", "lost.png", "time.png", "luck.png" })
        {
            Assert.True(new FileInfo(Path.Combine(merged, chart)).Length > 1000, chart);
        }
    }

    [Fact]
    public void EveryPlay_MatchesTheLineOfChiprunPlay_OnTheSameSeed()
    {
        var runs = File.ReadAllLines(Path.Combine(sweep.Whole, "runs.jsonl")).Select(BalanceRun.Parse).ToList();
        Assert.Equal(["careful", "careful", "sloppy", "sloppy"], runs.Select(r => r.Skill));

        foreach (var run in runs)
        {
            // A separate data folder for each run, such as play-careful-1, keeps progress saved by
            // one play from moving the start level of the next.
            var data = Path.Combine(sweep.Work, $"play-{run.Skill}-{run.Run}");
            var (code, output, error) = BalanceSweep.Run(
                "play", "--headless", "--bot", "--seed", run.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--bot-skill", run.Skill, "--level-files", sweep.Levels, "--data-dir", data);

            Assert.True(code == 0, error);
            // GetRawText returns the nested object's text as stored, so property order and number
            // formatting must match as well as the values.
            Assert.Equal(output.TrimEnd(), JsonDocument.Parse(run.ToJson()).RootElement.GetProperty("play").GetRawText());
        }
    }

    [Fact]
    public void ALevelOutsideItsBand_IsFlagged_AndStrictExits1()
    {
        // Two careful runs can only give a win rate of 0, 0.5 or 1, so a single win leaves the
        // band that ends at 0.05. The sloppy band of 0 to 1 holds any rate, which is why only
        // careful may be named.
        var banded = WithBand("banded", "[0.0, 0.05]", "[0.0, 1.0]");
        var wide = WithBand("wide", "[0.0, 1.0]", "[0.0, 1.0]");
        string[] shards = [Path.Combine(sweep.Work, "shard1"), Path.Combine(sweep.Work, "shard2")];

        // The same band with and without --strict shows that the option alone changes the exit
        // code, and the wide band shows that --strict does not fail by itself.
        var loose = BalanceSweep.Run(["balance", "merge", .. shards, "--out", Path.Combine(sweep.Work, "loose"), "--level-files", banded]);
        var strict = BalanceSweep.Run(["balance", "merge", .. shards, "--out", Path.Combine(sweep.Work, "strict"), "--level-files", banded, "--strict"]);
        var inBand = BalanceSweep.Run(["balance", "merge", .. shards, "--out", Path.Combine(sweep.Work, "inband"), "--level-files", wide, "--strict"]);

        Assert.Equal(0, loose.Code);
        Assert.Contains("Level 1 (level-001.json) is outside its band: careful", loose.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("sloppy", loose.Output.Split('\n').Single(l => l.StartsWith("Level 1", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Contains("**outside band**", File.ReadAllText(Path.Combine(sweep.Work, "loose", "report.md")), StringComparison.Ordinal);
        Assert.Equal(1, strict.Code);
        Assert.Equal(0, inBand.Code);
    }

    // A copy of the level whose expected win rates are the bands given.
    private string WithBand(string name, string careful, string sloppy)
    {
        var folder = Path.Combine(sweep.Work, name);
        Directory.CreateDirectory(folder);
        var text = File.ReadAllText(Path.Combine(sweep.Levels, BalanceSweep.LevelFile));
        var band = $"\"expectedWinRate\": {{ \"careful\": {careful}, \"sloppy\": {sloppy} }}";
        var at = text.IndexOf("\"expectedWinRate\"", StringComparison.Ordinal);
        // An existing band is cut from its key through the first closing brace after it, which
        // works while that object holds no nested one. Otherwise the file's last brace is dropped,
        // the member is added after a comma, and the brace is put back.
        text = at >= 0
            ? text[..at] + band + text[(text.IndexOf('}', at) + 1)..]
            : text[..text.LastIndexOf('}')].TrimEnd() + ",\n  " + band + "\n}\n";
        File.WriteAllText(Path.Combine(folder, BalanceSweep.LevelFile), text);
        return folder;
    }

    [Theory]
    [InlineData("0/2")]
    [InlineData("3/2")]
    [InlineData("1/0")]
    [InlineData("a/b")]
    [InlineData("2")]
    [InlineData("-1/2")]
    [InlineData("1/2/3")]
    public void BadShard_IsOneLine_AndExits2(string shard)
    {
        var (code, output, error) = BalanceSweep.Run("balance", "--runs", "1", "--out", Path.Combine(sweep.Work, "bad"), "--shard", shard);

        Assert.Equal(Cli.UsageExitCode, code);
        Assert.Empty(output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"'{shard}'", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Merge_RefusesShardsOfDifferentSweeps_NamingTheFileAndLine()
    {
        var other = Path.Combine(sweep.Work, "other");
        Directory.CreateDirectory(other);
        var line = File.ReadAllLines(Path.Combine(sweep.Work, "shard1", "shard-1-of-2.jsonl"))[0].Replace("\"baseSeed\":5", "\"baseSeed\":6", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(other, "shard-1-of-1.jsonl"), line + "\n");

        var (code, _, error) = BalanceSweep.Run("balance", "merge", Path.Combine(sweep.Work, "shard1"), other, "--out", Path.Combine(sweep.Work, "mixed"), "--level-files", sweep.Levels);

        Assert.Equal(1, code);
        Assert.Contains("shard-1-of-1.jsonl:1: base seed 6 differs from 5", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Merge_RefusesASweepWithAShardMissing()
    {
        var (code, _, error) = BalanceSweep.Run("balance", "merge", Path.Combine(sweep.Work, "shard1"), "--out", Path.Combine(sweep.Work, "part"), "--level-files", sweep.Levels);

        Assert.Equal(1, code);
        Assert.Equal("shard-2-of-2.jsonl is missing: merge every shard of the sweep", error.Trim());
        // A refused merge must stop before it writes a report that covers half the sweep.
        Assert.False(File.Exists(Path.Combine(sweep.Work, "part", "report.md")));
    }
}
