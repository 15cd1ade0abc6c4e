namespace Rooftrek.Match;

/// <summary>One finisher of a race: the place (1 is the first), who, and the time the HUD showed.</summary>
public readonly record struct MatchPlace(int Place, int ActorNumber, string NickName, string Time, bool IsLocal);

/// <summary>
/// The finishing order of a race, as every client sees it: finishes come in the order the service relays
/// them to everyone, each player finishes once (a repeat is ignored), and the slots are those of the
/// players present when the race began.
/// </summary>
public sealed class MatchPlaces
{
    private readonly List<MatchPlace> _places = [];
    private readonly HashSet<int> _finished = [];

    public MatchPlaces(int slots) => Slots = Math.Max(0, slots);

    /// <summary>How many finishers can be recorded.</summary>
    public int Slots { get; }

    /// <summary>The finishers so far, first to last.</summary>
    public IReadOnlyList<MatchPlace> Places => _places;

    /// <summary>The prize of a place: 500, 300, 200, 100, then 50 for every later place.</summary>
    public static int PrizeFor(int place) => place switch
    {
        1 => 500,
        2 => 300,
        3 => 200,
        4 => 100,
        _ => 50,
    };

    /// <summary>Records a finish; false for a player who already finished or when every slot is taken.</summary>
    public bool TryAdd(int actorNumber, string nickName, string time, bool isLocal, out MatchPlace place)
    {
        place = default;
        if (_places.Count >= Slots || !_finished.Add(actorNumber))
        {
            return false;
        }

        place = new MatchPlace(_places.Count + 1, actorNumber, nickName, time, isLocal);
        _places.Add(place);
        return true;
    }
}
