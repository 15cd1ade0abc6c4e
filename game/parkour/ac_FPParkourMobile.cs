using Rooftrek.Engine.Input;

namespace Rooftrek.Parkour;

/// <summary>
/// The touch build of the parkour controller: the jump button also double jumps, the "Fun" button dashes,
/// and "Crouch" slides (with a dash) whenever the rig runs, without a run-up or a landing cool-down.
/// </summary>
public class ac_FPParkourMobile : ac_FPParkour
{
    protected internal override bool CanStart_GroundSlide() =>
        m_Player is { } player && Now >= m_CanGroundslideAgain && MotorGrounded && player.Run.Active;

    protected internal override void InputJump()
    {
        if (m_Player is not { } player)
        {
            return;
        }

        if (AnyState(InputNames.Jump))
        {
            player.LedgeGrab.TryStart();
            player.WallJump.TryStart();
            player.DoubleJump.TryStart();
        }
        else
        {
            player.WallJump.TryStop();
            player.DoubleJump.TryStop();
        }
    }

    protected internal override void InputDash()
    {
        if (m_Player is not { } player)
        {
            return;
        }

        if (AnyState(InputNames.Fun))
        {
            player.Dash.TryStart();
        }
        else
        {
            player.Dash.TryStop();
        }
    }

    protected internal override void InputGroundSlide()
    {
        if (m_Player is not { } player)
        {
            return;
        }

        if (AnyState(InputNames.Crouch))
        {
            player.GroundSlide.TryStart();
            player.WallHang.TryStop();
            player.Dash.TryStart();
        }
        else
        {
            player.GroundSlide.ForceInactive();
            player.Dash.TryStop();
        }
    }

    /// <summary>Held, pressed or released this frame.</summary>
    private bool AnyState(string button) => Input.GetButton(button) || Input.GetButtonDown(button) || Input.GetButtonUp(button);
}
