namespace Quavern.Game.Tests.Robustness;

/// <summary>
/// Tests that keep a core busy for minutes (a child process started and killed a hundred times)
/// run after the others, alone, so that they take no time from the tests that wait in real time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunAlone
{
    public const string Name = "alone";
}
