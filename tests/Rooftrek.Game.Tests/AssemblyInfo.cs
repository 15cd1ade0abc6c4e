// Each test runs its own game on its own thread (the game's state belongs to the thread's game, as its world
// does), so test classes run side by side. The few that need something of the whole process (the console,
// a real window) join the collection below.
[assembly: CollectionBehavior(DisableTestParallelization = false)]

namespace Rooftrek.Game.Tests;

/// <summary>Tests that use something of the whole process (the console, a real window); they run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideSettings
{
    public const string Name = "Process-wide settings";
}

/// <summary>
/// Tests that count the bytes their thread allocates. They run alone, after the others: a collection started by
/// another test's allocations moves this thread's count by up to an allocation quantum.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "Allocation counts";
}
