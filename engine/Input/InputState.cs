using System.Numerics;
using Rooftrek.Engine.Mathematics;

namespace Rooftrek.Engine.Input;

/// <summary>
/// This frame's input by name: buttons ("Jump", "Run", "Crouch", …) with held, pressed and released, axes
/// ("Horizontal", "Vertical", "Mouse X", "Mouse Y") raw and smoothed, and the pointer. Devices and scripts
/// write raw values each frame between <see cref="BeginFrame"/> and <see cref="EndPoll"/>; everyone else reads.
/// </summary>
/// <remarks>
/// A button held by any source counts as held; axis values from several sources add up and are clamped to
/// [-1, 1], except the mouse axes, which are deltas. Names are case-sensitive. Unknown names read as
/// released and zero.
/// </remarks>
public sealed class InputState
{
    /// <summary>Units per second a smoothed axis moves towards its raw value.</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>Units per second a smoothed axis falls back to 0 once released.</summary>
    public const float AxisGravity = 3f;

    // Made with room for every input name a game uses, so the first press of a button in play grows nothing.
    private readonly Dictionary<string, ButtonState> _buttons = new(64, StringComparer.Ordinal);
    private readonly Dictionary<string, AxisState> _axes = new(64, StringComparer.Ordinal);
    private readonly List<char> _typed = [];

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Wheel or scroll movement this frame (positive away from the player).</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    /// <summary>What the game wants: the mouse captured for looking (true while playing) or free for menus.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>
    /// Whether the game's window has the keyboard focus (always true headless). A level pauses itself and the
    /// menus hold their sounds while it is false.
    /// </summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>True while the player's last input came from a gamepad (prompts then name its buttons).</summary>
    public bool UsingGamepad { get; set; }

    private bool PointerHeldRaw { get; set; }

    public bool GetButton(string name) => _buttons.TryGetValue(name, out ButtonState? b) && b.Held;

    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out ButtonState? b) && b.Held && !b.WasHeld;

    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out ButtonState? b) && !b.Held && b.WasHeld;

    /// <summary>Smoothed axis value in [-1, 1] (mouse axes are not smoothed).</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out AxisState? a) ? a.Smoothed : 0f;

    public float GetAxisRaw(string name) => _axes.TryGetValue(name, out AxisState? a) ? a.Raw : 0f;

    /// <summary>Clears this frame's raw values; called by the host before devices poll.</summary>
    public void BeginFrame()
    {
        foreach (ButtonState button in _buttons.Values)
        {
            button.WasHeld = button.Held;
            button.HeldRaw = false;
        }

        foreach (AxisState axis in _axes.Values)
        {
            axis.Accumulated = 0f;
        }

        PointerHeldRaw = false;
        ScrollDelta = 0f;
        _typed.Clear();
    }

    /// <summary>Marks a button held this frame (a source that does not call it leaves it released).</summary>
    public void PressButton(string name) => Button(name).HeldRaw = true;

    /// <summary>
    /// Reports that a button went down since the last frame even if it is not held now (pressed and let go
    /// between two frames, or let go and pressed again). Nothing is lost: a tap reads as pressed this frame
    /// and released the next; a release and press of a held button reads as released this frame and pressed
    /// the next.
    /// </summary>
    public void TapButton(string name) => Button(name).Tapped = true;

    /// <summary>Adds a raw value to an axis for this frame.</summary>
    public void AddAxis(string name, float value) => Axis(name).Accumulated += value;

    public void PressPointer() => PointerHeldRaw = true;

    public void Type(char character) => _typed.Add(character);

    /// <summary>Turns the raw values into this frame's state; called by the host after every source wrote.</summary>
    public void EndPoll(float deltaSeconds)
    {
        foreach (ButtonState button in _buttons.Values)
        {
            bool tapped = button.Tapped;
            button.Tapped = false;
            if (button.PressPending)
            {
                // The press that followed a release last frame.
                button.PressPending = false;
                button.Held = true;
            }
            else if (tapped && button.WasHeld)
            {
                // Let go and pressed again between two frames: the release now, the press next frame.
                button.Held = false;
                button.PressPending = true;
            }
            else
            {
                button.Held = button.HeldRaw || tapped;
            }
        }

        foreach (KeyValuePair<string, AxisState> pair in _axes)
        {
            AxisState axis = pair.Value;
            bool isDelta = pair.Key.StartsWith("Mouse ", StringComparison.Ordinal);
            axis.Raw = isDelta ? axis.Accumulated : Scalar.Clamp(axis.Accumulated, -1f, 1f);
            if (isDelta)
            {
                axis.Smoothed = axis.Raw;
                continue;
            }

            float target = axis.Raw;
            if (target == 0f)
            {
                axis.Smoothed = Scalar.MoveTowards(axis.Smoothed, 0f, AxisGravity * deltaSeconds);
            }
            else
            {
                // Reversing direction snaps through zero, as players expect of a digital key.
                if (MathF.Sign(target) != MathF.Sign(axis.Smoothed) && axis.Smoothed != 0f)
                {
                    axis.Smoothed = 0f;
                }

                axis.Smoothed = Scalar.MoveTowards(axis.Smoothed, target, AxisSensitivity * deltaSeconds);
            }
        }

        bool wasHeld = PointerHeld;
        PointerHeld = PointerHeldRaw;
        PointerPressed = PointerHeld && !wasHeld;
        PointerReleased = !PointerHeld && wasHeld;
    }

    private ButtonState Button(string name)
    {
        if (!_buttons.TryGetValue(name, out ButtonState? button))
        {
            button = new ButtonState();
            _buttons[name] = button;
        }

        return button;
    }

    private AxisState Axis(string name)
    {
        if (!_axes.TryGetValue(name, out AxisState? axis))
        {
            axis = new AxisState();
            _axes[name] = axis;
        }

        return axis;
    }

    private sealed class ButtonState
    {
        public bool Held;
        public bool WasHeld;
        public bool HeldRaw;
        public bool Tapped;
        public bool PressPending;
    }

    private sealed class AxisState
    {
        public float Raw;
        public float Smoothed;
        public float Accumulated;
    }
}
