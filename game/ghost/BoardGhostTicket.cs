using Rooftrek.Engine.Core;
using Rooftrek.Replay;

namespace Rooftrek.Ghost;

/// <summary>
/// A board entry's run the player chose to race, carried to the level's load on an object kept between scenes.
/// The level takes it as it starts and races its ghost in place of the player's own.
/// </summary>
public sealed class BoardGhostTicket : Component
{
    public RunLog? log;

    /// <summary>The entry's name on the board.</summary>
    public string runner = string.Empty;

    public static BoardGhostTicket Post(World world, RunLog log, string runner)
    {
        Drop(world);
        var holder = new SceneObject("BoardGhostTicket");
        BoardGhostTicket ticket = holder.AddComponent(new BoardGhostTicket { log = log, runner = runner });
        SceneObject.KeepAcrossLoads(holder);
        return ticket;
    }

    /// <summary>Takes the run waiting for <paramref name="levelId"/>, or null (a run for another level is dropped).</summary>
    public static BoardGhostTicket? Take(World world, string levelId)
    {
        if (world.FindObjectOfType<BoardGhostTicket>() is not { } ticket)
        {
            return null;
        }

        Remove(ticket);
        return ticket.log?.LevelId == levelId ? ticket : null;
    }

    public static void Drop(World world)
    {
        if (world.FindObjectOfType<BoardGhostTicket>() is { } old)
        {
            Remove(old);
        }
    }

    private static void Remove(BoardGhostTicket ticket)
    {
        ticket.SceneObject.SetActive(false);
        SceneObject.Destroy(ticket.SceneObject);
    }
}
