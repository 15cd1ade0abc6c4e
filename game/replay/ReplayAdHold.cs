using Rooftrek.Ads;
using Rooftrek.Engine.Core;

namespace Rooftrek.Replay;

/// <summary>
/// Stands in for the ad overlay in a replay: in the frames where an ad held the recorded game paused, it holds the
/// replay's game the same way (<see cref="AdPauseHold"/>), from the same places in the frame (its update and its late
/// update; it lives across loads, made before the level, so it updates before the level's objects as the overlay did),
/// and hands the pause back as the ad did.
/// </summary>
internal sealed class ReplayAdHold : Component
{
    private readonly AdPauseHold _hold = new();
    private bool _holding;

    /// <summary>The log's frames and the one being replayed.</summary>
    public RunInputFrame[] Frames { get; set; } = [];

    public int Index { get; set; }

    private bool HeldThisFrame => Index < Frames.Length && (Frames[Index].Flags & (byte)RunFrameFlags.HeldByAd) != 0;

    protected override void OnUpdate()
    {
        bool held = HeldThisFrame;
        if (held && !_holding)
        {
            _hold.Begin(World);
        }
        else if (!held && _holding)
        {
            _hold.Release(World);
        }

        _holding = held;
        if (held)
        {
            _hold.Hold(World);
        }
    }

    protected override void OnLateUpdate()
    {
        if (_holding)
        {
            _hold.Hold(World);
        }
    }
}
