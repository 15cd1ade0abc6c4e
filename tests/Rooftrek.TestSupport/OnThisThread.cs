namespace Rooftrek.TestSupport;

/// <summary>
/// Waits for outside asynchronous work (a server call, a stop) without leaving the test's thread: the game's
/// state belongs to the thread its game runs on, and an <c>await</c> in a test may go on on another thread.
/// </summary>
public static class OnThisThread
{
    /// <summary>Runs <paramref name="work"/> on the thread pool (so it never waits for this thread) and blocks until it ends.</summary>
    public static void Wait(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    /// <inheritdoc cref="Wait(Func{Task})"/>
    public static T Wait<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();
}
