using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;

namespace Orvel.UI;

/// <summary>
/// An on/off switch for one shared flag: a click flips the flag; the image shows the on or off sprite for its value
/// and the button a pressed sprite while held. The image and button are found on this object when left empty.
/// </summary>
public sealed class ToggleButtonBehaviour : Behaviour
{
    public Sprite? onSprite;

    public Sprite? offSprite;

    /// <summary>Shown while held; without it the button keeps its own sprite states.</summary>
    public Sprite? pressedSprite;

    /// <summary>The switch this button flips.</summary>
    public SharedVariable<bool>? toggleVariable;

    public Image? image;

    public Button? button;

    /// <summary>Handler of the button's click: flips the switch (its changed channel updates the sprite).</summary>
    public void Toggle()
    {
        if (!toggleVariable.IsAlive())
        {
            return;
        }

        toggleVariable.Value = !toggleVariable.Value;
    }

    /// <summary>Shows the sprite for the switch's current value.</summary>
    public void UpdateSprite()
    {
        if (!toggleVariable.IsAlive() || !image.IsAlive())
        {
            return;
        }

        image.Sprite = toggleVariable.Value ? onSprite : offSprite;
    }

    protected override void OnStart()
    {
        CacheComponenents();
        UpdateButton();
        UpdateSprite();
    }

    private void CacheComponenents()
    {
        if (!image.IsAlive())
        {
            image = GetComponent<Image>();
        }

        if (!button.IsAlive())
        {
            button = GetComponent<Button>();
        }
    }

    private void UpdateButton()
    {
        if (!button.IsAlive() || pressedSprite is null)
        {
            return;
        }

        button.SpriteState = (button.SpriteState ?? new SpriteState()) with { Pressed = pressedSprite };
    }
}
