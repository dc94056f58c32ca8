using System.Globalization;
using ChipRun.Engine;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;

namespace Orvel.UI;

/// <summary>
/// Writes the level label, a prefix, a space and the level number as the player counts it, and can blank it at the
/// end of a level. The number is read only when <see cref="ShowLabel"/> runs.
/// </summary>
public sealed class UpdateLabelBehaviour : Behaviour
{
    /// <summary>The text written when <see cref="levelPlaying"/> is not connected.</summary>
    public const string NullReferenceText = "Error:nullRef";

    /// <summary>Text before the number; default "level".</summary>
    public string prependLabel = "level";

    /// <summary>The label to write.</summary>
    public TextLabel label = null!;

    /// <summary>Whether <see cref="HideLabel"/> blanks the label.</summary>
    public SharedConstant<bool>? isToHideAtLevelEnd;

    /// <summary>The level number to show.</summary>
    public SharedVariable<int>? levelPlaying;

    /// <summary>Handler of a level-start channel: writes the label from <see cref="levelPlaying"/>.</summary>
    public void ShowLabel()
    {
        if (!levelPlaying.IsAlive())
        {
            Log.Error($"UpdateLabelBehaviour on '{SceneObject.Name}': connect the levelPlaying variable to show the level number.", this);
            label.Text = NullReferenceText;
            return;
        }

        label.Text = prependLabel + " " + levelPlaying.Value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Handler of the level-end channels: blanks the label when <see cref="isToHideAtLevelEnd"/> is true.</summary>
    public void HideLabel()
    {
        if (isToHideAtLevelEnd.IsAlive() && isToHideAtLevelEnd.Value)
        {
            label.Text = string.Empty;
        }
    }
}
