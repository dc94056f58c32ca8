namespace ChipRun.Game.Tests;

/// <summary>
/// Tests that read state the whole process shares, or count the bytes their thread allocates; they run alone, after
/// the parallel ones, so that no other test's work lands in what they read.
/// </summary>
[CollectionDefinition(nameof(ProcessWideState), DisableParallelization = true)]
public sealed class ProcessWideState;
