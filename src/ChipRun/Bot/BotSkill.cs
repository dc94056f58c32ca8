namespace ChipRun.Bot;

/// <summary>How well the bot steers. Both pick their gates the same way.</summary>
public enum BotSkill
{
    /// <summary>Looks well ahead, sweeps the clusters wherever they lie and turns gently while it holds chips.</summary>
    Careful,

    /// <summary>Looks only a little ahead, re-plans late, keeps near the middle and yanks the stick about.</summary>
    Sloppy,
}
