/// <summary>Which gate of a pair the player entered.</summary>
public enum PlayerGateChoice
{
    Red = 0,
    Black = 1,
}
