namespace ChipRun.Engine;

/// <summary>Wait until the end of the current frame (after rendering).</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance; the wait holds no state.</summary>
    public static WaitForEndOfFrame Instance { get; } = new();
}
