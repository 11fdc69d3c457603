namespace Ridgeline.Platform.Tests;

/// <summary>
/// The test classes that count their thread's allocated bytes run alone, after the others: while other tests do their
/// first-time work beside them, the runtime now and then puts a thousand bytes or more of its own on a counting
/// thread's account (seen in 2 to 3 runs of the suite in a hundred, with no collection in between).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "allocation counting";
}
