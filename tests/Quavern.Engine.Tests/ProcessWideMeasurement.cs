namespace Quavern.Engine.Tests;

/// <summary>
/// Tests that read the whole process's allocations or working set run alone: another test
/// allocating at the same time would count as theirs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideMeasurement
{
    public const string Name = "process-wide measurement";
}
