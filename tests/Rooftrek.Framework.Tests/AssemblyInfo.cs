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
