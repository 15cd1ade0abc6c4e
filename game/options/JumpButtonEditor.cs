using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Progress;

namespace Rooftrek.Options;

/// <summary>
/// The jump-button editor: a copy of the touch jump button the player drags on the options page. Positions
/// are canvas units from the button's anchor, stored under "jumpX" and "jumpY".
/// </summary>
public sealed class ManagerButtonsPos : Component
{
    public static ManagerButtonsPos? Instance { get => _instance; private set => _instance = value; }

    [ThreadStatic]
    private static ManagerButtonsPos? _instance;

    public UiElement? editorJump;
    public UiElement? jumpBtn;

    protected override void OnStart()
    {
        Instance = this;
        if (ProgressPrefs.Has(PrefKeys.JumpX) && jumpBtn is not null)
        {
            float x = GameOptions.ReadFloat(PrefKeys.JumpX, jumpBtn.AnchoredPosition.X, -1280f, 0f);
            float y = GameOptions.ReadFloat(PrefKeys.JumpY, jumpBtn.AnchoredPosition.Y, -720f, 0f);
            Vector2 screen = jumpBtn.Canvas?.ReferenceResolution ?? new Vector2(1280f, 720f);
            jumpBtn.AnchoredPosition = ButtonsPosition.KeepOnScreen(new Vector2(x, y), jumpBtn.Size, screen);
        }

        if (editorJump is not null && jumpBtn is not null)
        {
            editorJump.AnchoredPosition = jumpBtn.AnchoredPosition;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Stores the editor button's place and moves the real jump button there.</summary>
    public void SavePos()
    {
        if (editorJump is null)
        {
            return;
        }

        Vector2 p = editorJump.AnchoredPosition;
        GameOptions.SetFloat(PrefKeys.JumpX, p.X);
        GameOptions.SetFloat(PrefKeys.JumpY, p.Y);
        jumpBtn?.AnchoredPosition = p;
        ProgressPrefs.Flush();
    }
}

/// <summary>Drags the element the pointer went down on (the editor's jump button), keeping the grab offset; a release saves.</summary>
public sealed partial class ButtonsPosition : Component
{
    public bool canmove;
    public UiElement? obj;
    public Vector2 center;
    public Vector2 touchPos;
    public Vector2 offsetPos;

    protected override void OnUpdate()
    {
        if (obj is null || obj.Canvas is not { } canvas || !obj.IsActiveAndEnabled)
        {
            return;
        }

        var input = World.Input;
        float scale = MathF.Max(canvas.ScaleFactor, 0.0001f);
        if (input.PointerPressed && obj.ContainsScreenPoint(input.PointerPosition))
        {
            center = obj.AnchoredPosition;
            touchPos = input.PointerPosition / scale;
            offsetPos = touchPos - center;
            canmove = true;
        }

        if (input.PointerHeld && canmove)
        {
            touchPos = input.PointerPosition / scale;
            obj.AnchoredPosition = KeepOnScreen(touchPos - offsetPos, obj.Size, canvas.ReferenceResolution);
        }

        if (input.PointerReleased && canmove)
        {
            canmove = false;
            ManagerButtonsPos.Instance?.SavePos();
        }
    }
}

public sealed partial class ButtonsPosition
{
    /// <summary>
    /// A place from the bottom-right corner where the whole button stays on the screen (a button dragged off
    /// it could never be pressed again).
    /// </summary>
    public static Vector2 KeepOnScreen(Vector2 position, Vector2 size, Vector2 screen) => new(
        Math.Clamp(position.X, -screen.X + (size.X * 0.5f), -size.X * 0.5f),
        Math.Clamp(position.Y, -screen.Y + (size.Y * 0.5f), -size.Y * 0.5f));
}

/// <summary>Puts the jump button back at its default place and stores it.</summary>
public sealed class ResetButtons : Component
{
    public UiElement? jumpBtn;
    public Vector2 jumpButton;

    public void onPress()
    {
        jumpBtn?.AnchoredPosition = jumpButton;
        ManagerButtonsPos.Instance?.SavePos();
    }
}
