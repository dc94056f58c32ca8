namespace ChipRun.EndToEnd.Tests;

/// <summary>Tests that count what the process does (its bytes); they run alone, after the parallel ones.</summary>
[CollectionDefinition(nameof(ProcessWideState), DisableParallelization = true)]
public sealed class ProcessWideState;
