/*
 * Chooses, frame by frame, what the pilot presses for each kind of move, and decides when the
 * current segment is over. Drive calls Steer with an intent already set to run forward towards the
 * waypoint, so each case changes only what its move needs. Apply then turns the intent into input,
 * also on the frame that returns true. The progress flags are shared by the moves, mean something
 * different in each, and are cleared by BeginSegment. A move that never reports its end is cut off
 * by SegmentTimeout.
 */
namespace Rooftrek.Autopilot;

public sealed partial class AutopilotPilot
{
    // Fills this frame's intent for the current segment; returns true when the waypoint is reached.
    private bool Steer(in RouteWaypoint wp, in RigReading rig, ref Intent intent)
    {
        // Height is ignored, so passing above or below the waypoint counts as near. The test is
        // strict: a Radius of 0 is never near.
        bool near = HorizontalDistance(rig.Position, wp.Position) < wp.Radius;
        switch (wp.Move)
        {
            case RouteMove.Run:
                return near;

            case RouteMove.Jump:
                JumpWhenGrounded(rig, ref intent);
                // Without _actionDone, a segment that starts inside the radius would end before
                // its jump.
                return _actionDone && near;

            case RouteMove.DoubleJump:
                // Already in the air (after a wall jump, say): only the air jump, Delay seconds in.
                if (!_actionDone && !rig.Grounded && _segmentTime <= FirstFrameTime)
                {
                    // Counts the ground jump as done, so that JumpWhenGrounded stays quiet if the
                    // rig lands before the air jump.
                    _actionDone = true;
                    _airborneStart = true;
                }

                JumpWhenGrounded(rig, ref intent);
                // _airTime runs from the last grounded frame and may already read 0.8 when a wall
                // jump led here. An airborne start therefore measures Delay from the start of the
                // segment.
                if (_actionDone && !_secondDone && !rig.Grounded && (_airborneStart ? _segmentTime >= wp.Delay : _airTime >= wp.Delay))
                {
                    intent.Jump = true;
                    _secondDone = true;
                }

                return _secondDone && near;

            case RouteMove.WallRunLeft:
            case RouteMove.WallRunRight:
                return SteerWallRun(wp, rig, near, ref intent);

            case RouteMove.WallJump:
                return SteerWallJump(wp, rig, near, ref intent);

            case RouteMove.WallHang:
                return SteerWallHang(wp, rig, ref intent);

            case RouteMove.LedgeGrab:
                if (!_actionDone && rig.Grounded)
                {
                    intent.Jump = true;
                    _actionDone = true;
                }

                // The rig is still grounded on the frame of the press; the 0.3 seconds keep that
                // from passing for a landing.
                return rig.LedgeGrabbing || (near && _actionDone && rig.Grounded && _segmentTime > 0.3f);

            case RouteMove.Climb:
                return SteerClimb(rig, near, ref intent);

            case RouteMove.Slide:
                intent.Crouch = true;
                _sawMove |= rig.Sliding;
                return near;

            case RouteMove.Dash:
                return SteerDash(wp, rig, near, ref intent);

            case RouteMove.Wait:
                intent.Forward = 0f;
                intent.Run = false;
                // Aiming at the current yaw leaves no error for Look to correct, so the view stays
                // still.
                intent.Yaw = rig.Yaw;
                return _segmentTime >= wp.Delay;

            default:
                return near;
        }
    }

    private void JumpWhenGrounded(in RigReading rig, ref Intent intent)
    {
        if (!_actionDone && rig.Grounded)
        {
            intent.Jump = true;
            _actionDone = true;
        }
    }

    private bool SteerWallRun(in RouteWaypoint wp, in RigReading rig, bool near, ref Intent intent)
    {
        if (!_actionDone)
        {
            if (rig.Grounded)
            {
                intent.Jump = true;
            }

            // Set even when no jump was needed, so a later touch of the ground cannot trigger one.
            _actionDone = true;
        }

        // Until contact, a waypoint at yaw 90 is approached at 76 for a left wall and 104 for a
        // right one. Afterwards the yaw follows the waypoint again, and losing the wall ends the
        // segment even far from it.
        if (rig.WallRunning)
        {
            _sawMove = true;
        }
        else if (!_sawMove)
        {
            // Aim a little into the wall so that the first contact is a side contact.
            intent.Yaw += wp.Move == RouteMove.WallRunLeft ? -WallRunApproachAngle : WallRunApproachAngle;
        }

        return near || (_sawMove && !rig.WallRunning);
    }

    private bool SteerWallJump(in RouteWaypoint wp, in RigReading rig, bool near, ref Intent intent)
    {
        if (!_actionDone)
        {
            // Here _secondDone marks the first press, the ground jump, while _actionDone is kept
            // for the kick.
            if (wp.JumpFirst && rig.Grounded && !_secondDone)
            {
                intent.Jump = true;
                _secondDone = true;
            }
            else if (!rig.Grounded && (rig.WallJumpAble || rig.WallRunning || rig.WallHanging))
            {
                intent.Jump = true;
                _actionDone = true;
                // Both end tests count from this moment: after a kick at 0.50 s, the segment ends
                // past 0.60 s if near, otherwise past 0.85 s.
                _moveSeenAt = _segmentTime;
            }
            else
            {
                // Keep pressing into the wall until the kick is possible.
                intent.Yaw = rig.Yaw;
            }

            return false;
        }

        // Once the kick has been applied the next move may follow in the air.
        return (near && _segmentTime - _moveSeenAt > 0.1f) || _segmentTime - _moveSeenAt > WallJumpSeconds;
    }

    private bool SteerWallHang(in RouteWaypoint wp, in RigReading rig, ref Intent intent)
    {
        intent.Yaw = rig.Yaw;
        if (!_sawMove)
        {
            // Until the hang shows, presses fall on every other frame at most: one frame presses,
            // the next clears _actionDone. Apply needs that gap, since it drops a Zoom that
            // follows directly on another.
            if (rig.WallHanging)
            {
                _sawMove = true;
                _moveSeenAt = _segmentTime;
            }
            else if (!rig.Grounded && rig.CanWallHang && !_actionDone)
            {
                intent.Zoom = true;
                _actionDone = true;
            }
            else if (_actionDone && !rig.WallHanging)
            {
                // The press came before the hang was armed: try again next frame.
                _actionDone = false;
            }

            return false;
        }

        intent.Forward = 0f;
        intent.Run = false;
        return !rig.WallHanging || _segmentTime - _moveSeenAt >= wp.Delay;
    }

    private bool SteerClimb(in RigReading rig, bool near, ref Intent intent)
    {
        if (rig.LedgeGrabbing)
        {
            // The controller lines the view up with the wall: leave the mouse alone.
            _sawMove = true;
            intent.Yaw = rig.Yaw;
            intent.Run = false;
            return false;
        }

        // Landing after a grab is enough anywhere; without one, as after a vault, the rig must
        // also be near.
        return (_sawMove && rig.Grounded) || (near && rig.Grounded);
    }

    private bool SteerDash(in RouteWaypoint wp, in RigReading rig, bool near, ref Intent intent)
    {
        if (wp.JumpFirst)
        {
            JumpWhenGrounded(rig, ref intent);
        }

        bool due = wp.JumpFirst ? _actionDone && !rig.Grounded && _airTime >= wp.Delay : _segmentTime >= wp.Delay;
        if (due && !_secondDone)
        {
            // Asked for once; Apply spreads it over four frames (released, held, held, released),
            // overriding Run meanwhile.
            intent.TapRun = true;
            _secondDone = true;
        }

        _sawMove |= rig.Dashing;
        return _secondDone && near;
    }
}
