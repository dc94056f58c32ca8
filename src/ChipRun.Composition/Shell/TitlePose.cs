using System.Numerics;

namespace ChipRun.Composition.Shell;

/// <summary>One place of the level title: anchor, position and size in reference pixels, font size and opacity (0–1).</summary>
public readonly record struct TitlePose(Vector2 Anchor, Vector2 Position, Vector2 Size, float FontSize, float Alpha);
