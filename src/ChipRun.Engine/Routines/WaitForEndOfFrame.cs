namespace ChipRun.Engine;

/// <summary>Wait until the end of the current frame (after rendering).</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance; the wait holds no state.</summary>
    public static WaitForEndOfFrame Instance { get; } = new();

    // Not left to the runtime, which would make the instance when the first method that yields it is compiled (mid-
    // level): it is made at the type's first use, which the routine scheduler makes as its host is built.
    static WaitForEndOfFrame()
    {
    }
}
