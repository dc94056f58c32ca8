namespace ChipRun.Composition.Levels;

/// <summary>Which side rail a rail gap opens.</summary>
public enum RailSide
{
    Left,
    Right,
}
