using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Framework.Events;
using Rooftrek.Framework.Input.Touch;

namespace Rooftrek.Options;

/// <summary>The on-screen jump button: while it is held (pressed by the pointer) the jump tries to start, otherwise to stop.</summary>
public sealed class buttonTest : Component
{
    public const string JumpButtonName = "JumpJ";

    public UiButton? button;
    public FirstPersonEventHandler? player;

    protected override void OnUpdate()
    {
        if (button is null || player is null)
        {
            return;
        }

        if (World.Ui.Pressed == button)
        {
            player.Jump.TryStart();
        }
        else if (player.Jump.Active)
        {
            player.Jump.TryStop();
        }
    }
}

/// <summary>Sizes a look pad's touch area to the picture of the pad (its rectangle on the screen, as shares of it).</summary>
public sealed class LookpadScale : Component
{
    public UiElement? looksprite;
    public TouchLookPad? pad;

    protected override void OnLateUpdate()
    {
        if (looksprite is null || pad is null || !looksprite.IsActiveAndEnabled)
        {
            return;
        }

        Vector2 screen = World.Ui.ScreenSize;
        if (screen.X <= 0f || screen.Y <= 0f)
        {
            return;
        }

        UiRect r = looksprite.ScreenRect;
        pad.Area = new Vector4(r.X / screen.X, r.Y / screen.Y, r.Width / screen.X, r.Height / screen.Y);
    }
}

/// <summary>A touch toggle: each press flips <see cref="State"/>, shows its check mark when on, and calls its change binding.</summary>
public sealed class vp_UIToggle : Component
{
    public bool State = true;
    public SceneObject? Checkmark;
    public Action<vp_UIToggle>? changed;

    public void OnPressControl()
    {
        State = !State;
        Checkmark?.SetActive(State);
        changed?.Invoke(this);
    }
}
