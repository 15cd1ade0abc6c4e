/*
 * Creates the match canvas under a level HUD and fills one UINetwork with the widgets that the
 * match code later writes to. Hook calls Attach after a scene loads in a multiplayer match; Attach
 * runs the chat, menu, race and Lava King builders in turn and only then adds UINetwork to the
 * HUD. The builders share that instance, and they connect buttons straight to its methods or to
 * the chat and map chooser components they create. NameGrid supplies the player list and both
 * result lists.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;
using Rooftrek.Level.Hud;
using Rooftrek.Match.Chat;
using Rooftrek.Menu;

namespace Rooftrek.Match.King;

/// <summary>
/// Builds the match HUD on a level HUD: the status line, the chat, the match menu with the player list and
/// the map chooser, the race results, and the Lava King results, prize and fall notice. It has a canvas of
/// its own above the level HUD and under the in-level menu, whose loading screen covers it.
/// </summary>
public static partial class MatchHud
{
    /// <summary>Rows of the player list and of both result lists: the most players a room holds.</summary>
    public const int MaxPlayers = 16;

    /// <summary>
    /// Decides what covers what: raised above the in-level menu's order, the match panels would
    /// show through its loading screen.
    /// </summary>
    public const int SortOrder = 9;

    /// <summary>
    /// Returns the HUD's UINetwork, building it on the first call, so callers may ask again without
    /// getting a second canvas or a second set of components.
    /// </summary>
    public static UINetwork Attach(SceneObject hud)
    {
        if (hud.GetComponent<UINetwork>() is { } existing)
        {
            return existing;
        }

        UiCanvas canvas = UiCanvas.Create("MatchCanvas", sortOrder: SortOrder);
        // Being under the HUD is what lets BuildKingResults find the map chooser by searching the
        // HUD's children.
        canvas.SceneObject.Transform.SetParent(hud.Transform, false);
        // Made here but not yet attached: the builders need the instance for their button handlers
        // and fill its fields first.
        var ui = new UINetwork();

        (ui.playerConnected, UiLabel status) = HudBuild.LogicLabel(canvas, "Status", string.Empty, HudLook.BodyFontSize, 900f, 44f);
        status.Anchor(UiAnchor.Top).At(0f, 168f);
        status.Bold = true;
        ui.playerConnected.SceneObject.SetActive(false);

        BuildChat(canvas, hud, ui);
        BuildMenu(canvas, hud, ui);
        BuildRaceResults(canvas, ui);
        // Must follow BuildMenu, which creates the chooser that the arena buttons use.
        BuildKingResults(canvas, hud, ui);
        hud.AddComponent(ui);
        hud.AddComponent(new MatchCursor { ui = ui });
        return ui;
    }

    private static void BuildChat(UiCanvas canvas, SceneObject hud, UINetwork ui)
    {
        UiPanel window = canvas.Panel("ChatWindow", 460f, 270f).Anchor(UiAnchor.TopLeft).At(24f, 116f);
        window.WithBackground(HudLook.Pill, 14f);
        UiTextList list = window.TextList("Lines", 444f, 200f, ChatInput.ListLines).Anchor(UiAnchor.Top).At(0f, 6f);
        list.FontSize = 20f;
        UiTextInput input = window.TextInput("Input", MenuText.T("chatHintLbl"), ChatText.MaxLength, 330f, 50f).Anchor(UiAnchor.BottomLeft).At(8f, -8f);
        input.FontSize = 20f;
        ChatInput chat = window.SceneObject.AddComponent(new ChatInput { textList = list, mInput = input });
        window.Button("Send", MenuText.T("sendBtn"), chat.OnSubmit, 104f, 50f).Anchor(UiAnchor.BottomRight).At(-8f, -8f);

        // The notifier and its button need each other: the button takes OpenHideChat as its
        // handler, so the notifier comes first and receives the button and its label afterwards.
        var notify = new ChatNotify { chatBox = window.SceneObject, chat = chat };
        UiButton button = canvas.Button("ChatButton", MenuText.T("chatLbl"), notify.OpenHideChat, 150f, 56f).Anchor(UiAnchor.TopLeft).At(24f, 116f);
        notify.chatButton = button.SceneObject;
        notify.chatButtonSprite = button.Label;
        window.Button("Hide", "×", notify.OpenHideChat, 44f, 44f).Anchor(UiAnchor.TopRight).At(-4f, 4f);
        hud.AddComponent(notify);

        // The window starts closed behind its button; the match HUD shows the chat at its first frame.
        button.SceneObject.SetActive(false);
        ui.chatWindow = window.SceneObject;
        ui._chatInput = chat;
        ui.notify = notify;
    }

    private static void BuildMenu(UiCanvas canvas, SceneObject hud, UINetwork ui)
    {
        UiPanel menu = HudBuild.Screen(canvas, "MatchMenu", 760f, 600f);
        HudBuild.Title(menu, MenuText.T("playersLbl"));
        // No reserved entry here, unlike the result lists: the first player is entry 0 and the
        // last possible one entry 15.
        ui.nickNames = NameGrid(menu, "Players", 96f, 2, 340f);

        UiStack buttons = menu.Stack("Buttons", 700f, 64f, vertical: false, spacing: 14f).Anchor(UiAnchor.Bottom).At(0f, -20f);
        buttons.FitContent = true;
        // The menu component is looked up at the click, not now, so it may be added to the HUD
        // after this panel is built; without one the click does nothing.
        buttons.Button("Resume", MenuText.T("resumeBtn"), () => hud.GetComponent<LevelMenu>()?.ToggleMenu(), 220f, 60f);
        ui.changeMapBtn = buttons.Button("ChangeMap", MenuText.T("changeMapBtn"), ui.PressMapChange, 220f, 60f).SceneObject;
        buttons.Button("Leave", MenuText.T("leaveBtn"), () => hud.GetComponent<LevelMenu>()?.BackToMenu(), 220f, 60f);
        ui.multiplayerSceen = menu.SceneObject;

        UiPanel maps = HudBuild.Screen(canvas, "MapChooser", 640f, 300f, 40f);
        HudBuild.Title(maps, MenuText.T("changeMapBtn"));
        var chooser = new MapSelectorGame();
        (chooser.levelName, UiLabel name) = HudBuild.LogicLabel(maps, "MapName", string.Empty, HudLook.TitleFontSize, 400f, 60f);
        name.Anchor(UiAnchor.Center).At(0f, -10f);
        // PressMoveMap compares the name only with RightButton, so any other text steps down.
        maps.Button("Left", "<", () => chooser.PressMoveMap("LeftBtn"), 72f, 72f).Anchor(UiAnchor.Left).At(24f, -10f);
        maps.Button(MapSelectorGame.RightButton, ">", () => chooser.PressMoveMap(MapSelectorGame.RightButton), 72f, 72f).Anchor(UiAnchor.Right).At(-24f, -10f);
        UiLabel locked = maps.Label("Locked", MenuText.T("mapLockedLbl"), HudLook.BodyFontSize, 400f, 40f).Anchor(UiAnchor.Bottom).At(0f, -30f);
        locked.Color = HudLook.Danger;
        chooser.lockedImg = locked.SceneObject;
        // Shares the bottom of the panel with the locked notice. PressMoveMap shows the start
        // control only for an unlocked map other than the running one.
        chooser.startBtn = maps.Button("Start", MenuText.T("startBtn"), chooser.PressLoadLevel, 240f, 60f).Anchor(UiAnchor.Bottom).At(0f, -24f).SceneObject;
        maps.SceneObject.AddComponent(chooser);
        locked.SceneObject.SetActive(false);
        ui.mapChangeScreen = maps.SceneObject;
        maps.SceneObject.SetActive(false);
        menu.SceneObject.SetActive(false);
    }

    /// <summary>A grid of plain-text labels, filled column by column.</summary>
    private static HudLabel?[] NameGrid(UiElement parent, string name, float top, int columns, float columnWidth, int first = 0)
    {
        // Rounds up so that no player lacks a row: 16 players in 2 columns give (16 + 1) / 2 = 8
        // rows.
        int rows = (MaxPlayers + columns - 1) / columns;
        // Entries below first stay null for the caller to fill or skip, so users of the array
        // check an entry before writing to it.
        var labels = new HudLabel?[first + MaxPlayers];
        UiPanel grid = parent.Panel(name, columns * columnWidth, rows * 44f).Anchor(UiAnchor.Top).At(0f, top);
        grid.BlocksPointer = false;
        for (int i = 0; i < MaxPlayers; i++)
        {
            (HudLabel label, UiLabel view) = HudBuild.LogicLabel(grid, $"Row {i + 1}", string.Empty, 22f, columnWidth - 16f, 40f);
            // Integer division picks the column and the remainder the row. With 8 rows and 340
            // wide columns, i = 9 gives column 1, row 1, at x = 348 and y = 44.
            view.Anchor(UiAnchor.TopLeft).At((i / rows * columnWidth) + 8f, i % rows * 44f);
            view.Align = UiTextAlign.Left;
            labels[first + i] = label;
        }

        return labels;
    }
}
