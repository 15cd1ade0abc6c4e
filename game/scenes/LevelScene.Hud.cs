/*
 * Builds the level's on-screen interface as a tree of scene objects under one root and wires it to
 * the components that drive it. BuildHud makes the canvas, has smaller builders make the separate
 * screens, and then gives the finished widgets to a UIController, so that controller can only be
 * added late in the method. Parts that need the controller are linked to it afterwards, and
 * screens that must not show at the start are switched off near the end. BuildCountdown and
 * BuildTutorial come later in the level build and add to the canvas of the Hud that BuildHud
 * returned.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Level.Hud;
using Rooftrek.Level;

namespace Rooftrek.Scenes;

internal static partial class LevelScene
{
    /// <summary>Names of the HUD objects the level logic switches; widgets are hung on them by name.</summary>
    public static class HudNames
    {
        public const string Root = "LevelHUD";
        public const string Canvas = "HudCanvas";
        public const string ControlWindow = "ControlWindow";
        public const string Money = "Money";
        public const string Deaths = "Deaths";
        public const string Timer = "Timer";
        public const string TimerLabel = "TimerLabel";
        public const string Countdown = "Countdown";
        public const string OptionsMenu = "OptionsMenu";
        public const string EndGame = "EndGame";
        public const string RunDie = "RunDie";
        public const string BonusEnd = "BonusEnd";
        public const string RewardScreen = "RewardScreen";
        public const string DieFade = "DieFade";
    }

    /// <summary>
    /// What BuildHud hands to the later steps of the level build: the countdown and tutorial add to
    /// Canvas, the game manager takes Root as its playerUI, and the finish is noted on Ui. The
    /// members are required and init-only, so a Hud cannot be made half filled or changed later.
    /// </summary>
    internal sealed class Hud
    {
        public required SceneObject Root { get; init; }

        public required UIController Ui { get; init; }

        public required UiCanvas Canvas { get; init; }

        /// <summary>
        /// The LevelSound added to the HUD root; the sound cues and the countdown view share it
        /// instead of each adding their own.
        /// </summary>
        public required LevelSound Sound { get; init; }
    }

    // Draw order is build order: the death flash under everything, then the run HUD, the countdown, the
    // tutorial, and the end screens on top (the in-level menu has its own canvas above this one).
    private static Hud BuildHud(LevelFile level)
    {
        var root = new SceneObject(HudNames.Root);

        // First, so its late refresh runs before the canvas draws.
        root.AddComponent<HudRefresh>();
        LevelSound sound = root.AddComponent<LevelSound>();
        UiCanvas canvas = HudBuild.Canvas(root);
        canvas.SceneObject.Name = HudNames.Canvas;

        SceneObject dieFade = BuildDieFade(canvas);

        UiPanel controls = HudBuild.Group(canvas, HudNames.ControlWindow);
        // The offsets -290 and 290 mirror each other around the timer, which sits at 0. Money
        // starts blank while deaths starts at "0", so the money counter shows no number until
        // something writes one.
        HudLabel money = HudBuild.Counter(controls, HudNames.Money, "money", string.Empty, -290f);
        HudLabel deaths = HudBuild.Counter(controls, HudNames.Deaths, "skull", "0", 290f);
        // The timer's first text depends on the kind of level: a bonus level starts from its
        // BonusSeconds, any other from 0. The controller gets both the label and this panel, as
        // timerLabel and timerWidget.
        UiPanel timer = controls.Panel(HudNames.Timer, 330f, 76f).Anchor(UiAnchor.Top).At(0f, HudLook.TopMargin);
        timer.WithBackground(HudLook.Pill, 20f);
        timer.BlocksPointer = false;
        (HudLabel timerLabel, UiLabel timerText) = HudTimerDigits.LogicLabel(timer, HudNames.TimerLabel, RunTimerText.Format(level.IsBonus ? level.BonusSeconds : 0f), HudLook.TimerFontSize, 330f, 72f, keepColor: true);
        timerText.Anchor(UiAnchor.Center).Bold = true;
        // The crosshair hangs under the control window, so switching that window off takes the
        // crosshair with it. The controller also gets its own reference to it.
        SceneObject crosshair = BuildCrosshair(controls);

        (HudLabel waitLabel, UiLabel waitText) = HudBuild.LogicLabel(canvas, "WaitPlayers", string.Empty, HudLook.BodyFontSize, 800f, 44f);
        waitText.Anchor(UiAnchor.Top).At(0f, 120f);

        SceneObject runDie = BuildRunDie(canvas);
        (SceneObject bonusEnd, HudLabel bonusValue) = BuildBonusEnd(canvas);

        // The in-level menu's pages as the logic knows them: an options page (the menu's own screen draws the
        // pause page) and the end-of-level page with the result.
        UiPanel menu = HudBuild.Group(canvas, HudNames.OptionsMenu);
        // The returned group is dropped here and found again by name for optionsContainer below.
        // That lookup is forced non-null, so the two "Options" strings have to stay the same.
        HudBuild.Group(menu, "Options");
        UiPanel endGame = HudBuild.Screen(menu, HudNames.EndGame, 920f, 600f, -30f);
        HudBuild.Title(endGame, LevelText.Translate("levelCompleteLbl"), 18f, HudLook.Accent);
        // Two arrays with matching indexes: the controller gets the HudSprite of each star, the
        // HudStarRow gets the view that shows it. Index 0 is the left star in both.
        var stars = new HudSprite[3];
        var starViews = new HudSpriteView?[3];
        for (int i = 0; i < stars.Length; i++)
        {
            // For i = 0, 1, 2 the stars stand at x = -96, 0 and 96. The middle one is 88 wide at y
            // 74, the outer two are 70 wide at y 88, so the middle star is larger and stands 14
            // higher.
            float size = i == 1 ? 88f : 70f;
            (HudSprite star, HudSpriteView view) = HudBuild.LogicSprite(endGame, $"Star {i + 1}", "star", size);
            view.target!.Anchor(UiAnchor.Top).At((i - 1) * 96f, i == 1 ? 74f : 88f);
            stars[i] = star;
            starViews[i] = view;
        }

        // The big stars are the medal: say so, with the star counts that light them.
        UiLabel medalKey = endGame.Label("MedalKey", LevelText.Translate("medalStarsLbl"), 18f, 280f, 60f).Anchor(UiAnchor.TopRight).At(-20f, 108f);
        medalKey.Wrap = true;
        medalKey.Align = UiTextAlign.Left;
        medalKey.Color = HudLook.Text.WithAlpha(0.75f);

        // The length of this array sets the number of mission rows. BuildMissionLines fills the
        // slots in place, and the controller then receives the same array as missionOption, so row
        // order and array order match.
        var lines = new MissionColor?[7];
        UiStack missions = BuildMissionLines(endGame, lines);

        UiStack results = endGame.Stack("Results", 300f, 330f, spacing: 10f).Anchor(UiAnchor.TopRight).At(-34f, 172f);
        UiPanel medalBox = results.Panel("MedalBox", 300f, 150f);
        (HudSprite medal, _) = HudBuild.LogicSprite(medalBox, "Medal", "medal0", 140f);
        HudLabel endStars = HudBuild.StatRow(results, "EndStars", "star", 300f);
        HudLabel endMoney = HudBuild.StatRow(results, "EndMoney", "money", 300f);
        HudLabel endTime = HudBuild.StatRow(results, "EndTime", "clock", 300f);
        // The restart button comes back through the out parameter because the controller needs it.
        // It is forced non-null further down, which relies on restart: true being passed here.
        HudActions.Row(endGame, restart: true, next: true, menu: true, out UiButton? restart);
        Online.RunRefusedNotice.Build(root, endGame, level.Id);
        Characters.MenuCharacter.AddVictory(endGame).Anchor(UiAnchor.BottomLeft).At(-200f, 0f);
        menu.SceneObject.AddComponent(new HudStarRow { stars = starViews });

        SceneObject reward = BuildRewardScreen(canvas, out HudRewardFiller filler);

        // The initializer sets the references before AddComponent receives the controller, so code
        // that runs as it is added already finds them filled. A widget built after this point
        // would have to be assigned by hand.
        UIController ui = root.AddComponent(new UIController
        {
            dolLabel = money,
            dieCounter = deaths,
            timerLabel = timerLabel,
            stars = stars,
            optionsMenu = menu.SceneObject,
            optionsContainer = menu.Transform.Find("Options")!.SceneObject,
            endGameContainer = endGame.SceneObject,
            controlWindow = controls.SceneObject,
            crosshair = crosshair,
            dieFade = dieFade,
            runDie = runDie,
            rewardScreen = reward,
            bonusEndScreen = bonusEnd,
            missionsContainer = missions.SceneObject,
            restartButton = restart!.SceneObject,
            timerWidget = timer.SceneObject,
            endStars = endStars,
            endMoney = endMoney,
            endTime = endTime,
            medalValue = medal,
            bonusValueLabel = bonusValue,
            missionOption = lines,
            waitPlayersLabel = waitLabel,
        });
        // The star row and the reward filler were made before the controller, because the
        // controller takes widgets from the same screens. Their link back to it can therefore only
        // be set now.
        menu.SceneObject.GetComponent<HudStarRow>()!.ui = ui;
        filler.ui = ui;
        root.AddComponent(new HudSoundCues { ui = ui, sound = sound });
        root.AddComponent(new ThirdPersonKey { ui = ui });
        // Done once the screens are filled and wired. Hiding the menu also hides its Options and
        // EndGame pages, which are not listed themselves. The control window is left out too: the
        // countdown's StartGame receives it as one of its controls.
        Hide(waitText.SceneObject, runDie, bonusEnd, menu.SceneObject, reward, dieFade);
        HudDemo.Attach(root, ui);
        return new Hud { Root = root, Ui = ui, Canvas = canvas, Sound = sound };
    }

    /// <summary>
    /// Switches off whatever it is given and skips null entries, so the nullable fields of
    /// TutorialUI can be passed without a check.
    /// </summary>
    private static void Hide(params SceneObject?[] objects)
    {
        foreach (SceneObject? obj in objects)
        {
            obj?.SetActive(false);
        }
    }

    private static SceneObject BuildDieFade(UiCanvas canvas)
    {
        UiImage flash = UiElement.Create<UiImage>(canvas, HudNames.DieFade).Stretch();
        // The flash is stretched over the canvas, so blocking the pointer would make it catch
        // input across the whole screen while it is shown.
        flash.BlocksPointer = false;
        SceneObject dieFade = flash.SceneObject;
        // One HudSprite is shared by two components: DieFade holds it as its sprite, and
        // HudSpriteView takes it as the source for the stretched image. Replacing it in only one
        // of them would break the link between the two.
        HudSprite sprite = dieFade.AddComponent(new HudSprite { sprite = "flash" });
        dieFade.AddComponent(new HudSpriteView { source = sprite, target = flash });
        dieFade.AddComponent(new DieFade { sprite = sprite });
        return dieFade;
    }

    /// <summary>
    /// The dot is a child of the dark ring, and the ring is what gets returned, so switching that
    /// one object hides both. The 12 wide ring leaves a rim of 3 around the 6 wide dot, which keeps
    /// the dot visible against bright scenery.
    /// </summary>
    private static SceneObject BuildCrosshair(UiElement controls)
    {
        UiImage ring = controls.Image("Crosshair", UiColor.Black.WithAlpha(0.45f), 12f, 12f, 6f);
        ring.BlocksPointer = false;
        UiImage dot = ring.Image("Dot", UiColor.White.WithAlpha(0.9f), 6f, 6f, 3f);
        dot.BlocksPointer = false;
        return ring.SceneObject;
    }

    private static UiStack BuildMissionLines(UiPanel endGame, MissionColor?[] lines)
    {
        // Seven rows of 42 with six gaps of 6 make 294 + 36 = 330, exactly the height of the
        // stack. Another mission needs a taller stack or smaller rows as well as a longer array.
        UiStack missions = endGame.Stack("Missions", 530f, 330f, spacing: 6f).Anchor(UiAnchor.TopLeft).At(34f, 172f);
        for (int i = 0; i < lines.Length; i++)
        {
            UiPanel line = missions.Panel($"Mission {i + 1}", 530f, 42f);
            line.WithBackground(HudLook.Row, 10f);
            line.BlocksPointer = false;
            UiImage fire = HudBuild.Icon(line, "Fire", "fire", 30f).Anchor(UiAnchor.Left).At(10f, 0f);
            // The star takes the same place as the fire icon, so the two are meant to show one at
            // a time. The star is switched off at the end of the loop, which leaves the fire as
            // the starting look of a row.
            UiImage star = HudBuild.Icon(line, "Star", "star", 30f, HudLook.Gold).Anchor(UiAnchor.Left).At(10f, 0f);
            (HudLabel text, UiLabel label) = HudBuild.LogicLabel(line, "Text", string.Empty, HudLook.MissionFontSize, 470f, 40f);
            // The icon covers 10 to 40, so text from 50 leaves a gap of 10. Its width of 470 ends
            // at 520, again 10 short of the row's 530.
            label.Anchor(UiAnchor.Left).At(50f, 0f).Align = UiTextAlign.Left;
            lines[i] = line.SceneObject.AddComponent(new MissionColor { fireSprite = fire.SceneObject, starSprite = star.SceneObject, missionText = text });
            star.SceneObject.SetActive(false);
        }

        return missions;
    }

    private static SceneObject BuildRunDie(UiCanvas canvas)
    {
        UiPanel screen = HudBuild.Screen(canvas, HudNames.RunDie, 700f, 320f, -40f);
        HudBuild.Icon(screen, "Icon", "skull", 72f, HudLook.Danger).Anchor(UiAnchor.Top).At(0f, 22f);
        HudBuild.Title(screen, LevelText.Translate("runDieLbl"), 100f, HudLook.Danger);
        UiLabel info = screen.Label("Info", LevelText.Translate("runDieInfo"), HudLook.BodyFontSize, 620f, 40f).Anchor(UiAnchor.Top).At(0f, 166f);
        info.Color = HudLook.TextMuted;
        // The restart button is dropped here because the controller's restartButton is the one on
        // the end-of-level page.
        HudActions.Row(screen, restart: true, next: false, menu: true, out _);
        return screen.SceneObject;
    }

    /// <summary>
    /// Returns the logic label along with the screen, because the controller needs the screen as
    /// bonusEndScreen and the label as bonusValueLabel to write the amount into.
    /// </summary>
    private static (SceneObject Screen, HudLabel Value) BuildBonusEnd(UiCanvas canvas)
    {
        UiPanel screen = HudBuild.Screen(canvas, HudNames.BonusEnd, 700f, 330f, -40f);
        HudBuild.Title(screen, LevelText.Translate("bonusEndLbl"), 20f, HudLook.Accent);
        UiLabel caption = screen.Label("Caption", LevelText.Translate("moneyWinLabel"), HudLook.BodyFontSize, 600f, 40f).Anchor(UiAnchor.Top).At(0f, 90f);
        caption.Color = HudLook.TextMuted;
        HudBuild.Icon(screen, "Icon", "money", 76f).Anchor(UiAnchor.Top).At(-60f, 140f);
        (HudLabel value, UiLabel text) = HudBuild.LogicLabel(screen, "BonusValue", "0", 76f, 240f, 90f, keepColor: true);
        // Left aligned from an anchor at the top centre, the number grows to the right as it gets
        // more digits, away from the money icon at -60.
        text.Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero).At(-6f, 132f).Bold = true;
        text.Align = UiTextAlign.Left;
        text.Color = HudLook.Gold;
        HudActions.Row(screen, restart: false, next: false, menu: true, out _);
        return (screen.SceneObject, value);
    }

    /// <summary>
    /// The fact labels and the info line start empty, the bar at 0, and a HudRewardFiller on the
    /// screen itself holds them. It goes out to the caller because its ui link has to wait for the
    /// controller.
    /// </summary>
    private static SceneObject BuildRewardScreen(UiCanvas canvas, out HudRewardFiller filler)
    {
        UiPanel screen = HudBuild.Screen(canvas, HudNames.RewardScreen, 640f, 440f, -48f);
        HudBuild.Title(screen, LevelText.Translate("doubleMoneyBtn"), 18f, HudLook.Accent);
        UiImage medal = HudBuild.Icon(screen, "Medal", "medal0", 96f).Anchor(UiAnchor.Top).At(-200f, 96f);
        // Three rows of 44 and two gaps of 6 need 144 of the 150 height, so a fourth fact would
        // not fit.
        UiStack facts = screen.Stack("Facts", 340f, 150f, spacing: 6f).Anchor(UiAnchor.Top).At(60f, 90f);
        UiLabel time = Fact(facts, "Time", "clock");
        UiLabel deaths = Fact(facts, "Deaths", "skull");
        UiLabel money = Fact(facts, "Money", "money");
        UiProgressBar bar = screen.ProgressBar("Fill", 0f, 540f, 16f).Anchor(UiAnchor.Top).At(0f, 262f);
        UiLabel info = screen.Label("Info", string.Empty, HudLook.BodyFontSize, 580f, 40f).Anchor(UiAnchor.Top).At(0f, 288f);
        UiStack buttons = screen.Stack("Buttons", 540f, 60f, vertical: false, spacing: 14f).Anchor(UiAnchor.Bottom).At(0f, -22f);
        // Instance is looked up at the click, not here, since the controller is created after this
        // screen. If there is none at that moment, the click does nothing. The widths 300 and 226
        // with the gap of 14 fill the 540 wide row exactly.
        buttons.Button("Watch", LevelText.Translate("watchVideoBtn"), () => UIController.Instance?.ShowRewardVideo(), 300f, 60f);
        buttons.Button("Close", LevelText.Translate("closeBtn"), () => UIController.Instance?.CloseRewardContainter(), 226f, 60f);
        filler = screen.SceneObject.AddComponent(new HudRewardFiller { time = time, deaths = deaths, money = money, info = info, bar = bar, medal = medal });
        return screen.SceneObject;
    }

    /// <summary>
    /// Adds a row with an icon and a text, and returns only the text, the part that changes later.
    /// The text starts at 52, clear of the icon that ends at 38.
    /// </summary>
    private static UiLabel Fact(UiStack facts, string name, string icon)
    {
        UiPanel row = facts.Panel(name, 340f, 44f);
        row.BlocksPointer = false;
        HudBuild.Icon(row, "Icon", icon, 32f).Anchor(UiAnchor.Left).At(6f, 0f);
        UiLabel text = row.Label("Text", string.Empty, HudLook.BodyFontSize, 280f, 44f).Anchor(UiAnchor.Left).At(52f, 0f);
        text.Align = UiTextAlign.Left;
        text.Bold = true;
        return text;
    }

    private static void BuildCountdown(Hud hud)
    {
        UiPanel countdown = UiElement.Create<UiPanel>(hud.Canvas, HudNames.Countdown).Sized(700f, 320f).Anchor(UiAnchor.Center).At(0f, -40f);
        // Made before the number, so the number draws over it. Both have the same size and font
        // size, and the offset of 6 and 8 is what makes this one read as a shadow.
        UiLabel shadow = countdown.Label("Shadow", string.Empty, HudLook.CountdownFontSize, 700f, 320f).At(6f, 8f);
        shadow.Bold = true;
        shadow.Color = UiColor.Black.WithAlpha(0.45f);
        UiLabel number = countdown.Label("Number", string.Empty, HudLook.CountdownFontSize, 700f, 320f);
        number.Bold = true;
        // This label joins the two components below: StartGame holds it as its label, and the view
        // takes it as the source for the number and shadow texts. Both must get the same instance.
        HudLabel label = countdown.SceneObject.AddComponent<HudLabel>();
        countdown.SceneObject.AddComponent(new HudCountdownView { source = label, target = number, shadow = shadow, pop = countdown, sound = hud.Sound });
        countdown.SceneObject.AddComponent(new StartGame { label = label, controls = [hud.Ui.controlWindow!] });
    }

    private static void BuildTutorial(LevelFile level, Hud hud)
    {
        // A level without tutorial steps gets no overlay and no TutorialUI, so code that looks for
        // one must cope with its absence.
        if (level.Tutorial.Count == 0)
        {
            return;
        }

        UiPanel overlay = HudBuild.Group(hud.Canvas, "TutorialUI");
        var tutorial = overlay.SceneObject.AddComponent(new TutorialUI
        {
            tut1 = HudBuild.Banner(overlay, "Tut1", LevelText.Translate("tutMoveMsg")).SceneObject,
            tut2 = HudBuild.Banner(overlay, "Tut2", LevelText.Translate("tutJumpMsg")).SceneObject,
            tut3 = HudBuild.Banner(overlay, "Tut3", LevelText.Translate("tutWallRunMsg")).SceneObject,
            tut4 = HudBuild.Banner(overlay, "Tut4", LevelText.Translate("tutCameraMsg"), y: 214f).SceneObject,
            jumpButton = HudBuild.Badge(overlay, "JumpButton", "jump", LevelText.Translate("tutJumpBadge"), -110f).SceneObject,
            cameraButton = HudBuild.Badge(overlay, "CameraButton", "look", LevelText.Translate("tutLookBadge"), 110f).SceneObject,
            showSensitive = HudBuild.Banner(overlay, "SensitivityHint", LevelText.Translate("tutSensitivityMsg"), y: -124f, anchor: UiAnchor.Bottom).SceneObject,
        });
        overlay.SceneObject.AddComponent(new CameraHintWatch { tutorial = tutorial });
        // tut1 is left out of this list on purpose of the start state: the move message is the one
        // that shows first.
        Hide(tutorial.tut2, tutorial.tut3, tutorial.tut4, tutorial.jumpButton, tutorial.cameraButton, tutorial.showSensitive);
        // Steps that name the same term share one banner. If steps 1 and 4 both use the same term,
        // step 1 builds the banner and step 4 finds it here.
        var messages = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        for (int i = 0; i < level.Tutorial.Count; i++)
        {
            LevelTutorialStep step = level.Tutorial[i];
            SceneObject? message = null;
            // A step without a message stops at the first test and keeps message null. For a known
            // term TryGetValue itself fills message, so the body runs only for a term seen for the
            // first time.
            if (step.Message is { } term && !messages.TryGetValue(term, out message))
            {
                message = HudBuild.Banner(overlay, term, LevelText.Translate(term)).SceneObject;
                message.SetActive(false);
                messages[term] = message;
            }

            // The trigger is a box in the level, not a child of the overlay, so hiding the overlay
            // does not switch it off. A step with no event passes -1.
            Volume($"TutorialTrigger {i + 1}", step.Position, step.Size).AddComponent(new TutorialTrigger
            {
                tutorialUI = tutorial,
                triggerEvent = step.Event ?? -1,
                message = message,
                clear = step.Clear,
            });
        }
    }
}
