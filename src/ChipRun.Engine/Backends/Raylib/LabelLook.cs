using ChipRun.Engine.Rendering;

namespace ChipRun.Engine.Backends.Raylib;

/// <summary>What an outlined label's pixels depend on: its text, its size in pixels and its colour.</summary>
internal readonly record struct LabelLook(string Text, float Size, Color Color);
