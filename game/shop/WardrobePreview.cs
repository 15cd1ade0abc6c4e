using System.Numerics;
using Rooftrek.Characters;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;

namespace Rooftrek.Shop;

/// <summary>
/// The wardrobe's figure: the chosen character in a frame of its own, dressed by every step, framed by the
/// wardrobe's camera and turned by dragging across the frame (or Left and Right while the frame has focus).
/// </summary>
public static class WardrobePreview
{
    public const int PictureWidth = 340;
    public const int PictureHeight = 420;

    private static readonly UiColor Stage = UiColor.FromBytes(26, 24, 36);
    private static readonly UiColor StageLit = UiColor.FromBytes(34, 31, 47);

    /// <summary>Adds the frame to <paramref name="parent"/> (the caller places it) and hands its figure and camera to the shop.</summary>
    public static TurnPad Build(UiElement parent, UiPanel screen, SkinShopManager shop)
    {
        TurnPad frame = Frame(parent, screen, out MenuFigure figure, out LookAtTarget camera);
        shop.playerInfo = figure.Dresser;
        shop.lookAt = camera;

        // One line above the picture: how to turn it, or, while a locked item is tried on, that it is not kept.
        UiLabel hint = frame.Label("Hint", MenuText.T("dragToTurnLbl"), 18f, PictureWidth, 30f).Anchor(UiAnchor.Top).At(0f, 6f);
        hint.Color = UiTheme.TextMuted;
        UiImage notice = frame.Image("Trying on", Stage, PictureWidth, 30f).Anchor(UiAnchor.Top).At(0f, 6f);
        notice.BlocksPointer = false;
        notice.Label("Text", MenuText.T("tryingOnLbl"), 20f, PictureWidth, 30f).Stretch().Color = UiColor.FromBytes(255, 200, 40);
        shop.previewNotice = notice.SceneObject;
        notice.SceneObject.SetActive(false);

        return frame;
    }

    /// <summary>
    /// A frame with a figure in it, its camera and its drag to turn; the figure's stage lives only while
    /// <paramref name="screen"/> is open (a hidden figure costs nothing).
    /// </summary>
    public static TurnPad Frame(UiElement parent, UiPanel screen, out MenuFigure figure, out LookAtTarget camera)
    {
        TurnPad frame = UiElement.Create<TurnPad>(parent, "Preview").Sized(PictureWidth + 20f, PictureHeight + 50f);
        frame.NormalColor = Stage;
        frame.HoverColor = StageLit;
        frame.PressedColor = StageLit;
        frame.AccessibleName = "Preview";
        figure = MenuCharacter.AddPreview(frame, PictureWidth, PictureHeight);
        figure.Picture.Anchor(UiAnchor.Bottom).At(0f, -10f).BlocksPointer = false;
        camera = figure.Stage.AddComponent(new LookAtTarget { portrait = figure.Portrait });
        frame.rotate = figure.Stage.AddComponent(new RotateSkinShop { objectToRot = figure.Stage.Transform });
        screen.SceneObject.AddComponent(new StageWithScreen { stage = figure.Stage });
        return frame;
    }
}

/// <summary>
/// The preview's frame: a drag across it turns the figure by the pointer's sideways movement (canvas units as
/// the turn's axis); Left and Right turn it a step while it has focus.
/// </summary>
public sealed class TurnPad : UiSelectable
{
    /// <summary>The axis of one key press (about 16 degrees).</summary>
    public const float KeyStep = 15f;

    public RotateSkinShop? rotate;

    private Vector2 _last;

    protected override bool CapturesDrag => true;

    protected override void OnCreate()
    {
        base.OnCreate();
        PressInset = 0f;
    }

    protected override void PointerDown(UiSystem ui, Vector2 screen) => _last = screen;

    protected override void PointerDrag(UiSystem ui, Vector2 screen)
    {
        float moved = (screen.X - _last.X) / (Canvas?.ScaleFactor ?? 1f);
        _last = screen;
        if (moved != 0f)
        {
            rotate?.Drag(moved);
        }
    }

    protected override void PointerUp(UiSystem ui, Vector2 screen, bool inside) => rotate?.Release();

    protected override void PointerCancel(UiSystem ui) => rotate?.Release();

    protected override bool Navigate(UiSystem ui, UiDirection direction)
    {
        if (direction is not (UiDirection.Left or UiDirection.Right) || rotate is null)
        {
            return false;
        }

        rotate.Drag(direction == UiDirection.Right ? KeyStep : -KeyStep);
        rotate.Release();
        return true;
    }
}

/// <summary>Switches a figure's stage on and off with the screen that shows it.</summary>
internal sealed class StageWithScreen : Component
{
    public SceneObject? stage;

    protected override void OnEnable() => stage?.SetActive(true);

    protected override void OnDisable() => stage?.SetActive(false);
}
