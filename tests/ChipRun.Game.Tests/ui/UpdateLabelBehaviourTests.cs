/*
 * Tests the level label, which writes a prefix, a space and the level number into a text
 * component. ShowLabel reads the shared variable at the moment of the call, and HideLabel blanks
 * the text only if its constant says so. The constructor supplies working defaults, and each test
 * replaces the one field it is about.
 */
using ChipRun.Engine;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;
using Orvel.UI;

namespace ChipRun.Game.Tests.UI;

public sealed class UpdateLabelBehaviourTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { Seed = 1 });
    private readonly SharedVariable<int> levelPlaying = new("levelsPlayed", 3);
    private readonly TextLabel text;
    private readonly UpdateLabelBehaviour label;

    public UpdateLabelBehaviourTests()
    {
        var o = host.Scene.CreateObject("LevelLabel");
        // The starting text matches no expected result, so a label that was never written cannot
        // pass.
        text = o.AddComponent<TextLabel>(t => t.Text = "before");
        label = o.AddComponent<UpdateLabelBehaviour>(l =>
        {
            l.label = text;
            l.levelPlaying = levelPlaying;
            l.isToHideAtLevelEnd = new SharedConstant<bool>("hideLevelLabel", true);
        });
    }

    /// <summary>
    /// A null prefix means that the field is left alone, so the first row pins its default,
    /// "level". An empty prefix still gets the space, giving " 3".
    /// </summary>
    [Theory]
    [InlineData(null, 3, "level 3")]
    [InlineData("", 3, " 3")]
    [InlineData("LEVEL", 12, "LEVEL 12")]
    [InlineData("LEVEL", -1, "LEVEL -1")]
    public void ShowLabel_WritesPrefixSpaceAndNumber(string? prefix, int level, string expected)
    {
        if (prefix is not null)
        {
            label.prependLabel = prefix;
        }

        levelPlaying.Value = level;
        label.ShowLabel();

        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void ShowLabel_ReadsTheNumberOnlyWhenCalled()
    {
        label.ShowLabel();
        // The label is not bound to the variable: changing it to 4 leaves "level 3" until the next
        // ShowLabel.
        levelPlaying.Value = 4;
        Assert.Equal("level 3", text.Text);
    }

    [Fact]
    public void ShowLabel_WithoutLevelVariable_LogsAnError_AndWritesErrorText()
    {
        label.levelPlaying = null;
        label.ShowLabel();

        Assert.Equal("Error:nullRef", text.Text);
        // Passes only if exactly one error was logged; the message must also name the missing
        // field.
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("levelPlaying", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "level 3")]
    public void HideLabel_BlanksOnlyWhenTold(bool hide, string expected)
    {
        // Replaces the constant from the constructor, which is true, so that both cases run.
        label.isToHideAtLevelEnd = new SharedConstant<bool>("hide", hide);
        label.ShowLabel();
        label.HideLabel();

        Assert.Equal(expected, text.Text);
    }

    public void Dispose() => host.Dispose();
}
