namespace ChipRun.Bot;

/// <summary>Where the bot is in a level.</summary>
public enum BotPhase
{
    /// <summary>Waiting for a level instance to load.</summary>
    WaitingForLevel,

    /// <summary>A level is in place; the first press starts the run.</summary>
    Starting,

    /// <summary>The run goes on: the bot steers the stick.</summary>
    Playing,

    /// <summary>A panel shows; the bot waits for it to settle, then presses its button.</summary>
    AtPanel,

    /// <summary>The panel's button was pressed; the next level is on its way.</summary>
    Leaving,
}
