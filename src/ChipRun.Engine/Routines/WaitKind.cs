/*
 * Selects which scheduler phase or event resumes a suspended routine.
 */
namespace ChipRun.Engine;

internal enum WaitKind
{
    None,
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    FixedStep,
    Until,
    /// <summary>
    /// Resumed from the awaited routine's Finish, not by a phase.
    /// </summary>
    Child,
}
