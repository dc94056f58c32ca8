using System.CommandLine;
using System.Globalization;

namespace ChipRun.Commands;

/// <summary><c>--fps N</c>: a headless run steps the host with frames of 1/N s, to try the game at any frame rate.</summary>
public static class FrameRateOption
{
    /// <summary>Frames a second when the option is not given.</summary>
    public const int Default = 60;

    /// <summary>The fastest frame rate accepted.</summary>
    public const int Maximum = 1000;

    /// <summary>The option, 1 to <see cref="Maximum"/>, default <see cref="Default"/>.</summary>
    public static Option<int> Create()
    {
        var fps = new Option<int>("--fps")
        {
            Description = $"Headless: frames a second the game is stepped at (each frame 1/N s), 1 to {Maximum}.",
            HelpName = "N",
            DefaultValueFactory = _ => Default,
        };

        // Reads the token itself: a value that does not parse is already reported by the parser.
        fps.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is < 1 or > Maximum)
            {
                r.AddError($"--fps must be from 1 to {Maximum}.");
            }
        });
        return fps;
    }

    /// <summary>Whether the option was given on the command line (not just defaulted).</summary>
    public static bool Given(ParseResult parse, Option<int> fps) => parse.GetResult(fps) is { Implicit: false };

    /// <summary>The frame time in seconds for <paramref name="framesPerSecond"/>.</summary>
    public static float FrameSeconds(int framesPerSecond) => 1f / framesPerSecond;
}
