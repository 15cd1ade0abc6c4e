using System.Numerics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Framework.Input.Touch;

/// <summary>How the on-screen movement control behaves.</summary>
public enum TouchControllerType
{
    /// <summary>The stick appears where the finger goes down.</summary>
    DynamicJoystick = 0,

    /// <summary>The stick stays at <see cref="TouchController.StaticCentre"/>.</summary>
    StaticJoystick = 1,

    /// <summary>A drag anywhere in the area moves, measured from where it began.</summary>
    TouchPad = 2,

    /// <summary>No touch movement: a gamepad drives the player through the ordinary axes.</summary>
    Gamepad = 3,
}

/// <summary>
/// The on-screen movement control: a press in <see cref="Area"/> (a share of the screen) and a drag make a
/// move vector that the input component adds to the keyboard's. The engine has one pointer, so the stick and
/// the look pad take turns by where the press began.
/// </summary>
public class TouchController : FrameworkComponent
{
    private TouchControllerType _type = TouchControllerType.DynamicJoystick;
    private bool _dragging;
    private Vector2 _origin;
    private FirstPersonInput? _input;

    /// <summary>Where presses count, as shares of the screen (x, y, width, height; origin top-left).</summary>
    public Vector4 Area = new(0f, 0.3f, 0.45f, 0.7f);

    /// <summary>Centre of the static stick, as shares of the screen.</summary>
    public Vector2 StaticCentre = new(0.15f, 0.75f);

    /// <summary>Drag distance for full speed, as a share of the screen height.</summary>
    public float Radius = 0.1f;

    public TouchControllerType ControllerType
    {
        get => _type;
        set
        {
            if (_type != value)
            {
                _type = value;
                ControllerTypeChanged();
            }
        }
    }

    /// <summary>The stick's vector this frame (x right, y forward), at most 1 long.</summary>
    public Vector2 MoveVector { get; private set; }

    /// <summary>True while a press that began in the area is held.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Called when <see cref="ControllerType"/> changes: drops the current drag and clears the vector.</summary>
    public virtual void ControllerTypeChanged()
    {
        _dragging = false;
        SetMove(Vector2.Zero);
    }

    /// <summary>True when a point (pixels) lies in <see cref="Area"/>.</summary>
    public bool Contains(Vector2 pixel) => InArea(Area, pixel);

    internal static bool InArea(Vector4 area, Vector2 pixel)
    {
        float x = pixel.X / Math.Max(1, Screen.Width);
        float y = pixel.Y / Math.Max(1, Screen.Height);
        return x >= area.X && x <= area.X + area.Z && y >= area.Y && y <= area.Y + area.W;
    }

    protected override void OnUpdate()
    {
        InputState? state = Input;
        if (state is null || _type == TouchControllerType.Gamepad)
        {
            return;
        }

        Vector2 pointer = state.PointerPosition;
        if (state.PointerPressed && Contains(pointer))
        {
            _dragging = true;
            _origin = _type == TouchControllerType.StaticJoystick ? new Vector2(StaticCentre.X * Screen.Width, StaticCentre.Y * Screen.Height) : pointer;
        }

        if (!state.PointerHeld)
        {
            _dragging = false;
        }

        if (!_dragging)
        {
            SetMove(Vector2.Zero);
            return;
        }

        float radius = MathF.Max(1f, Radius * Screen.Height);
        Vector2 v = (pointer - _origin) / radius;
        v = new Vector2(v.X, -v.Y); // screen y grows downwards; forward is up
        SetMove(v.LengthSquared() > 1f ? Vector2.Normalize(v) : v);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _dragging = false;
        SetMove(Vector2.Zero);
    }

    private void SetMove(Vector2 v)
    {
        MoveVector = v;
        _input ??= Root.SceneObject.GetComponentInChildren<FirstPersonInput>(includeInactive: true);
        if (_input is not null)
        {
            _input.TouchMoveVector = v;
        }
    }
}
