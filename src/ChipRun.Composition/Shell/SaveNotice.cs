using ChipRun.Engine;
using ChipRun.Engine.UI;

namespace ChipRun.Composition.Shell;

/// <summary>A small line on screen while progress cannot be saved, so a player is not misled into thinking it is kept.</summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>Text shown before the reason.</summary>
    public const string Prefix = "progress cannot be saved: ";

    /// <summary>Characters a line holds at the notice's size on the 540-pixel-wide canvas.</summary>
    public const int LineLength = 54;

    public TextLabel label = null!;

    /// <summary>Breaks <paramref name="text"/> into lines of at most <paramref name="width"/> characters, at spaces where it can.</summary>
    public static string Wrap(string text, int width)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        var lines = new List<string>();
        var rest = text.Trim();
        while (rest.Length > width)
        {
            var cut = rest.LastIndexOf(' ', width);
            cut = cut > 0 ? cut : width;
            lines.Add(rest[..cut].TrimEnd());
            rest = rest[cut..].TrimStart();
        }

        lines.Add(rest);
        return string.Join('\n', lines);
    }

    protected override void OnStart() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        var problem = Host.Preferences.SaveProblem;
        label.Enabled = problem is not null;
        if (problem is not null)
        {
            label.Text = Wrap(Prefix + problem, LineLength);
        }
    }
}
