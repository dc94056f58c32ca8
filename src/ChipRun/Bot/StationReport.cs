namespace ChipRun.Bot;

/// <summary>
/// One mini-game of a played level: its kind ("roulette", "dice", "cards"), the bet, whether it was won, and the chips
/// on the stick as it started (<see cref="ChipsIn"/>) and as it finished (<see cref="ChipsOut"/>).
/// </summary>
public sealed record StationReport(string Game, string Bet, string Gate, bool Won, int ChipsIn, int ChipsOut);
