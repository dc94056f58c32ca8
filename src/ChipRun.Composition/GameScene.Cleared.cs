using System.Numerics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;

namespace ChipRun.Composition;

public sealed partial class GameScene
{
    /// <summary>Headline of the win panel after the last level.</summary>
    public const string AllClearedTitle = "ALL LEVELS CLEARED";

    /// <summary>The line under it: what NEXT leads to.</summary>
    public const string AllClearedNote = "EVERY TABLE BEATEN! PLAY ON";

    /// <summary>True while the last level of the list is the one in play.</summary>
    public bool IsLastLevel => Levels.Count > 0 && Assets.CurrentLevel.Value == Levels.Count - 1;

    // The last level's win is the end of the tour: its panel says so, and NEXT goes on where the skip rule leads
    // (the progress store wraps round and, every level now played, passes over the practice levels).
    private void BuildAllClearedMoment()
    {
        var card = WinScreen.card.SceneObject;
        var noteObject = EndUiObject(card, "Note", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(440f, 40f));
        var note = noteObject.AddComponent<TextLabel>(t =>
        {
            t.FontSize = 22f;
            t.Color = Color.FromHex("#C9B8DA");
        });
        noteObject.SetActive(false);
        WinScreen.note = note;
        WinScreen.TitleText = () => IsLastLevel ? AllClearedTitle : WinTitle;
        WinScreen.NoteText = () => IsLastLevel ? AllClearedNote : null;
        WinScreen.title.FontSize = 40f;
    }
}
