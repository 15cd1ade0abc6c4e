using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Ui;
using static Rooftrek.Options.OptionsRows;

namespace Rooftrek.Options;

/// <summary>
/// The rebinding list: one row per game action showing its keyboard and gamepad controls. Clicking a row
/// waits for the next key, mouse button or gamepad button, which replaces the row's controls of that kind,
/// is written to the bindings file and holds from the next frame. Escape cancels the wait. A control that
/// drives two actions is shown on both rows.
/// </summary>
public sealed class RebindList : Component
{
    private const float BindRowHeight = 40f;

    private readonly List<UiButton> _buttons = [];
    private readonly List<UiLabel> _conflicts = [];
    private int _waiting = -1;
    private bool _skipFrame;

    /// <summary>The row waiting for a control, or -1.</summary>
    public int Waiting => _waiting;

    [ThreadStatic]
    private static long? _cancelledOnFrame;

    /// <summary>True while any rebinding list waits for a control.</summary>
    public static bool AnyWaiting { get => _anyWaiting; private set => _anyWaiting = value; }

    [ThreadStatic]
    private static bool _anyWaiting;

    /// <summary>
    /// True while a rebinding waits and on the frame one was cancelled: the menus leave that Escape alone, so
    /// one press cancels the wait and nothing more, whichever of them sees it first.
    /// </summary>
    public static bool HoldsEscape => AnyWaiting || (Platform.RunningGame.World is { } w && w.Clock.FrameCount == _cancelledOnFrame);

    public void Build(UiStack column)
    {
        for (int i = 0; i < ControlBindings.Rows.Length; i++)
        {
            int row = i;
            UiPanel line = Row(column, "Bind " + ControlBindings.Rows[i].Term, ControlBindings.Rows[i].Term, out UiLabel caption, BindRowHeight);
            caption.At(0f, -6f);
            UiButton button = line.Button("Control", string.Empty, () => Begin(row), ControlWidth, BindRowHeight - 4f).Anchor(UiAnchor.Right);
            button.Label!.FontSize = 18f;
            button.AccessibleName = caption.Text;
            UiLabel conflict = line.Label("Conflict", string.Empty, 14f, CaptionWidth, 16f).Anchor(UiAnchor.BottomLeft);
            conflict.Align = UiTextAlign.Left;
            conflict.Color = UiColor.FromBytes(255, 150, 90);
            _buttons.Add(button);
            _conflicts.Add(conflict);
        }

        Refresh();
    }

    /// <summary>Starts waiting for a control for a row.</summary>
    public void Begin(int row)
    {
        _waiting = row;
        AnyWaiting = true;
        _skipFrame = true;
        ControlCapture.Clear();
        Refresh();
    }

    /// <summary>Stops waiting; true if it was.</summary>
    public bool Cancel()
    {
        if (_waiting < 0)
        {
            return false;
        }

        _waiting = -1;
        AnyWaiting = false;
        _cancelledOnFrame = HasWorld ? Clock.FrameCount : null;
        Refresh();
        return true;
    }

    /// <summary>Binds a control to the waiting row (the capture's end); false if none waits or the control cannot drive it.</summary>
    public bool Offer(InputControl control)
    {
        if (_waiting < 0)
        {
            return false;
        }

        (string action, float sign, _) = ControlBindings.Rows[_waiting];
        if (!ControlBindings.Bind(ControlBindings.Current, action, sign, control))
        {
            return false;
        }

        _waiting = -1;
        AnyWaiting = false;
        ControlBindings.Save();
        Refresh();
        return true;
    }

    public void ResetAll()
    {
        Cancel();
        ControlBindings.ResetAll(ControlBindings.Current);
        ControlBindings.Save();
        Refresh();
    }

    /// <summary>Rewrites every row's text (after a change; never per frame).</summary>
    public void Refresh()
    {
        InputBindings bindings = ControlBindings.Current;
        for (int i = 0; i < _buttons.Count; i++)
        {
            (string action, float sign, _) = ControlBindings.Rows[i];
            _buttons[i].Label!.Text = i == _waiting ? T("pressAKeyLbl") : Describe(bindings, action, sign);
            List<string> conflicts = ControlBindings.Conflicts(bindings, i);
            var names = new string[conflicts.Count];
            for (int c = 0; c < names.Length; c++)
            {
                names[c] = T(conflicts[c]);
            }

            _conflicts[i].Text = names.Length == 0 ? string.Empty : T("alsoBoundLbl") + " " + string.Join(", ", names);
        }
    }

    protected override void OnUpdate()
    {
        if (_waiting < 0)
        {
            return;
        }

        if (_skipFrame)
        {
            // The click that opened the wait is not the control to bind.
            _skipFrame = false;
            ControlCapture.Clear();
            return;
        }

        if (Input.GetButtonDown(UiInputNames.Cancel) && !ControlCapture.HasPending)
        {
            Cancel();
            return;
        }

        if (ControlCapture.TryTake(out InputControl control))
        {
            Offer(control);
        }
    }

    protected override void OnDisable()
    {
        Cancel();
    }

    private static string Describe(InputBindings bindings, string action, float sign)
    {
        string? keys = null;
        string? pad = null;
        foreach (InputControl c in ControlBindings.RowControls(bindings, action, sign))
        {
            if (c.IsGamepad)
            {
                pad ??= c.DisplayName;
            }
            else
            {
                keys ??= c.DisplayName;
            }
        }

        return (keys ?? "—") + "  /  " + (pad ?? "—");
    }
}

/// <summary>
/// Where a rebinding gets the control the player pressed: the window's own key and button queue, or, with
/// no window, the key a scripted player pressed.
/// </summary>
public static class ControlCapture
{
    [ThreadStatic]
    private static InputControl? _pending;

    public static bool HasPending => _pending is not null;

    /// <summary>A scripted player pressed this key.</summary>
    public static void Offer(InputControl control) => _pending = control;

    public static void Clear() => _pending = null;

    public static bool TryTake(out InputControl control)
    {
        if (_pending is { } pending)
        {
            _pending = null;
            control = pending;
            return true;
        }

        if (GameHost.Current?.Presentation is WindowPresentation)
        {
            return RaylibInputSource.TryCaptureControl(out control);
        }

        control = default;
        return false;
    }
}
