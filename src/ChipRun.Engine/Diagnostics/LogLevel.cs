namespace ChipRun.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
