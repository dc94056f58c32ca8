/*
 * Button picks its image's sprite by these states; Normal restores the resting sprite.
 */
namespace ChipRun.Engine.UI;

public enum ButtonState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
