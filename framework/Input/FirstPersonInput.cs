using System.Numerics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Timing;
using Rooftrek.Framework.Events;
using Rooftrek.Framework.Timing;

namespace Rooftrek.Framework.Input;

/// <summary>
/// Reads the player's input every frame: the move vector ("Horizontal", "Vertical"), the "Run", "Jump" and
/// "Crouch" buttons (which start and stop the activities of the same names) and mouse look ("Mouse X",
/// "Mouse Y"). Other components read buttons and axes through it so that <see cref="Freeze"/> and the global
/// pause silence them too.
/// </summary>
/// <remarks>
/// <see cref="Freeze"/> (countdowns, respawns) zeroes the move vector and skips all input, look included.
/// "InputAllowGameplay" false (ledge climbs, death) zeroes the move vector and skips the activity buttons, but
/// the view can still look around and the button queries still answer. The move vector is read fresh at the
/// first use of each frame, so the physics steps of a frame already move by that frame's input.
/// </remarks>
public class FirstPersonInput : FrameworkComponent
{
    public const string HorizontalAxis = InputNames.Horizontal;
    public const string VerticalAxis = InputNames.Vertical;
    public const string MouseXAxis = InputNames.MouseX;
    public const string MouseYAxis = InputNames.MouseY;
    public const string RunButton = InputNames.Run;
    public const string JumpButton = InputNames.Jump;
    public const string CrouchButton = InputNames.Crouch;
    public const string ThirdPersonButton = InputNames.ThirdPerson;

    /// <summary>Degrees of turn per unit of mouse movement (x: yaw, y: pitch).</summary>
    public Vector2 MouseLookSensitivity = new(0.15f, 0.15f);

    /// <summary>A jump pressed this long before it can start (just before landing) still happens, game seconds.</summary>
    public float JumpBufferTime = 0.12f;

    /// <summary>Moving the mouse up looks down when set.</summary>
    public bool MouseLookInvert;

    /// <summary>Captures the mouse when the component is enabled and when the player comes back to life; death frees it for the death screen.</summary>
    public bool MouseCursorLocked = true;

    private Vector2 _moveVector;
    private int _moveVectorFrame = -1;
    private bool _allowGameplay = true;
    private FirstPersonEventHandler? _player;
    private int _processedFrame = -1;
    private double _jumpRequestedUntil = double.NegativeInfinity;

    /// <summary>Move vector of an on-screen stick, added to the keys' (kept until the stick changes it).</summary>
    public Vector2 TouchMoveVector { get; set; }

    /// <summary>Holds the player still: no movement, no buttons, no look.</summary>
    public bool Freeze { get; set; }

    /// <summary>Whether the activity buttons and the move vector drive the player ("InputAllowGameplay").</summary>
    public bool AllowGameplay
    {
        get => _allowGameplay;
        set => _allowGameplay = value;
    }

    /// <summary>True when input is being read at all (not frozen, not paused, no text field taking the keyboard, a host with input is running).</summary>
    public bool Listening => !Freeze && !GlobalPause.IsPaused && State is not null && !World.Ui.IsTextEditing;

    protected FirstPersonEventHandler? Player => _player ??= EventHandler as FirstPersonEventHandler;

    protected InputState? State => HasWorld ? Input : null;

    // ---- queries for other components --------------------------------------------------------------

    public bool GetButton(string name) => Listening && State!.GetButton(name);

    public bool GetButtonDown(string name) => Listening && State!.GetButtonDown(name);

    public bool GetButtonUp(string name) => Listening && State!.GetButtonUp(name);

    /// <summary>Held, pressed or released this frame.</summary>
    public bool GetButtonAny(string name) => Listening && (State!.GetButton(name) || State.GetButtonDown(name) || State.GetButtonUp(name));

    public float GetAxisRaw(string name) => Listening ? State!.GetAxisRaw(name) : 0f;

    public float GetAxis(string name) => Listening ? State!.GetAxis(name) : 0f;

    /// <summary>Asks the handler to switch between first- and third-person view.</summary>
    public void ToggleThirdPerson() => Player?.ToggleThirdPerson.Send();

    // ---- values ---------------------------------------------------------------------------------------

    protected virtual Vector2 OnValue_InputMoveVector
    {
        get
        {
            int frame = Clock.FrameCount;
            if (_moveVectorFrame != frame)
            {
                _moveVectorFrame = frame;
                _moveVector = ReadMoveVector();
            }

            return _moveVector;
        }

        set
        {
            _moveVectorFrame = Clock.FrameCount;
            _moveVector = value;
        }
    }

    protected virtual bool OnValue_InputAllowGameplay
    {
        get => _allowGameplay;
        set => _allowGameplay = value;
    }

    /// <summary>This frame's move vector: x strafe, y forward, raw (digital keys act at once), at most 1 long.</summary>
    protected virtual Vector2 ReadMoveVector()
    {
        if (!Listening || !_allowGameplay)
        {
            return Vector2.Zero;
        }

        var v = new Vector2(State!.GetAxisRaw(HorizontalAxis), State.GetAxisRaw(VerticalAxis)) + TouchMoveVector;
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    // ---- cursor -----------------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        base.OnEnable();
        LockCursor(MouseCursorLocked);
    }

    protected virtual void OnStart_Dead() => LockCursor(false);

    protected virtual void OnStop_Dead() => LockCursor(MouseCursorLocked);

    /// <summary>Captures or frees the mouse (not while the game is paused: the pause owns the cursor then).</summary>
    protected void LockCursor(bool locked)
    {
        if (State is { } state && !GlobalPause.IsPaused)
        {
            state.CursorLocked = locked;
        }
    }

    // ---- every frame ----------------------------------------------------------------------------------

    /// <summary>
    /// The frame's buttons and look are handled at the first physics step of the frame (so a jump pressed now
    /// moves the rig in this frame's step), or in the frame callback when the frame has no step.
    /// </summary>
    protected override void OnFixedUpdate() => ProcessFrame();

    protected override void OnUpdate() => ProcessFrame();

    private void ProcessFrame()
    {
        int frame = Clock.FrameCount;
        if (_processedFrame == frame)
        {
            return;
        }

        _processedFrame = frame;
        ReadFrame();
    }

    /// <summary>Once per frame: look, third-person toggle, then the activity buttons.</summary>
    protected virtual void ReadFrame()
    {
        if (!Listening)
        {
            return;
        }

        InputLook();
        if (GetButtonDown(ThirdPersonButton))
        {
            ToggleThirdPerson();
        }

        if (!_allowGameplay)
        {
            return;
        }

        InputRun();
        InputJump();
        InputCrouch();
    }

    protected virtual void InputRun() => StartOrStop(Player?.Run, RunButton);

    /// <summary>Held: try to start; a press is also remembered for <see cref="JumpBufferTime"/>; otherwise try to stop.</summary>
    protected virtual void InputJump()
    {
        if (Player?.Jump is not { } jump)
        {
            return;
        }

        double now = Clock.Time;
        if (GetButtonDown(JumpButton))
        {
            _jumpRequestedUntil = now + JumpBufferTime;
        }

        if (GetButton(JumpButton) || now <= _jumpRequestedUntil)
        {
            if (jump.TryStart())
            {
                _jumpRequestedUntil = double.NegativeInfinity;
            }
        }
        else if (jump.Active)
        {
            jump.TryStop();
        }
    }

    protected virtual void InputCrouch() => StartOrStop(Player?.Crouch, CrouchButton);

    protected virtual void InputLook()
    {
        Vector2 look = new(GetAxisRaw(MouseXAxis) * MouseLookSensitivity.X, GetAxisRaw(MouseYAxis) * MouseLookSensitivity.Y);
        if (look == Vector2.Zero)
        {
            return;
        }

        // Mouse up is a positive Y; pitch grows downwards.
        look.Y = MouseLookInvert ? look.Y : -look.Y;
        Player?.Look.Send(look);
    }

    /// <summary>Held: try to start; otherwise try to stop (a held button starts again as soon as it may).</summary>
    protected void StartOrStop(Activity? activity, string button)
    {
        if (activity is null)
        {
            return;
        }

        if (GetButton(button))
        {
            activity.TryStart();
        }
        else if (activity.Active)
        {
            activity.TryStop();
        }
    }
}
