using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.UI;

namespace Orvel;

/// <summary>Moves a button's label by a fixed offset while the button is held, so it sinks with the pressed sprite.</summary>
public sealed class ButtonPressedDisplacement : Behaviour
{
    /// <summary>Added to the label's x while held, reference pixels.</summary>
    public int offsetX;

    /// <summary>Taken from the label's y while held, reference pixels.</summary>
    public int offsetY = 4;

    /// <summary>The label to move. Required.</summary>
    public RectTransform textRect = null!;

    private Vector3 pos;
    private Button? button;

    /// <summary>Handler of the button's pointer down.</summary>
    public void Down()
    {
        if (button is { Interactable: true })
        {
            SetLocalPosition(new Vector3(pos.X + offsetX, pos.Y - offsetY, pos.Z));
        }
    }

    /// <summary>Handler of the button's pointer up.</summary>
    public void Up()
    {
        if (button is { Interactable: true })
        {
            SetLocalPosition(pos);
        }
    }

    protected override void OnStart()
    {
        button = GetComponent<Button>();
        var p = textRect.AnchoredPosition;
        pos = new Vector3(p.X, p.Y, textRect.Transform.LocalPosition.Z);
    }

    // A UI element's local position is its anchored position; z stays on the transform.
    private void SetLocalPosition(Vector3 p)
    {
        textRect.AnchoredPosition = new Vector2(p.X, p.Y);
        var t = textRect.Transform.LocalPosition;
        textRect.Transform.LocalPosition = t with { Z = p.Z };
    }
}
