using System.CommandLine;

namespace ChipRun.Commands;

/// <summary>
/// The options that say where a game starts and how it sounds, the same on the game and on <c>play</c>:
/// <c>--level-files DIR</c>, <c>--level N</c>, <c>--reset-progress</c>, <c>--mute</c> and <c>--fullscreen</c>.
/// </summary>
public sealed class StartOptions
{
    private StartOptions()
    {
    }

    /// <summary><c>--level-files DIR</c>: a folder of level files instead of the shipped ones.</summary>
    public Option<string?> LevelFiles { get; } = new("--level-files")
    {
        Description = "Folder of level files to play instead of the shipped ones (see docs/level-format.md).",
        HelpName = "DIR",
    };

    /// <summary><c>--level N</c>: the level to start at, 1 = the first.</summary>
    public Option<int?> Level { get; } = NumberOption.CreateOptional(
        "--level", "Start at level N (1 = the first) instead of the saved one; it is saved as the new progress.", min: 1);

    /// <summary><c>--reset-progress</c>: forget the saved level progress before starting.</summary>
    public Option<bool> ResetProgress { get; } = new("--reset-progress")
    {
        Description = "Forget the saved progress and start as a new player at level 1 (or --level); the sound and vibration switches are kept.",
    };

    /// <summary><c>--mute</c>: no sound for this run.</summary>
    public Option<bool> Mute { get; } = new("--mute")
    {
        Description = "Play without sound and leave the sound device alone; the saved sound switch is left as it is. (A headless run is always silent.)",
    };

    /// <summary><c>--fullscreen</c>: the window starts full screen.</summary>
    public Option<bool> Fullscreen { get; } = new("--fullscreen") { Description = "Window: start full screen (F11 switches back and forth)." };

    /// <summary>Makes the options and adds them to <paramref name="command"/>.</summary>
    public static StartOptions AddTo(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var o = new StartOptions();
        command.Options.Add(o.LevelFiles);
        command.Options.Add(o.Level);
        command.Options.Add(o.ResetProgress);
        command.Options.Add(o.Mute);
        command.Options.Add(o.Fullscreen);
        return o;
    }

    /// <summary>
    /// The 0-based index <c>--level</c> asks for among <paramref name="levelCount"/> levels, or null when it is not
    /// given. False, with the line for the player, when it lies past the last level.
    /// </summary>
    public bool TryLevelIndex(ParseResult parse, int levelCount, out int? index, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(parse);
        var level = parse.GetValue(Level);
        index = level - 1;
        problem = null;
        if (level is not { } n || n <= levelCount)
        {
            return true;
        }

        var levels = levelCount == 1 ? "1 level" : $"{levelCount} levels";
        var range = levelCount == 1 ? "1" : $"1 to {levelCount}";
        problem = $"chiprun: --level {n} is past the last level: there are {levels}, so --level takes {range}.";
        index = null;
        return false;
    }
}
