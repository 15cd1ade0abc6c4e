using Rooftrek.Engine.Core;

namespace Rooftrek.Practice;

/// <summary>
/// The request for a practice run, carried across the level's load on an object kept between scenes: which
/// level, and where to start (0 the start line, n the n-th checkpoint). The level takes it as it starts.
/// </summary>
public sealed class PracticeTicket : Component
{
    public string levelId = string.Empty;
    public int checkpoint;

    /// <summary>Asks for the next load of <paramref name="levelId"/> to be a practice run (replacing any earlier request).</summary>
    public static PracticeTicket Post(World world, string levelId, int checkpoint)
    {
        Drop(world);

        // Read by the run recorder as the level is built: a practice run is neither kept nor sent for a board.
        Replay.RunReplayState.Of(world).Ranked = false;
        var holder = new SceneObject("PracticeTicket");
        PracticeTicket ticket = holder.AddComponent(new PracticeTicket { levelId = levelId, checkpoint = Math.Max(0, checkpoint) });
        SceneObject.KeepAcrossLoads(holder);
        return ticket;
    }

    /// <summary>Takes the request for <paramref name="levelId"/>: its start, or null when none waits for this level (any other is dropped).</summary>
    public static int? Take(World world, string levelId)
    {
        if (world.FindObjectOfType<PracticeTicket>() is not { } ticket)
        {
            return null;
        }

        int? start = ticket.levelId == levelId ? ticket.checkpoint : null;
        Remove(ticket);
        return start;
    }

    public static void Drop(World world)
    {
        if (world.FindObjectOfType<PracticeTicket>() is { } old)
        {
            Remove(old);
            Replay.RunReplayState.Of(world).Ranked = true;
        }
    }

    // Switched off at once (lookups see active objects only), destroyed at the end of the step.
    private static void Remove(PracticeTicket ticket)
    {
        ticket.SceneObject.SetActive(false);
        SceneObject.Destroy(ticket.SceneObject);
    }
}
