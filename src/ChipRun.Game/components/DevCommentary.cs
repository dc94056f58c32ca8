using ChipRun.Engine;

/// <summary>A note for the scene's readers; it does nothing at run time.</summary>
public sealed class DevCommentary : Behaviour
{
    /// <summary>The note.</summary>
    public string commentaryText = string.Empty;
}
