using ChipRun.Composition.Levels;

namespace ChipRun.Composition;

/// <summary>How <see cref="GameScene.Build"/> sets the game up.</summary>
public sealed class GameSceneOptions
{
    /// <summary>Folder of level files; default the <c>levels</c> folder beside the game.</summary>
    public string? LevelsDirectory { get; init; }

    /// <summary>Levels to play instead of reading files (tests, tools).</summary>
    public IReadOnlyList<LevelDefinition>? Levels { get; init; }

    /// <summary>Start at this level index instead of the saved one.</summary>
    public int? ForceLevel { get; init; }

    /// <summary>Forget the saved level progress before the first level loads; the switches are kept.</summary>
    public bool ResetProgress { get; init; }

    /// <summary>The shipped levels folder.</summary>
    public static string DefaultLevelsDirectory => Path.Combine(AppContext.BaseDirectory, "levels");
}
