using System.Numerics;
using Raylib_cs;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Engine.Platform;

/// <summary>
/// Reads the keyboard, mouse and first gamepad through raylib into the frame's <see cref="InputState"/>: the
/// bound actions, the toolkit's editing keys, the pointer, the wheel and typed characters. Locks the mouse
/// while <see cref="InputState.CursorLocked"/> is set.
/// </summary>
/// <remarks>
/// "Mouse X"/"Mouse Y" get the mouse movement only while the cursor is locked (moving the pointer over a
/// menu does not turn the head), plus the right stick. Ctrl+V sets "UiPaste"; the toolkit reads the text from
/// <see cref="Clipboard"/>, which this source connects to the system clipboard.
/// </remarks>
public sealed class RaylibInputSource
{
    private const int Pad = 0;

    private const int MaxKeysPerFrame = 32;

    private static readonly List<KeyboardKey> PressedThisFrame = new(MaxKeysPerFrame);
    private readonly HashSet<KeyboardKey> _swallowed = [];
    private bool _locked;
    private bool _skipDelta;

    public RaylibInputSource(InputBindings bindings)
    {
        Bindings = bindings;
        Clipboard.Get = static () => Raylib.GetClipboardText_();
        Clipboard.Set = static text => Raylib.SetClipboardText(text);
    }

    public InputBindings Bindings { get; set; }

    public void Poll(InputState input, float frameSeconds)
    {
        ApplyCursorLock(input.CursorLocked);
        DrainPressedKeys();
        bool pad = Raylib.IsGamepadAvailable(Pad);
        IReadOnlyList<string> actions = Bindings.Actions;
        bool padUsed = false;
        bool desktopUsed = false;
        for (int i = 0; i < actions.Count; i++)
        {
            string action = actions[i];
            List<InputControl>? controls = Bindings.Controls(action);
            if (controls is null || controls.Count == 0)
            {
                continue;
            }

            bool isDelta = action is "Mouse X" or "Mouse Y";
            bool isAxis = isDelta || action is "Horizontal" or "Vertical";
            float value = 0f;
            bool held = false;
            bool tapped = false;
            foreach (InputControl c in controls)
            {
                float v = Read(c, pad);
                if (v != 0f)
                {
                    padUsed |= c.IsGamepad;
                    desktopUsed |= !c.IsGamepad;
                }

                value += v * c.Sign;
                held |= c.Device == InputDevice.PadAxis ? v * c.Sign > 0.5f : v > 0f;
                tapped |= c.Device == InputDevice.Key && WasPressed((KeyboardKey)c.Code);
            }

            if (isAxis)
            {
                input.AddAxis(action, isDelta ? value * Bindings.StickLookSpeed * frameSeconds : value);
                continue;
            }

            if (held)
            {
                input.PressButton(action);
            }

            if (tapped)
            {
                input.TapButton(action);
            }
        }

        if (_locked && !_skipDelta)
        {
            Vector2 delta = Raylib.GetMouseDelta();
            desktopUsed |= delta != Vector2.Zero;
            input.AddAxis("Mouse X", delta.X * Bindings.MouseSensitivity);
            input.AddAxis("Mouse Y", -delta.Y * Bindings.MouseSensitivity);
        }

        _skipDelta = false;
        PollEditing(input, pad);
        PollPointer(input);
        if (desktopUsed || Raylib.IsMouseButtonPressed(MouseButton.Left) || PressedThisFrame.Count > 0)
        {
            input.UsingGamepad = false;
        }
        else if (padUsed)
        {
            input.UsingGamepad = true;
        }
    }

    /// <summary>
    /// Ignores a key until it is let go: the window used it for itself (Alt+Enter toggles full screen), so
    /// neither its press nor its holding may reach the game or the menus.
    /// </summary>
    public void Swallow(KeyboardKey key) => _swallowed.Add(key);

    /// <summary>The first key, mouse button or gamepad button pressed this frame (for a rebinding screen).</summary>
    public static bool TryCaptureControl(out InputControl control)
    {
        if (PressedThisFrame.Count > 0)
        {
            control = InputControl.Key(PressedThisFrame[0]);
            return true;
        }

        for (int b = (int)MouseButton.Left; b <= (int)MouseButton.Back; b++)
        {
            if (Raylib.IsMouseButtonPressed((MouseButton)b))
            {
                control = InputControl.Mouse((MouseButton)b);
                return true;
            }
        }

        int pad = Raylib.GetGamepadButtonPressed();
        if (pad > 0)
        {
            control = InputControl.Pad((GamepadButton)pad);
            return true;
        }

        control = default;
        return false;
    }

    /// <summary>Takes this frame's pressed keys off raylib's queue (it is read once, here) and lets go of swallowed keys that are up.</summary>
    private void DrainPressedKeys()
    {
        PressedThisFrame.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (PressedThisFrame.Count < MaxKeysPerFrame && !_swallowed.Contains((KeyboardKey)key))
            {
                PressedThisFrame.Add((KeyboardKey)key);
            }
        }

        if (_swallowed.Count > 0)
        {
            _swallowed.RemoveWhere(static k => !Raylib.IsKeyDown(k));
        }
    }

    private static bool WasPressed(KeyboardKey key)
    {
        for (int i = 0; i < PressedThisFrame.Count; i++)
        {
            if (PressedThisFrame[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    private bool KeyDown(KeyboardKey key) => Raylib.IsKeyDown(key) && !_swallowed.Contains(key);

    private float Read(InputControl c, bool pad)
    {
        switch (c.Device)
        {
            case InputDevice.Key:
                return KeyDown((KeyboardKey)c.Code) ? 1f : 0f;
            case InputDevice.Mouse:
                return Raylib.IsMouseButtonDown((MouseButton)c.Code) ? 1f : 0f;
            case InputDevice.Pad:
                return pad && Raylib.IsGamepadButtonDown(Pad, (GamepadButton)c.Code) ? 1f : 0f;
            default:
                if (!pad)
                {
                    return 0f;
                }

                var axis = (GamepadAxis)c.Code;
                float v = Raylib.GetGamepadAxisMovement(Pad, axis);
                if (axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger)
                {
                    // Triggers rest at −1 and go to +1; read them as 0 to 1.
                    return Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
                }

                return MathF.Abs(v) < Bindings.StickDeadZone ? 0f : v;
        }
    }

    private void PollEditing(InputState input, bool pad)
    {
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        Press(input, UiInputNames.Shift, shift);
        EditingKey(input, shift ? UiInputNames.Previous : UiInputNames.Next, KeyboardKey.Tab);
        EditingKey(input, UiInputNames.Backspace, KeyboardKey.Backspace);
        EditingKey(input, UiInputNames.Delete, KeyboardKey.Delete);
        EditingKey(input, UiInputNames.Home, KeyboardKey.Home);
        EditingKey(input, UiInputNames.End, KeyboardKey.End);
        Press(input, UiInputNames.SelectAll, ctrl && Raylib.IsKeyDown(KeyboardKey.A));
        Press(input, UiInputNames.Copy, ctrl && Raylib.IsKeyDown(KeyboardKey.C));
        Press(input, UiInputNames.Cut, ctrl && Raylib.IsKeyDown(KeyboardKey.X));
        Press(input, UiInputNames.Paste, ctrl && Raylib.IsKeyDown(KeyboardKey.V));
        if (pad)
        {
            float x = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
            float y = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY);
            Press(input, UiInputNames.Left, x < -0.6f);
            Press(input, UiInputNames.Right, x > 0.6f);
            Press(input, UiInputNames.Up, y < -0.6f);
            Press(input, UiInputNames.Down, y > 0.6f);
        }

        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if (ch < 0x20 || ch == 0x7F || (ctrl && !Raylib.IsKeyDown(KeyboardKey.RightAlt)))
            {
                continue;
            }

            if (ch <= 0xFFFF)
            {
                input.Type((char)ch);
            }
            else if (ch <= 0x10FFFF)
            {
                int v = ch - 0x10000;
                input.Type((char)(0xD800 + (v >> 10)));
                input.Type((char)(0xDC00 + (v & 0x3FF)));
            }
        }
    }

    private static void PollPointer(InputState input)
    {
        input.PointerPosition = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            input.PressPointer();
        }

        input.ScrollDelta = Raylib.GetMouseWheelMove();
    }

    /// <summary>An editing key, held or tapped between two frames like a bound action.</summary>
    private void EditingKey(InputState input, string name, KeyboardKey key)
    {
        Press(input, name, KeyDown(key));
        if (WasPressed(key))
        {
            input.TapButton(name);
        }
    }

    private static void Press(InputState input, string name, bool held)
    {
        if (held)
        {
            input.PressButton(name);
        }
    }

    private void ApplyCursorLock(bool locked)
    {
        if (locked == _locked)
        {
            return;
        }

        _locked = locked;
        _skipDelta = true;
        if (locked)
        {
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }
    }
}
