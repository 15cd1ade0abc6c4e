namespace Rooftrek.TestSupport;

/// <summary>
/// Counting the bytes a stretch of play allocates on the test's thread. The runtime itself now and then
/// allocates on the thread that happens to run (a type loaded late, a method recompiled at a higher tier),
/// so a single window can show a few hundred bytes that no code of ours asked for. A fault that allocates
/// per step or per frame shows in every window; measuring a few windows and keeping the smallest tells
/// the two apart.
/// </summary>
public static class Allocations
{
    /// <summary>Runs <paramref name="window"/> up to <paramref name="tries"/> times and returns the fewest bytes
    /// any run allocated, stopping early at the first run that allocated nothing.</summary>
    public static long FewestBytes(Action window, int tries = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < tries && fewest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }

    /// <summary>As <see cref="FewestBytes(Action, int)"/>, with <paramref name="setup"/> run before each window and
    /// not counted (a level loaded afresh, say, so every window plays the same stretch).</summary>
    public static long FewestBytes(Action setup, Action window, int tries = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < tries && fewest > 0; i++)
        {
            setup();
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
