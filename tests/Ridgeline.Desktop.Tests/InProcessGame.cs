namespace Ridgeline.Desktop.Tests;

/// <summary>
/// Tests that run the game inside the test process (a session, or the program's entry point): the game keeps static
/// holders (the managers' instances, the current runtime) that point at the runtime running, so two such tests at once
/// would play in each other's games. They run one at a time, after the tests that may run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGame
{
    public const string Name = "in-process game";
}
