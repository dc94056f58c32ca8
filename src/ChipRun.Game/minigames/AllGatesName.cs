/// <summary>What a gate stands for in the mini-game behind it.</summary>
public enum AllGatesName
{
    Red = 0,
    Black = 1,
    Odd = 2,
    Even = 3,
    RoyalFlush = 4,
    FullHouse = 5,
    Pair = 6,
}
