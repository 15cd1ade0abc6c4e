using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Framework.Events;
using Rooftrek.Framework.Motor;
using Rooftrek.Parkour;

namespace Rooftrek.Level.Hud;

/// <summary>
/// The player's movement sounds in a level: a sound as each jump, wall run, dash, slide or ledge grab
/// starts, a thud on landing (heavier after a long fall) and a footstep every stride on the ground. It
/// watches the rig's activities and motor (start times and flags, no events), so it costs a few
/// comparisons a frame and needs nothing from the controller.
/// </summary>
public sealed class MovementSounds : Component
{
    /// <summary>Metres of ground covered between two footsteps.</summary>
    public const float StepLength = 1.7f;

    /// <summary>Seconds in the air after which a landing is a hard one.</summary>
    public const float HardLandAir = 0.9f;

    public LevelSound? sound;

    private readonly Activity?[] _activities = new Activity?[7];
    private readonly double[] _starts = new double[7];
    private static readonly string[] Clips =
    [
        LevelSoundBank.Jump, LevelSoundBank.Jump, LevelSoundBank.Jump, LevelSoundBank.Whoosh,
        LevelSoundBank.Whoosh, LevelSoundBank.Whoosh, LevelSoundBank.Grab,
    ];

    private FirstPersonMotor? _motor;
    private bool _grounded = true;
    private float _air;
    private float _step;
    private Vector3 _last;

    protected override void OnStart()
    {
        if (GetComponent<ac_FPParkourEventHandler>() is { } events)
        {
            _activities[0] = events.Jump;
            _activities[1] = events.DoubleJump;
            _activities[2] = events.WallJump;
            _activities[3] = events.WallRun;
            _activities[4] = events.Dash;
            _activities[5] = events.GroundSlide;
            _activities[6] = events.LedgeGrab;
        }

        for (int i = 0; i < _activities.Length; i++)
        {
            _starts[i] = _activities[i]?.StartTime ?? 0.0;
        }

        _motor = GetComponent<FirstPersonMotor>();
        _last = Transform.Position;
    }

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        if (sound is null || dt <= 0f)
        {
            return;
        }

        for (int i = 0; i < _activities.Length; i++)
        {
            if (_activities[i] is { } activity && activity.StartTime > _starts[i])
            {
                _starts[i] = activity.StartTime;
                sound.Play(Clips[i]);
            }
        }

        bool grounded = _motor?.Grounded ?? true;
        if (grounded && !_grounded)
        {
            sound.Play(_air >= HardLandAir ? LevelSoundBank.HardLand : LevelSoundBank.Land);
            _step = 0f;
        }

        _air = grounded ? 0f : _air + dt;
        _grounded = grounded;

        // Steps by distance on the ground: the physics moves the rig in fixed steps, not every frame.
        Vector3 position = Transform.Position;
        Vector3 moved = position - _last;
        _last = position;
        if (!grounded)
        {
            _step = 0f;
            return;
        }

        // A respawn or a teleport is no stride.
        float stride = new Vector2(moved.X, moved.Z).Length();
        _step += stride < 2f ? stride : 0f;
        if (_step >= StepLength)
        {
            _step = 0f;
            sound.Play(LevelSoundBank.Step);
        }
    }
}
