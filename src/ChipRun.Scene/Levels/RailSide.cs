namespace ChipRun.Scene.Levels;

/// <summary>Which side rail a rail gap opens.</summary>
public enum RailSide
{
    Left,
    Right,
}
