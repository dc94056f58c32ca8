namespace ChipRun.Game.Tests;

/// <summary>Tests that read state the whole process shares; they run alone, after the parallel ones.</summary>
[CollectionDefinition(nameof(ProcessWideState), DisableParallelization = true)]
public sealed class ProcessWideState;
