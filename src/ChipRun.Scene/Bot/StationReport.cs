namespace ChipRun.Scene.Bot;

/// <summary>One mini-game of a played level: its kind ("roulette", "dice", "cards"), the bet and whether it was won.</summary>
public sealed record StationReport(string Game, string Bet, string Gate, bool Won);
