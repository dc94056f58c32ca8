/*
 * Carries the problems found in level files to the caller, as a list in Errors and as joined text
 * in the message.
 */
namespace ChipRun.Composition.Levels;

/// <summary>Level files that cannot be played; the message holds one line per problem.</summary>
public sealed class LevelFileException : Exception
{
    /// <summary>
    /// The null check sits inside the base call because the message is built before this body runs.
    /// </summary>
    public LevelFileException(IReadOnlyList<LevelError> errors)
        : base(string.Join(Environment.NewLine, errors ?? throw new ArgumentNullException(nameof(errors))))
    {
        Errors = errors;
    }

    public LevelFileException()
        : this([])
    {
    }

    public LevelFileException(string message)
        : base(message)
    {
        Errors = [];
    }

    public LevelFileException(string message, Exception innerException)
        : base(message, innerException)
    {
        Errors = [];
    }

    public IReadOnlyList<LevelError> Errors { get; }
}
