using Rooftrek.Engine.Ui;
using Rooftrek.Options;

namespace Rooftrek.Menu;

/// <summary>The in-level options page, opened from the pause page's "Options" button; Back and Escape return to the pause page.</summary>
public static class LevelOptionsPage
{
    public static void Attach(UiCanvas canvas, UiPanel pausePage, LevelMenu menu)
    {
        var logic = new ControllerChange();
        OptionsPageView view = OptionsPage.Build(canvas, menu.OpenSettings, null, logic);
        menu.Options = view.SceneObject;
        pausePage.Button("Options", MenuText.T("optionsLbl"), menu.OpenSettings, 170f, 46f).Anchor(UiAnchor.TopRight).At(-16f, 20f);
        BuildJumpEditor(canvas, view);
    }

    /// <summary>
    /// The jump-button editor: a copy of the touch jump button to drag where the thumb wants it, a reset and
    /// a done button. Opened from the options' touch column; the place is stored when the drag ends.
    /// </summary>
    private static void BuildJumpEditor(UiCanvas canvas, OptionsPageView view)
    {
        UiPanel editor = canvas.Panel("JumpEditor", 0f, 0f, UiColor.Black.WithAlpha(0.6f)).Stretch();
        editor.Label("Hint", MenuText.T("dragJumpLbl"), 30f, 900f, 60f).Anchor(UiAnchor.Top).At(0f, 120f);
        UiButton copy = editor.Button("EditorJump", MenuText.T("jumpBtnLbl"), null, 150f, 150f).Anchor(UiAnchor.BottomRight);
        copy.Radius = 75f;
        copy.AccessibleName = MenuText.T("jumpBtnLbl");
        copy.AnchoredPosition = LevelOptions.DefaultJumpPosition;
        editor.SceneObject.AddComponent(new ButtonsPosition { obj = copy });
        JumpEditorClose close = editor.SceneObject.AddComponent(new JumpEditorClose { page = view.SceneObject });
        var reset = editor.SceneObject.AddComponent(new ResetButtons { jumpBtn = copy, jumpButton = LevelOptions.DefaultJumpPosition });
        UiStack row = editor.Stack("Buttons", 520f, 56f, vertical: false, spacing: 20f).Anchor(UiAnchor.Center);
        row.Button("Reset", MenuText.T("resetPositionBtn"), reset.onPress, 250f, 56f);
        row.Button("Done", MenuText.T("doneBtn"), close.Close, 250f, 56f);
        editor.SceneObject.SetActive(false);
        view.openJumpEditor = () =>
        {
            if (editor.World?.FindObjectOfType<ManagerButtonsPos>() is { } manager)
            {
                manager.editorJump = copy;
                if (manager.jumpBtn is { } real)
                {
                    copy.AnchoredPosition = real.AnchoredPosition;
                }
            }

            view.SceneObject.SetActive(false);
            editor.SceneObject.SetActive(true);
        };
    }
}

/// <summary>Leaves the jump-button editor for the options page, by its Done button or Escape (which the pause menu then leaves alone).</summary>
public sealed class JumpEditorClose : Engine.Core.Component
{
    public Engine.Core.SceneObject? page;

    [ThreadStatic]
    private static long? _closedOnFrame;

    /// <summary>True while the editor is open.</summary>
    public static bool IsOpen { get => _isOpen; private set => _isOpen = value; }

    [ThreadStatic]
    private static bool _isOpen;

    /// <summary>The editor takes Escape while open and on the frame it closed, so one press leaves one screen.</summary>
    public static bool HoldsEscape(long frame) => IsOpen || frame == _closedOnFrame;

    public void Close()
    {
        _closedOnFrame = Clock.FrameCount;
        SceneObject.SetActive(false);
        page?.SetActive(true);
    }

    protected override void OnEnable() => IsOpen = true;

    protected override void OnDisable() => IsOpen = false;

    protected override void OnUpdate()
    {
        if (Input.GetButtonDown(UiInputNames.Cancel))
        {
            Close();
        }
    }
}
