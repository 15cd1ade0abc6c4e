using System.Numerics;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Mathematics;

namespace Rooftrek.Autopilot;

/// <summary>
/// Plays a route by writing the same named input a player produces ("Jump", "Run", "Crouch", "Zoom",
/// "Horizontal", "Vertical", "Mouse X", "Mouse Y"), once a frame, from what it sees of the rig. It never
/// moves the rig itself, so a route it finishes is a route a player can finish.
/// </summary>
public sealed partial class AutopilotPilot
{
    /// <summary>Fastest turn of the view, degrees per second (a quick flick of the mouse).</summary>
    public const float MaxTurnSpeed = 720f;

    /// <summary>Angle by which a wall-run approach aims into the wall, degrees.</summary>
    public const float WallRunApproachAngle = 14f;

    /// <summary>Longest a segment may take before the pilot moves on anyway, seconds.</summary>
    public const float SegmentTimeout = 12f;

    /// <summary>How long "Jump" stays held after a press, seconds.</summary>
    public const float JumpHoldSeconds = 0.2f;

    /// <summary>How long a wall jump's kick lasts before the route goes on in the air, seconds.</summary>
    public const float WallJumpSeconds = 0.35f;

    private const float RespawnJump = 4f;

    // The first frame of a segment (a segment time no later than this is its first frame).
    private const float FirstFrameTime = 0.02f;

    private readonly IReadOnlyList<RouteWaypoint> _route;
    private int _index;
    private float _segmentTime;
    private bool _started;
    private bool _actionDone;
    private bool _secondDone;
    private bool _sawMove;
    private float _holdJump;
    private bool _pressJump;
    private int _tapRunFrames;
    private bool _jumpWasHeld;
    private bool _zoomWasHeld;
    private float _moveSeenAt;
    private bool _airborneStart;
    private float _airTime;
    private Vector3 _lastPosition;
    private bool _hasLast;

    /// <param name="route">The waypoints, in order.</param>
    /// <param name="yawPerMouseX">Degrees of yaw one unit of "Mouse X" turns the view (signed).</param>
    /// <param name="pitchPerMouseY">Degrees of pitch one unit of "Mouse Y" adds (signed; pitch positive looks down).</param>
    public AutopilotPilot(IReadOnlyList<RouteWaypoint> route, float yawPerMouseX, float pitchPerMouseY)
    {
        _route = route;
        YawPerMouseX = yawPerMouseX;
        PitchPerMouseY = pitchPerMouseY;
    }

    public float YawPerMouseX { get; set; }

    public float PitchPerMouseY { get; set; }

    /// <summary>Index of the waypoint being headed for; equals the route's length once it is done.</summary>
    public int Index => _index;

    public bool RouteDone => _index >= _route.Count;

    /// <summary>Writes this frame's input.</summary>
    public void Drive(InputState input, in RigReading rig, float deltaTime)
    {
        DetectRespawn(rig);
        _airTime = rig.Grounded ? 0f : _airTime + deltaTime;
        if (RouteDone)
        {
            Look(input, rig, rig.Yaw, deltaTime);
            return;
        }

        RouteWaypoint wp = _route[_index];
        if (!_started)
        {
            BeginSegment();
        }

        _segmentTime += deltaTime;
        var intent = default(Intent);
        intent.Yaw = YawTowards(rig.Position, wp.Position, rig.Yaw);
        intent.Forward = 1f;
        intent.Run = true;
        bool reached = Steer(wp, rig, ref intent);
        Apply(input, rig, intent, deltaTime);
        _hasLast = true;
        _lastPosition = rig.Position;
        if (reached || _segmentTime > SegmentTimeout)
        {
            _index++;
            _started = false;
        }
    }

    private void BeginSegment()
    {
        _started = true;
        _segmentTime = 0f;
        _actionDone = false;
        _secondDone = false;
        _sawMove = false;
        _moveSeenAt = 0f;
        _airborneStart = false;
    }

    // A jump of the rig's position by more than a few metres between frames is a respawn: carry on from
    // the waypoint nearest to where the rig now stands.
    private void DetectRespawn(in RigReading rig)
    {
        if (!_hasLast || Vector3.Distance(rig.Position, _lastPosition) < RespawnJump)
        {
            return;
        }

        int best = 0;
        float bestDistance = float.MaxValue;
        int last = Math.Min(_index, _route.Count - 1);
        for (int i = 0; i <= last; i++)
        {
            float d = Vector3.Distance(_route[i].Position, rig.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        // Standing on a waypoint means it was reached: head for the next one.
        _index = bestDistance < _route[best].Radius + 1f ? best + 1 : best;
        _started = false;
        _holdJump = 0f;
        _pressJump = false;
        _tapRunFrames = 0;
    }

    private static float YawTowards(Vector3 from, Vector3 to, float fallback)
    {
        Vector3 d = to - from;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-4f)
        {
            return fallback;
        }

        return MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    private void Apply(InputState input, in RigReading rig, in Intent intent, float deltaTime)
    {
        Look(input, rig, intent.Yaw, deltaTime);
        if (intent.Forward != 0f)
        {
            input.AddAxis("Vertical", intent.Forward);
        }

        // "Run" is held while running; a dash is a short tap, so the pilot first lets go for a frame.
        bool run = intent.Run;
        if (intent.TapRun && _tapRunFrames == 0)
        {
            _tapRunFrames = 4;
        }

        if (_tapRunFrames > 0)
        {
            run = _tapRunFrames is 3 or 2;
            _tapRunFrames--;
        }

        if (run)
        {
            input.PressButton(InputNames.Run);
        }

        // A press is a fresh one: when "Jump" is still held from the last jump, it is let go for a frame first.
        _pressJump |= intent.Jump;
        bool jump;
        if (_pressJump && !_jumpWasHeld)
        {
            jump = true;
            _pressJump = false;
            _holdJump = JumpHoldSeconds;
        }
        else
        {
            jump = !_pressJump && _holdJump > 0f;
            _holdJump = MathF.Max(0f, _holdJump - deltaTime);
        }

        if (jump)
        {
            input.PressButton(InputNames.Jump);
        }

        _jumpWasHeld = jump;
        bool zoom = intent.Zoom && !_zoomWasHeld;
        if (zoom)
        {
            input.PressButton(InputNames.Zoom);
        }

        _zoomWasHeld = zoom;
        if (intent.Crouch)
        {
            input.PressButton(InputNames.Crouch);
        }
    }

    private void Look(InputState input, in RigReading rig, float targetYaw, float deltaTime)
    {
        float maxStep = MaxTurnSpeed * deltaTime;
        float yawError = Scalar.Clamp(Scalar.DeltaAngle(rig.Yaw, targetYaw), -maxStep, maxStep);
        if (YawPerMouseX != 0f && MathF.Abs(yawError) > 0.01f)
        {
            input.AddAxis("Mouse X", yawError / YawPerMouseX);
        }

        float pitchError = Scalar.Clamp(-rig.Pitch, -maxStep, maxStep);
        if (PitchPerMouseY != 0f && MathF.Abs(pitchError) > 0.01f)
        {
            input.AddAxis("Mouse Y", pitchError / PitchPerMouseY);
        }
    }

    private struct Intent
    {
        public float Yaw;
        public float Forward;
        public bool Run;
        public bool TapRun;
        public bool Jump;
        public bool Crouch;
        public bool Zoom;
    }
}
