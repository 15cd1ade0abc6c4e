using System.Numerics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Timing;
using Rooftrek.Framework.Events;

namespace Rooftrek.Framework.Input.Touch;

/// <summary>
/// The touch look pad: dragging in <see cref="Area"/> turns the view by <see cref="RotationSensitivity"/>
/// degrees per pixel; with <see cref="doubleJump"/> set, a second press within <see cref="DoubleTapWindow"/>
/// of the first asks for a jump. While the pad is not touched and the player moves, the pitch eases back to
/// level at <see cref="AutoPitchSpeed"/> (0: off).
/// </summary>
public class TouchLookPad : FrameworkComponent
{
    /// <summary>Where presses count, as shares of the screen (x, y, width, height; origin top-left).</summary>
    public Vector4 Area = new(0.45f, 0f, 0.55f, 1f);

    /// <summary>Degrees of turn per pixel dragged (x: yaw, y: pitch).</summary>
    public Vector2 RotationSensitivity = new(0.3f, 0.3f);

    /// <summary>A double tap on the pad jumps.</summary>
    public bool doubleJump;

    /// <summary>Seconds within which a second tap counts as a double tap.</summary>
    public float DoubleTapWindow = 0.5f;

    /// <summary>Rate (per second) at which the pitch returns to level while moving untouched; 0 turns it off.</summary>
    public float AutoPitchSpeed;

    private bool _dragging;
    private Vector2 _last;
    private int _taps;
    private float _window;

    protected FirstPersonEventHandler? Player => EventHandler as FirstPersonEventHandler;

    /// <summary>Taps counted in the current double-tap window.</summary>
    public int TapCount => _taps;

    protected override void OnUpdate()
    {
        InputState? state = Input;
        FirstPersonEventHandler? player = Player;
        if (state is null || player is null)
        {
            return;
        }

        UpdateTapWindow(Clock.UnscaledDeltaTime);
        Vector2 pointer = state.PointerPosition;
        if (state.PointerPressed && TouchController.InArea(Area, pointer))
        {
            _dragging = true;
            _last = pointer;
            OnTap(player);
        }

        if (!state.PointerHeld)
        {
            _dragging = false;
        }

        if (_dragging)
        {
            Vector2 delta = pointer - _last;
            _last = pointer;
            if (delta != Vector2.Zero)
            {
                player.Look.Send(new Vector2(delta.X * RotationSensitivity.X, delta.Y * RotationSensitivity.Y));
            }
        }
        else if (AutoPitchSpeed > 0f && player.Velocity.Get().LengthSquared() > 1f)
        {
            Vector2 rotation = player.Rotation.Get();
            float ease = MathF.Min(1f, AutoPitchSpeed * Clock.DeltaTime);
            player.Rotation.Set(new Vector2(rotation.X * (1f - ease), rotation.Y));
        }
    }

    private void OnTap(FirstPersonEventHandler player)
    {
        if (!doubleJump)
        {
            return;
        }

        _taps++;
        if (_taps == 1)
        {
            _window = DoubleTapWindow;
        }
        else
        {
            player.Jump.TryStart();
            _taps = 0;
            _window = DoubleTapWindow;
        }
    }

    private void UpdateTapWindow(float deltaTime)
    {
        if (_taps == 0)
        {
            return;
        }

        _window -= deltaTime;
        if (_window <= 0f)
        {
            _taps = 0;
            _window = DoubleTapWindow;
        }
    }
}
