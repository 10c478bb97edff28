namespace Quavern.Game.Tests;

/// <summary>
/// Tests that read the whole process's allocations or heap run alone, after the parallel ones:
/// another test allocating at the same time would count as theirs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideMeasurement
{
    public const string Name = "process-wide measurement";
}
