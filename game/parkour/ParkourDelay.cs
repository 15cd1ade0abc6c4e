using Rooftrek.Engine.Timing;

namespace Rooftrek.Parkour;

/// <summary>
/// A wait of game time kept in two fields instead of a routine, so a landing or a ledge grab starts nothing
/// new. It comes due as a routine waiting the same time would resume: in a later frame than the one it began
/// in, once game time has reached its end. The owner asks <see cref="TakeDue"/> once a frame after the
/// frame's updates (its late update).
/// </summary>
internal struct ParkourDelay
{
    private double _at;
    private int _startFrame;

    public bool Armed { get; private set; }

    public void Start(Clock clock, float seconds)
    {
        _at = clock.Time + seconds;
        _startFrame = clock.FrameCount;
        Armed = true;
    }

    public void Cancel() => Armed = false;

    /// <summary>True once, when the wait is over; it is then disarmed.</summary>
    public bool TakeDue(Clock clock)
    {
        if (!Armed || clock.FrameCount <= _startFrame || _at > clock.Time + 1e-7)
        {
            return false;
        }

        Armed = false;
        return true;
    }
}
