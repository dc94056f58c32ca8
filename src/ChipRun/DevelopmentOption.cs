using System.CommandLine;

namespace ChipRun;

/// <summary>The <c>--dev</c> option shared by the commands, and what a run is: development or not, Debug or not.</summary>
public static class DevelopmentOption
{
    /// <summary>Whether this executable is a Debug build.</summary>
#if DEBUG
    public const bool IsDebugBuild = true;
#else
    public const bool IsDebugBuild = false;
#endif

    /// <summary>A new <c>--dev</c> option.</summary>
    public static Option<bool> Create() => new("--dev")
    {
        Description = "Development run: development aids present and the gizmo overlay shown (F3 hides it; Tab selects).",
    };
}
