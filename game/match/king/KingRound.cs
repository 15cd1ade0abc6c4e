namespace Rooftrek.Match.King;

/// <summary>
/// One Lava King round as every client keeps it: who is in it, who is still alive, who fell in which order,
/// and who won. It is fed only the room's server-ordered events (falls, leavers), so every client ends the
/// round on the same event with the same winner. Players are keyed by actor number, never by nickname.
/// </summary>
public sealed class KingRound
{
    private readonly List<int> _roster = [];
    private readonly HashSet<int> _alive = [];
    private readonly List<int> _fallen = [];
    private readonly List<int> _early = [];
    private readonly HashSet<int> _left = [];

    /// <summary>The round has begun (the shared countdown expired).</summary>
    public bool Started { get; private set; }

    /// <summary>One player or none is left alive: the round is over, whatever the master sends.</summary>
    public bool Over => Started && _alive.Count <= 1;

    /// <summary>The master's end of the round has been shown.</summary>
    public bool Finished { get; private set; }

    public int AliveCount => _alive.Count;

    /// <summary>Actor numbers of the fallen, in the order their falls came from the room.</summary>
    public IReadOnlyList<int> Fallen => _fallen;

    /// <summary>The one player alive, or 0 when none is (the last two left at once).</summary>
    public int Winner
    {
        get
        {
            if (_alive.Count != 1)
            {
                return 0;
            }

            foreach (int actor in _alive)
            {
                return actor;
            }

            return 0;
        }
    }

    public bool IsAlive(int actor) => _alive.Contains(actor);

    public bool IsInRound(int actor) => _roster.Contains(actor);

    /// <summary>
    /// The round begins with the room's players. Falls and leavers that came in before (a client whose
    /// countdown ends a moment after another's) are counted now, in their order.
    /// </summary>
    public void Start(IEnumerable<int> actors)
    {
        if (Started)
        {
            return;
        }

        Started = true;
        foreach (int actor in actors)
        {
            if (!_roster.Contains(actor) && !_left.Contains(actor))
            {
                _roster.Add(actor);
                _alive.Add(actor);
            }
        }

        foreach (int actor in _early)
        {
            Fall(actor);
        }

        _early.Clear();
    }

    /// <summary>
    /// A player fell into the lava. True when this fall counts: the player was alive in this round. A second
    /// fall of the same player, a fall of someone outside the round, or a fall after the round was decided (the
    /// last two falling at once: the one whose fall came second survives) changes nothing.
    /// </summary>
    public bool Fall(int actor)
    {
        if (Finished || Over)
        {
            return false;
        }

        if (!Started)
        {
            if (!_early.Contains(actor))
            {
                _early.Add(actor);
            }

            return false;
        }

        if (!_alive.Remove(actor))
        {
            return false;
        }

        _fallen.Add(actor);
        return true;
    }

    /// <summary>A player left the room. One who leaves alive is out, so a round never waits for a player who is gone.</summary>
    public bool Leave(int actor)
    {
        _left.Add(actor);
        _early.Remove(actor);
        return _alive.Remove(actor);
    }

    /// <summary>Marks the end as shown; false when it already was, so the end and its prize come once.</summary>
    public bool Finish()
    {
        if (Finished)
        {
            return false;
        }

        Finished = true;
        return true;
    }
}
