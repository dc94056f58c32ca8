/*
 * Ranks log lines from least to most severe; GameLog compares the values, so order matters.
 */
namespace ChipRun.Engine;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
