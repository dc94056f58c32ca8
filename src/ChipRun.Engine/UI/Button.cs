using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;

namespace ChipRun.Engine.UI;

/// <summary>
/// A clickable UI element. The UI router sends it pointer down, up and click (up over the same button);
/// with a sprite state it swaps the sprite of the image on its object by state.
/// </summary>
public sealed class Button : Component
{
    private bool interactable = true;
    private Sprite? normalSprite;
    private Sprite? shownSprite;
    private bool swapped;

    /// <summary>Raised on click while interactable.</summary>
    public EventList OnClick { get; } = new();

    public EventList OnPointerDown { get; } = new();

    public EventList OnPointerUp { get; } = new();

    public SpriteState? SpriteState { get; set; }

    public ButtonState State { get; private set; } = ButtonState.Normal;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            SetState(value ? ButtonState.Normal : ButtonState.Disabled);
        }
    }

    /// <summary>Called by the UI router when the pointer presses on the button.</summary>
    public void PointerDown()
    {
        if (!interactable)
        {
            return;
        }

        SetState(ButtonState.Pressed);
        OnPointerDown.Invoke();
    }

    /// <summary>Called by the UI router when the pointer is released; <paramref name="over"/> says whether it is still on the button.</summary>
    public void PointerUp(bool over)
    {
        if (!interactable)
        {
            return;
        }

        SetState(over ? ButtonState.Selected : ButtonState.Normal);
        OnPointerUp.Invoke();
        if (over)
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Called by the UI router when the pointer hovers or leaves.</summary>
    public void Hover(bool over)
    {
        if (interactable && State is not ButtonState.Pressed)
        {
            SetState(over ? ButtonState.Highlighted : ButtonState.Normal);
        }
    }

    /// <summary>Presses and releases the button at once, as a click.</summary>
    public void Click()
    {
        PointerDown();
        PointerUp(over: true);
    }

    private void SetState(ButtonState state)
    {
        State = state;
        var image = Scene is null ? null : GetComponent<Image>();
        if (image is null || SpriteState is null)
        {
            return;
        }

        // A sprite set by someone else since the last swap (a toggle showing on or off) is the new resting sprite.
        if (!swapped || !ReferenceEquals(image.Sprite, shownSprite))
        {
            normalSprite = image.Sprite;
        }

        swapped = true;
        image.Sprite = state switch
        {
            ButtonState.Highlighted => SpriteState.Highlighted ?? normalSprite,
            ButtonState.Pressed => SpriteState.Pressed ?? normalSprite,
            ButtonState.Selected => SpriteState.Selected ?? normalSprite,
            ButtonState.Disabled => SpriteState.Disabled ?? normalSprite,
            _ => normalSprite,
        };
        shownSprite = image.Sprite;
    }
}
