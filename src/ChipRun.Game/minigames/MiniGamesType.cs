/// <summary>The kinds of station.</summary>
public enum MiniGamesType
{
    Roulette = 0,
    Cards = 1,
    Dice = 2,
}
