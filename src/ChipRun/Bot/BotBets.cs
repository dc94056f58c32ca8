namespace ChipRun.Bot;

/// <summary>
/// How the stations' outcomes come about on a bot run. Other than <see cref="Drawn"/>, this is a test setting: the
/// bot sets each station's win chance to 100 or 0 as the level loads, and at a card station it takes the stronger
/// hand to win and the weaker to lose. Used to measure skill apart from luck.
/// </summary>
public enum BotBets
{
    /// <summary>Every station draws its outcome from its win chance, as in play.</summary>
    Drawn,

    /// <summary>Every bet is won.</summary>
    Won,

    /// <summary>Every bet is won except the last station's, the costliest one to lose.</summary>
    LoseLast,
}
