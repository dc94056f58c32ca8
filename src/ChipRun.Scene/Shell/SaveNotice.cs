using ChipRun.Engine;
using ChipRun.Engine.UI;

namespace ChipRun.Scene.Shell;

/// <summary>A small line on screen while progress cannot be saved, so a player is not misled into thinking it is kept.</summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>Text shown before the reason.</summary>
    public const string Prefix = "progress cannot be saved: ";

    public TextLabel label = null!;

    protected override void OnStart() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        var problem = Host.Preferences.SaveProblem;
        label.Enabled = problem is not null;
        if (problem is not null)
        {
            label.Text = Prefix + problem;
        }
    }
}
