/*
 * Checks that --fps sets the simulated frame time of headless runs, both for play and for the
 * plain run, and that bad values or a run without --headless are refused. Each test goes through
 * BotCli.Run and judges the exit code, the output lines and the error text. xUnit makes a new
 * instance for each test case, so each has its own data folder.
 */
using System.Globalization;
using System.Text.Json;
using ChipRun.EndToEnd.Tests.Bot;

namespace ChipRun.EndToEnd.Tests.Commands;

public sealed class FrameRateOptionTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("chiprun-fps-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    [Fact]
    public void Play_AtTwentyFramesASecond_StepsFramesOfOneTwentiethAndPlaysTheStation()
    {
        var (code, lines, error) = BotCli.Run("play", "--headless", "--bot", "--levels", "1", "--seed", "1", "--fps", "20", "--data-dir", work);

        Assert.True(code == 0, error);
        var level = JsonDocument.Parse(Assert.Single(lines)).RootElement;
        Assert.Single(level.GetProperty("stations").EnumerateArray());
        var frames = level.GetProperty("frames").GetInt64();
        // Simulated time must equal frames / 20 once both are rounded to one decimal; 400 frames,
        // for example, must report about 20.0 seconds.
        Assert.Equal(level.GetProperty("simSeconds").GetDouble(), frames / 20.0, 1);
    }

    [Fact]
    public void HeadlessRun_AtTenFramesASecond_RunsItsFramesInTenthsOfASecond()
    {
        var (code, lines, error) = BotCli.Run("--headless", "--frames", "30", "--fps", "10", "--data-dir", work);

        Assert.True(code == 0, error);
        Assert.StartsWith("frames=30 simSeconds=" + 3.0.ToString("0.00", CultureInfo.InvariantCulture), Assert.Single(lines), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("0", "--fps must be from 1 to 1000.")]
    [InlineData("1001", "--fps must be from 1 to 1000.")]
    [InlineData("abc", "'abc'")]
    public void Play_WithABadFrameRate_RefusesWithAMessage_AndPlaysNothing(string value, string message)
    {
        var (code, lines, error) = BotCli.Run("play", "--headless", "--bot", "--fps", value, "--data-dir", work);

        Assert.NotEqual(0, code);
        // A played level prints a JSON object, so a line that opens with a brace would mean play
        // had started.
        Assert.DoesNotContain(lines, l => l.StartsWith('{'));
        Assert.Contains(message, error, StringComparison.Ordinal);
        // This is how a .NET stack trace line begins; the user should see a message, not an
        // exception dump.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("play", "--bot", "--fps", "20")]
    [InlineData("--fps", "20")]
    public void FrameRate_InTheWindow_IsRefusedWithHowToUseIt(params string[] args)
    {
        var (code, lines, error) = BotCli.Run([.. args, "--data-dir", work]);

        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.Contains("--fps sets the frame time of a headless run; add --headless", error, StringComparison.Ordinal);
    }
}
