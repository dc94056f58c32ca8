namespace ChipRun.Engine.Input;

/// <summary>The pointer's button state in one <see cref="InputFrame"/>.</summary>
[Flags]
public enum PointerFlags : byte
{
    None = 0,
    Down = 1,
    Held = 2,
    Up = 4,
    KeyDriven = 8,
}
