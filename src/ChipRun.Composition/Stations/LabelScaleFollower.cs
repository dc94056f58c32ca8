using ChipRun.Engine;
using ChipRun.Engine.UI;

namespace ChipRun.Composition.Stations;

/// <summary>Scales a screen label's font with its object's scale, so that a label grows and shrinks with its panel.</summary>
public sealed class LabelScaleFollower : Behaviour
{
    public TextLabel label = null!;

    /// <summary>Font size at scale 1.</summary>
    public float baseFontSize = 36f;

    protected override void LateUpdate() => label.FontSize = baseFontSize * Transform.LossyScale.Y;
}
