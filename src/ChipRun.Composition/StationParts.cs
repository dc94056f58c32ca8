namespace ChipRun.Composition;

/// <summary>What the stations need outside the level: the choice display and the veil behind a result.</summary>
internal sealed record StationParts(PlayerChoiceUI ChoiceDisplay, FadeManager ResultVeil);
