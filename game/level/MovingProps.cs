using System.Collections;
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Level;

/// <summary>
/// A platform that slides to <see cref="endPos"/> (a local position) at its first frame and whenever a
/// floor button calls <see cref="OpenClosePlatform"/>, easing in by frame time × speed each frame.
/// </summary>
public sealed class MovePlatform : Component
{
    public Vector3 endPos;
    public float speed;
    public bool move;

    private PhysicsBody? _body;
    private bool _running;

    // The slide's routine, kept and used again, so a button pressed during a run makes nothing.
    private Slide? _slide;
    private Engine.Routines.Routine? _slideRoutine;

    public void OpenClosePlatform()
    {
        _body ??= GetComponent<PhysicsBody>();
        move = true;
        if (!_running)
        {
            _slide = _slide is { InUse: false } ? _slide : new Slide(this);
            StartRoutine(_slide.Run(), ref _slideRoutine);
        }
    }

    protected override void OnCreate()
    {
        _slide = new Slide(this);
        _slideRoutine = NewRoutineHandle();
    }

    protected override void OnStart() => OpenClosePlatform();

    /// <summary>Eases towards the end, a step a frame, until it is there.</summary>
    private sealed class Slide(MovePlatform platform) : Engine.Routines.StepRoutine
    {
        protected override object? Yield => null;

        public IEnumerator Run() => Begin();

        protected override bool Step(bool first)
        {
            if (first)
            {
                platform._running = true;
            }

            if (platform.move)
            {
                Vector3 next = Vector3.Lerp(platform.Transform.LocalPosition, platform.endPos, Scalar.Clamp01(platform.Clock.DeltaTime * platform.speed));
                if (VectorMath.Approximately(next, platform.endPos))
                {
                    next = platform.endPos;
                    platform.move = false;
                }

                platform.SetLocalPosition(next);
                if (platform.move)
                {
                    return true;
                }
            }

            platform._running = false;
            return false;
        }
    }

    // A platform with a kinematic body is moved through the body, so the player standing on it rides along.
    private void SetLocalPosition(Vector3 local)
    {
        if (_body is { Type: BodyType.Kinematic })
        {
            Engine.Core.Transform? parent = Transform.Parent;
            _body.MovePosition(parent is null ? local : parent.TransformPoint(local));
        }
        else
        {
            Transform.LocalPosition = local;
        }
    }
}

/// <summary>A floor button: anything entering it opens its platform; while something stays on it the button sinks.</summary>
public sealed class ButtonTrigger : Component
{
    public MovePlatform? platform;
    public SceneObject? button;
    public float speed;
    public Vector3 endPos;

    protected override void OnTriggerEnter(Collider other) => platform?.OpenClosePlatform();

    protected override void OnTriggerStay(Collider other)
    {
        if (button is null || button.Transform.Position == endPos)
        {
            return;
        }

        button.Transform.Position = VectorMath.Slerp(button.Transform.Position, endPos, speed);
    }
}

/// <summary>
/// A looping prop: moves towards a target position (and turns its euler angles towards a target), and
/// jumps back to its start when it gets there, forever.
/// </summary>
public sealed class TP_PropMovementScript : Component
{
    /// <summary>The smallest closeness that counts as arrived, metres (or degrees).</summary>
    public const float MinimumThreshold = 0.15f;

    public float TrahsHold = MinimumThreshold;
    public bool isMoving;
    public Vector3 targetPosition;
    public float speed;
    public bool isRotating;
    public Vector3 targetRotation;
    public float speedRotation;
    public Vector3 startPosition;
    public Vector3 startRotation;

    protected override void OnStart()
    {
        startPosition = Transform.Position;
        startRotation = Transform.LocalEulerAngles;
        TrahsHold = MathF.Max(TrahsHold, MinimumThreshold);
    }

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        if (isMoving)
        {
            Vector3 position = VectorMath.MoveTowards(Transform.Position, targetPosition, speed * dt);
            if (Close(position, targetPosition))
            {
                position = startPosition;
            }

            Transform.Position = position;
        }

        if (isRotating)
        {
            Vector3 angles = RotateTowards(Transform.LocalEulerAngles, targetRotation, speedRotation * dt, 1f);
            Transform.LocalEulerAngles = Close(angles, targetRotation) ? startRotation : angles;
        }
    }

    private bool Close(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) < TrahsHold && MathF.Abs(a.Y - b.Y) < TrahsHold && MathF.Abs(a.Z - b.Z) < TrahsHold;

    /// <summary>Turns a vector towards another by at most an angle (radians), its length changing by at most a step.</summary>
    internal static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxLengthDelta)
    {
        float currentLength = current.Length();
        float targetLength = target.Length();
        if (currentLength < 1e-6f || targetLength < 1e-6f)
        {
            return VectorMath.MoveTowards(current, target, maxLengthDelta);
        }

        Vector3 from = current / currentLength;
        Vector3 to = target / targetLength;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        float length = Scalar.MoveTowards(currentLength, targetLength, maxLengthDelta);
        if (angle < 1e-6f)
        {
            return to * length;
        }

        float t = MathF.Min(1f, maxRadians / angle);
        Vector3 axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any perpendicular axis will do.
            axis = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }

        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(from, turn) * length;
    }
}
