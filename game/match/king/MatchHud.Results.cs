/*
 * Lays out the race results and the Lava King results on the match canvas. Both builders store the
 * widgets that change during play in fields of UINetwork and leave their panels hidden;
 * UINetwork's own methods, such as ShowFinishScreen and GetKingResult, later fill and show them.
 * The Lava King buttons act through the MapSelectorGame already present under the level HUD, so
 * BuildMenu has to run before BuildKingResults.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;
using Rooftrek.Level.Hud;
using Rooftrek.Menu;

namespace Rooftrek.Match.King;

public static partial class MatchHud
{
    private static void BuildRaceResults(UiCanvas canvas, UINetwork ui)
    {
        UiPanel place = canvas.Panel("OwnPlace", 200f, 70f).Anchor(UiAnchor.TopRight).At(-200f, 24f);
        place.WithBackground(HudLook.Pill, 20f);
        // The badge only informs, so pointer input is not held back by it.
        place.BlocksPointer = false;
        (ui.placeLabel, UiLabel placeText) = HudBuild.LogicLabel(place, "Place", string.Empty, HudLook.TitleFontSize, 190f, 64f, keepColor: true);
        placeText.Anchor(UiAnchor.Center).Bold = true;
        placeText.Color = HudLook.Gold;
        ui.competitiveWidget = place.SceneObject;

        UiPanel finish = HudBuild.Screen(canvas, "RaceResults", 760f, 620f);
        HudBuild.Title(finish, MenuText.T("resultsLbl"), color: HudLook.Accent);
        // With first: 1 the array has 17 entries and entry 0 stays null. GetPlayerResult writes to
        // position + 1, so position 0 lands in entry 1 and reads "#1".
        ui.competitiveLabels = NameGrid(finish, "Places", 90f, 2, 360f, first: 1);
        UiPanel prize = finish.Panel("Prize", 360f, 56f).Anchor(UiAnchor.Bottom).At(-150f, -20f);
        prize.WithBackground(HudLook.Row, 10f);
        HudBuild.Icon(prize, "Icon", "money", 36f).Anchor(UiAnchor.Left).At(12f, 0f);
        prize.Label("Caption", MenuText.T("prizeLbl"), HudLook.BodyFontSize, 150f, 50f).Anchor(UiAnchor.Left).At(56f, 0f);
        (ui.prizeValue, UiLabel value) = HudBuild.LogicLabel(prize, "Value", string.Empty, HudLook.BodyFontSize, 140f, 50f);
        value.Anchor(UiAnchor.Right).At(-12f, 0f).Bold = true;
        finish.Button("Close", MenuText.T("closeBtn"), ui.CloseFinishScreen, 240f, 60f).Anchor(UiAnchor.Bottom).At(200f, -18f);

        place.SceneObject.SetActive(false);
        ui.competitiveFinish = finish.SceneObject;
        finish.SceneObject.SetActive(false);
    }

    private static void BuildKingResults(UiCanvas canvas, SceneObject hud, UINetwork ui)
    {
        UiPanel king = HudBuild.Screen(canvas, "KingResults", 780f, 640f);
        HudBuild.Title(king, MenuText.T("modeLavaKing"), color: HudLook.Accent);
        UiPanel crown = king.Panel("Winner", 600f, 64f).Anchor(UiAnchor.Top).At(0f, 84f);
        crown.WithBackground(HudLook.Row, 12f);
        crown.Label("Caption", MenuText.T("winnerLbl"), HudLook.BodyFontSize, 200f, 60f).Anchor(UiAnchor.Left).At(16f, 0f).Color = HudLook.Gold;
        (HudLabel winner, UiLabel winnerText) = HudBuild.LogicLabel(crown, "Name", string.Empty, HudLook.TitleFontSize, 380f, 60f);
        winnerText.Anchor(UiAnchor.Right).At(-16f, 0f).Bold = true;

        // Entry 0 is the winner; entries 1, 2, … the fallen in the order they fell.
        HudLabel?[] fallen = NameGrid(king, "Fallen", 164f, 2, 370f, first: 1);
        // GetKingResult writes the winner to entry 0, and PlayerFries raises its counter before it
        // writes, so both lists share one array without colliding.
        fallen[0] = winner;
        ui.kingLabels = fallen;

        UiStack buttons = king.Stack("Buttons", 740f, 64f, vertical: false, spacing: 14f).Anchor(UiAnchor.Bottom).At(0f, -20f);
        buttons.FitContent = true;
        // The chooser sits on the map panel, which BuildMenu has already switched off, so a search
        // without inactive objects would miss it. If none is found, both arena buttons do nothing.
        var chooser = hud.GetComponentInChildren<MapSelectorGame>(includeInactive: true);
        // The two arena controls are built for every client; GetKingResult hides them on any
        // client that is not the master.
        ui.masterNext = buttons.Button("NextArena", MenuText.T("nextArenaBtn"), () => chooser?.PressNextKingMap(), 230f, 60f).SceneObject;
        ui.masterRestart = buttons.Button("Restart", MenuText.T("restartBtn"), () => chooser?.PressReloadLevel(), 230f, 60f).SceneObject;
        buttons.Button("Leave", MenuText.T("leaveBtn"), () => hud.GetComponent<LevelMenu>()?.BackToMenu(), 230f, 60f);
        ui.kingFinish = king.SceneObject;

        UiPanel prize = HudBuild.Screen(canvas, "KingPrize", 520f, 300f, -20f);
        HudBuild.Title(prize, MenuText.T("prizeLbl"), color: HudLook.Gold);
        HudBuild.Icon(prize, "Icon", "money", 72f).Anchor(UiAnchor.Center).At(-80f, -10f);
        (ui.kingPrizeValue, UiLabel amount) = HudBuild.LogicLabel(prize, "Value", string.Empty, 56f, 200f, 80f);
        amount.Anchor(UiAnchor.Center).At(60f, -10f).Bold = true;
        prize.Button("Close", MenuText.T("closeBtn"), ui.OnClickCloseReward, 240f, 60f).Anchor(UiAnchor.Bottom).At(0f, -18f);
        ui.prizeWidget = prize.SceneObject;

        UiPanel fell = HudBuild.Banner(canvas, "KingFell", MenuText.T("kingFellLbl"), 220f);
        ui.kingDieWidget = fell.SceneObject;

        // Hidden only after the fields are set. MatchCursor frees the mouse while the results or
        // the prize panel is active, so leaving either open here would unlock it from the start.
        king.SceneObject.SetActive(false);
        prize.SceneObject.SetActive(false);
        fell.SceneObject.SetActive(false);
    }
}
