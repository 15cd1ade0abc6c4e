using Rooftrek.Engine.Core;
using Rooftrek.Framework.Timing;
using Rooftrek.Level;
using Rooftrek.Menu;

namespace Rooftrek.Replay;

/// <summary>
/// Stands in for the ad overlay in a replay: in the frames where an ad held the recorded game paused, it holds the
/// replay's game paused the same way, from the same place in the frame (it lives across loads, made before the
/// level, so it updates before the level's objects as the overlay did), and hands the pause back as the ad did.
/// </summary>
internal sealed class ReplayAdHold : Component
{
    private bool _holding;
    private bool _pausedByAd;
    private bool _heldCursor;

    /// <summary>The log's frames and the one being replayed.</summary>
    public RunInputFrame[] Frames { get; set; } = [];

    public int Index { get; set; }

    protected override void OnUpdate()
    {
        bool held = Index < Frames.Length && (Frames[Index].Flags & (byte)RunFrameFlags.HeldByAd) != 0;
        GlobalPause pause = GlobalPause.Of(World);
        if (held && !_holding)
        {
            _holding = true;
            _pausedByAd = false;
            _heldCursor = Input.CursorLocked;
        }
        else if (!held && _holding)
        {
            _holding = false;
            if (_pausedByAd && pause.Paused && UIController.Instance?.SceneObject.GetComponent<LevelMenu>() is not { IsOpen: true })
            {
                pause.SetPaused(false);
            }

            Input.CursorLocked = _heldCursor && !pause.Paused;
        }

        if (!held)
        {
            return;
        }

        if (!pause.Paused)
        {
            pause.SetPaused(true);
            _pausedByAd = true;
        }

        if (Input.CursorLocked)
        {
            _heldCursor = true;
            Input.CursorLocked = false;
        }
    }
}
