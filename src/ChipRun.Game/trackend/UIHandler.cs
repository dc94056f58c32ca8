using ChipRun.Engine.State;
using ChipRun.Engine.UI;

/// <summary>
/// The chip machine's counter label: chips counted in, a slash, chips needed (12/30). Its two values are also
/// what the machine's win rule compares.
/// </summary>
public sealed class UIHandler : ChipRun.Engine.Behaviour
{
    /// <summary>The level's target.</summary>
    public SharedVariable<int> numberOfChipsToWin = null!;

    /// <summary>Chips counted in; the same instancer as the machine's.</summary>
    public VariableInstancer<int> currentChipsIn = null!;

    /// <summary>The label that shows the count.</summary>
    public TextLabel text = null!;

    /// <summary>Writes the count, for example "12/30".</summary>
    public void UpdateText() => text.Text = CountText.Of(currentChipsIn.Value, numberOfChipsToWin.Value);

    // The level's target is set when the level is made: its texts are made here, not during the count.
    protected override void OnStart() => CountText.Prepare(numberOfChipsToWin.Value);
}
