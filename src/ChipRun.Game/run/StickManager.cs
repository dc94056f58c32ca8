using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;

/// <summary>Shows the caught-chips count on the stick's label, rewritten every frame.</summary>
public sealed class StickManager : Behaviour
{
    public TextLabel numberOfChipsText = null!;

    /// <summary>The caught-chips count the magnet writes.</summary>
    public SharedVariable<int> numberOfChips = null!;

    // The text of the last count shown, so a steady count costs no string per frame.
    private int shownCount = int.MinValue;
    private string shownText = string.Empty;

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        var count = numberOfChips.Value;
        if (count != shownCount)
        {
            shownCount = count;
            shownText = CountText.Of(count);
        }

        numberOfChipsText.Text = shownText;
    }
}
