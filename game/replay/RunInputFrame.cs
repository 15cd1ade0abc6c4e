namespace Rooftrek.Replay;

/// <summary>
/// One frame of a recorded run: how long it lasted on the wall clock and every named input the game read in it.
/// Buttons are bits in the order of <see cref="RunInputNames.Buttons"/>; axes are the raw values after the
/// bindings (the mouse axes as deltas, sensitivity applied), so a replay writes them back unchanged.
/// </summary>
public struct RunInputFrame
{
    /// <summary>Wall seconds the frame lasted, as the clock took them.</summary>
    public float WallSeconds;

    /// <summary>Held buttons, one bit each, in the order of <see cref="RunInputNames.Buttons"/>.</summary>
    public uint Buttons;

    public float Horizontal;
    public float Vertical;
    public float MouseX;
    public float MouseY;
    public float PointerX;
    public float PointerY;
    public float Scroll;

    /// <summary>Window size the pointer position is in, pixels (a window may be resized or go fullscreen mid-run).</summary>
    public float ScreenWidth;
    public float ScreenHeight;

    /// <summary><see cref="RunFrameFlags"/>.</summary>
    public byte Flags;
}

/// <summary>Input of a frame that is not a named button or axis.</summary>
[Flags]
public enum RunFrameFlags : byte
{
    None = 0,
    PointerHeld = 1,
    WindowUnfocused = 2,
    UsingGamepad = 4,

    /// <summary>An ad covered the window and held the game paused (set in the frame's update, as the ad does).</summary>
    HeldByAd = 8,
}
