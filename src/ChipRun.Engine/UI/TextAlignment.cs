/*
 * Aligns a TextLabel's text; labels start at Center, although the enum's zero value is Left.
 */
namespace ChipRun.Engine.UI;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
