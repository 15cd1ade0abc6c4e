/*
 * Moves the view and the body over several frames for the wall-run line-up, the ledge line-up and
 * the climb. Each body takes its start and end values in the first step, blends between them by
 * _t, and does its closing work in the pass after _t has reached 1. A body holds the state of one
 * running move, so the methods that start these routines make a new one while the kept one is in
 * use. The two ledge bodies hand over through isLiningUp and m_IsHanging, and FinishClimb ends the
 * grab.
 */
using System.Numerics;
using Rooftrek.Engine.Mathematics;

namespace Rooftrek.Parkour;

// The bodies of the controller's timed routines (wall-run line-up, ledge line-up, climb), each kept and used
// again for the next move. Each step is one pass of the routine's loop, ended by a wait for the end of the frame.
public partial class ac_FPParkour
{
    // Made with the controller, so neither the first wall run nor the first ledge grab of a run makes anything.
    private void CreateRoutines()
    {
        // Each body gets this controller and reads its settings and flags live while it runs.
        m_WallRunLineUpBody = new WallRunLineUp(this);
        m_LedgeLineUpBody = new LedgeLineUp(this);
        m_LedgeClimbBody = new LedgeClimb(this);
        m_WallRunLineUpRoutine = NewRoutineHandle();
        m_LedgeLineUpRoutine = NewRoutineHandle();
        m_LedgeClimbRoutine = NewRoutineHandle();
    }

    private WallRunLineUp? m_WallRunLineUpBody;
    private LedgeLineUp? m_LedgeLineUpBody;
    private LedgeClimb? m_LedgeClimbBody;
    private Engine.Routines.Routine? m_WallRunLineUpRoutine;
    private Engine.Routines.Routine? m_LedgeLineUpRoutine;
    private Engine.Routines.Routine? m_LedgeClimbRoutine;

    /// <summary>Turns the view along the wall over 0.2 s.</summary>
    private sealed class WallRunLineUp(ac_FPParkour parkour) : Engine.Routines.StepRoutine
    {
        private Quaternion _start;
        private Quaternion _end;
        private float _t;

        public System.Collections.IEnumerator Run() => Begin();

        protected override bool Step(bool first)
        {
            if (first)
            {
                _start = parkour.m_Camera.Rotation;
                // The target is fixed here, so a change of m_WallRunLookDirection during the turn
                // is not followed.
                _end = Rotation.LookRotation(parkour.m_WallRunLookDirection, Rotation.Up);
                // The first pass goes on to the blend below, so it already moves the view. With a
                // frame time of 0.1, _t becomes 0.5 and then 1, and the third pass ends the
                // routine.
                _t = 0f;
            }
            else if (_t >= 1f)
            {
                return false;
            }

            _t += parkour.Clock.DeltaTime / 0.2f;
            Quaternion q = Rotation.Slerp(_start, _end, _t);
            Vector3 euler = Rotation.ToEuler(q);
            if (parkour.m_Player is { } player)
            {
                // Without WallRunAutoRotateYaw the player's own yaw is kept and only the pitch
                // follows the blend.
                float yaw = parkour.WallRunAutoRotateYaw ? euler.Y : player.Rotation.Get().Y;
                player.Rotation.Set(new Vector2(euler.X, yaw));
            }

            return true;
        }
    }

    /// <summary>Lines the view and body up with the wall, into the hang.</summary>
    private sealed class LedgeLineUp(ac_FPParkour parkour) : Engine.Routines.StepRoutine
    {
        /// <summary>
        /// Set in the first step before any other use. The later steps keep to this handler, even
        /// if the controller's m_Player changes meanwhile.
        /// </summary>
        private ac_FPParkourEventHandler _player = null!;
        private Quaternion _startRotation;
        private Quaternion _endRotation;
        private Vector3 _startPosition;
        private Vector3 _endPosition;
        private float _t;

        public System.Collections.IEnumerator Run() => Begin();

        protected override bool Step(bool first)
        {
            if (first)
            {
                if (parkour.m_Player is not { } player)
                {
                    // Ends before a flag is set, so isLiningUp is not left on.
                    return false;
                }

                _player = player;
                // Both flags go on together: m_IsHanging marks the hang, while isLiningUp holds
                // back UpdateLedgeHanging until the rig is in place.
                parkour.isLiningUp = true;
                parkour.m_IsHanging = true;
                parkour.ReapplyCameraRotation();
                player.Stop.Send();
                // The index must be read before PutWeaponAway, or the weapon to bring back would
                // be lost.
                parkour.m_LastWeaponEquipped = player.CurrentWeaponIndex.Get();
                parkour.PutWeaponAway();
                if (parkour.ParkourArmTemplate is not null && !string.IsNullOrEmpty(parkour.ParkourArmClimbAnim))
                {
                    // The arm's delay starts only when there is both an arm and a clip to play.
                    parkour.m_ArmClimbDelay.Start(parkour.Clock, ArmClimbDelaySeconds);
                }

                _startRotation = parkour.m_Camera.Rotation;
                _endRotation = Rotation.LookRotation(parkour.m_HangRotation, Rotation.Up);
                _startPosition = player.Position.Get();
                bool firstPerson = !player.IsFirstPerson.CanGet || player.IsFirstPerson.Get();
                // Moves the hang point out from the wall along its normal, by an offset that
                // depends on the view mode.
                _endPosition = parkour.m_HangPosition + (parkour.m_ClimbObjectNormal * (firstPerson ? parkour.FirstPersonLedgeOffset : parkour.ThirdPersonLedgeOffset));
                _t = 0f;
            }
            else if (_t >= 1f)
            {
                // This yaw becomes the centre of the 50-degree limits during the hang, so it is
                // stored before UpdateLedgeHanging takes over.
                parkour.m_CachedRotation = _player.Rotation.Get();
                parkour.isLiningUp = false;
                return false;
            }

            // A frame time of 0 leaves _t where it is, so the line-up waits while the clock stands
            // still.
            _t += parkour.Clock.DeltaTime / parkour.ClimbAlignDuration;
            Vector3 euler = Rotation.ToEuler(Rotation.Slerp(_startRotation, _endRotation, _t));
            _player.Rotation.Set(new Vector2(euler.X, euler.Y));
            _player.Position.Set(VectorMath.Slerp(_startPosition, _endPosition, _t));
            _player.Stop.Send();
            return true;
        }
    }

    /// <summary>Pulls the rig onto the ledge top (from a hang, or straight away for a vault).</summary>
    private sealed class LedgeClimb(ac_FPParkour parkour) : Engine.Routines.StepRoutine
    {
        private ac_FPParkourEventHandler _player = null!;
        private Vector3 _offset;
        private Vector3 _start;
        private Vector3 _end;
        private float _t;

        public System.Collections.IEnumerator Run(Vector3 posOff)
        {
            // Stored for the first step, which turns it into a world position.
            _offset = posOff;
            return Begin();
        }

        protected override bool Step(bool first)
        {
            if (first)
            {
                if (parkour.m_Player is not { } player)
                {
                    return false;
                }

                _player = player;
                player.InputAllowGameplay.Set(false);
                // Takes control away from UpdateLedgeHanging, which would otherwise hold the rig
                // at the hang. m_IsLedgeGrabbing stays on until FinishClimb.
                parkour.m_IsHanging = false;
                player.Stop.Send();
                player.ClimbingLedge.Send();
                _start = player.Position.Get();
                parkour.m_CachedRotation = player.Rotation.Get();
                // The offset is turned by the motor's direction at this moment, so a later turn of
                // the rig does not move the end point.
                _end = parkour.m_ClimbObjectPosition + parkour.MotorDirection(_offset);
                _t = 0f;
            }
            else if (_t >= 1f)
            {
                // Runs one pass after the last move, when the rig is already at the top.
                parkour.FinishClimb(_player);
                return false;
            }

            _t += parkour.Clock.DeltaTime / parkour.LedgeGrabDuration;
            _player.Position.Set(VectorMath.Slerp(_start, _end, _t));
            _player.Stop.Send();
            return true;
        }
    }

    /// <summary>On the top: weapon back, a push forward and up, the grab over.</summary>
    private void FinishClimb(ac_FPParkourEventHandler player)
    {
        // Cleared before LedgeGrab.ForceInactive, so whatever reacts to that call already sees the
        // grab as over.
        m_IsLedgeGrabbing = false;
        player.SetWeapon.TryStart(m_LastWeaponEquipped);
        Vector3 f = m_Transform.Root.Forward * ClimbDismountForce;
        player.Stop.Send();
        // Sent after Stop, so the push acts on a halted rig. Facing (0, 0, 1) with a
        // ClimbDismountForce of 2 gives (0, 1, 2); the upward half does not depend on where the
        // root looks.
        m_Controller?.AddForce(new Vector3(f.X, ClimbDismountForce * 0.5f, f.Z));
        player.LedgeGrab.ForceInactive();
        player.SetState("Default");
        m_LedgeGrabable = false;
        player.InputAllowGameplay.Set(true);
    }
}
