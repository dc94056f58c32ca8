namespace ChipRun.Engine;

/// <summary>One line of the engine log.</summary>
/// <param name="Frame">The host frame the line was written in.</param>
/// <param name="Level">Severity.</param>
/// <param name="Message">The message exactly as the caller wrote it.</param>
/// <param name="Context">The object the line is about, if any.</param>
public readonly record struct LogEntry(long Frame, LogLevel Level, string Message, EngineObject? Context);
