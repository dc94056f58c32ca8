/// <summary>One progression event as the analytics service recorded it.</summary>
/// <param name="Time">When it was tracked (wall clock, UTC).</param>
/// <param name="Status">Start, Complete or Fail.</param>
/// <param name="Level">The first progression level name, e.g. "Level 001".</param>
/// <param name="Score">The score sent with it.</param>
public readonly record struct ProgressionEvent(DateTimeOffset Time, ProgressionStatus Status, string Level, int Score);
