using System.Numerics;

namespace ChipRun.Engine.UI;

/// <summary>One UI element to draw: its image and/or label and its rect in screen pixels from the bottom-left.</summary>
public readonly record struct UiElement(Image? Image, TextLabel? Label, Vector4 ScreenRect, float ScaleFactor);
