namespace ChipRun.Engine;

/// <summary>Wait until just after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>A shared instance; the wait holds no state.</summary>
    public static WaitForFixedUpdate Instance { get; } = new();
}
