using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.UI;

/// <summary>The sprites a sprite-swap button shows in each state (null keeps the image's own sprite).</summary>
public sealed record SpriteState(Sprite? Highlighted = null, Sprite? Pressed = null, Sprite? Selected = null, Sprite? Disabled = null);
