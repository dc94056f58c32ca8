using System.Numerics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;
using ChipRun.Composition.Levels;
using ChipRun.Composition.TrackEnd;

namespace ChipRun.Composition;

public sealed partial class GameScene
{
    /// <summary>Headline of the win panel after the last level.</summary>
    public const string AllClearedTitle = "ALL LEVELS CLEARED";

    /// <summary>The line under it: what NEXT leads to.</summary>
    public const string AllClearedNote = "EVERY TABLE BEATEN! PLAY ON";

    /// <summary>True while the last level of the list is the one in play.</summary>
    public bool IsLastLevel => IsLastOf(Levels, Assets);

    // The last level's win is the end of the tour: its panel says so, and NEXT goes on where the skip rule leads
    // (the progress store wraps round and, every level now played, passes over the practice levels).
    private static void BuildAllClearedMoment(EndScreen winScreen, SceneAssets a, IReadOnlyList<LevelDefinition> levels)
    {
        var card = winScreen.card.SceneObject;
        var noteObject = ShellObject(card, "Note", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(440f, 40f));
        var note = noteObject.AddComponent<TextLabel>(t =>
        {
            t.FontSize = 22f;
            t.Color = Color.FromHex("#C9B8DA");
        });
        noteObject.SetActive(false);
        winScreen.note = note;
        winScreen.TitleText = () => IsLastOf(levels, a) ? AllClearedTitle : WinTitle;
        winScreen.NoteText = () => IsLastOf(levels, a) ? AllClearedNote : null;
        winScreen.title.FontSize = 40f;
    }

    private static bool IsLastOf(IReadOnlyList<LevelDefinition> levels, SceneAssets a) => levels.Count > 0 && a.CurrentLevel.Value == levels.Count - 1;
}
