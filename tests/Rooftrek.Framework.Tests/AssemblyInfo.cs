// Each test runs its own world on its own thread, so test classes run side by side. The few that read a
// counter of the whole process (sounds played) join the collection below.
[assembly: CollectionBehavior(DisableTestParallelization = false)]

namespace Rooftrek.Framework.Tests;

/// <summary>Tests that read or change state of the whole process; they run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideSettings
{
    public const string Name = "Process-wide settings";
}

/// <summary>
/// Tests that count the bytes their thread allocates. They run alone, after the others: a collection started by
/// another test's allocations moves this thread's count by up to an allocation quantum (about 8 KB) although it
/// allocated nothing, which made these tests fail now and then beside the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "Allocation counts";
}
