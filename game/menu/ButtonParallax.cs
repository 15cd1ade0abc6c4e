using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Menu;

/// <summary>
/// The menu background's tilt parallax: the background drifts with the tilt inside ±5 units of where it
/// started and the character drifts the other way. On the desktop the pointer's distance from the window's
/// centre stands in for the tilt.
/// </summary>
public sealed class ButtonParallax : Component
{
    /// <summary>Horizontal and vertical reach of the background from its start.</summary>
    public const float ReachX = 5f;
    public const float ReachY = 10f;

    /// <summary>Tilt below this (in units per frame) does not move anything.</summary>
    public const float DeadZone = 0.1f;

    public UiElement? bg;
    public UiElement? player;
    public UiElement? rock;
    public Vector2 bgPosPositiv;
    public Vector2 bgPosNegativ;
    public float dirX;
    public float playerPos;
    public float playerNeg;
    public float dirY;

    /// <summary>Tilt from the pointer: -1 at the left edge, +1 at the right (times this gain gives the acceleration).</summary>
    public float pointerGain = 0.1f;

    /// <summary>Sets the limits around the background's current place.</summary>
    public void SetLimits()
    {
        Vector2 start = bg?.AnchoredPosition ?? Vector2.Zero;
        bgPosPositiv = new Vector2(start.X + ReachX, start.Y + ReachY);
        bgPosNegativ = new Vector2(start.X - ReachX, start.Y - ReachY);
    }

    /// <summary>
    /// One frame with a device acceleration x: the background moves by it (times 10) but never past its
    /// limits, and the character moves by the same amount the other way.
    /// </summary>
    public void Apply(float accelerationX)
    {
        dirX = accelerationX * 10f;
        if (bg is null || MathF.Abs(dirX) <= DeadZone)
        {
            return;
        }

        Vector2 at = bg.AnchoredPosition;
        float next = Math.Clamp(at.X + dirX, bgPosNegativ.X, bgPosPositiv.X);
        float moved = next - at.X;
        if (moved == 0f)
        {
            return;
        }

        bg.AnchoredPosition = new Vector2(next, at.Y);
        if (player is not null)
        {
            player.AnchoredPosition = new Vector2(player.AnchoredPosition.X - moved, player.AnchoredPosition.Y);
        }
    }

    protected override void OnStart() => SetLimits();

    protected override void OnUpdate()
    {
        if (Input is not { } input || bg?.Canvas is not { } canvas || canvas.ScreenRect.Width <= 0f)
        {
            return;
        }

        float offset = ((input.PointerPosition.X - canvas.ScreenRect.X) / canvas.ScreenRect.Width * 2f) - 1f;
        Apply(Math.Clamp(offset, -1f, 1f) * pointerGain);
    }
}
