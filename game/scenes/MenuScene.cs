/*
 * Builds the main menu entirely in code. Build creates the canvas, then a separate "Menu" object
 * carrying MenuScript and MenuLogic, and the helpers create the panels and hand their scene
 * objects and labels to fields of those two components, which use them once the player starts
 * clicking. The order inside Build matters: the first-run step reads panels that were stored on
 * script and logic before it, and it finds the main buttons by name to give them sounds. Colours
 * declared here are also used by the multiplayer screen.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Scenes;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;
using Rooftrek.Progress;
using Rooftrek.Platform;
using Rooftrek.Settings;

namespace Rooftrek.Scenes;

/// <summary>
/// The main menu scene "Menu_updated": the save object, the header, the main panel with its launches, the
/// level select, the detail, bonus, loading and notice panels. Built at 1280×720 and scaled to the window.
/// </summary>
internal static partial class MenuScene
{
    public const string Name = LevelMenu.MenuScene;

    public static readonly UiColor Backdrop = UiColor.FromBytes(24, 28, 40);
    public static readonly UiColor Sky = UiColor.FromBytes(64, 44, 60);
    public static readonly UiColor Gold = UiColor.FromBytes(255, 200, 40);

    /// <summary>
    /// Expects to run once per scene load, since it creates a fresh canvas and menu object on each
    /// call. Click handlers mostly read script and logic fields when clicked, so a button may be
    /// built before the panel it opens.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Called first for its effect, so the save data is in place before any label or panel is
        // built. The returned value is not used and is discarded at the end.
        MissionJson json = ProgressStore.Ensure();

        // The menus are used with the pointer: a level left from its result or pause screen had captured it.
        scene.World.Input.CursorLocked = false;

        UiCanvas canvas = UiCanvas.Create("MenuCanvas");
        MenuNavigator navigator = canvas.SceneObject.AddComponent<MenuNavigator>();
        canvas.SceneObject.AddComponent<MenuWindow>();
        var menu = new SceneObject("Menu");
        MenuScript script = menu.AddComponent<MenuScript>();
        MenuLogic logic = menu.AddComponent<MenuLogic>();

        BuildBackground(canvas);
        UiPanel main = canvas.Panel("MainPanel", 0f, 0f).Stretch();
        script.mainPanel = main.SceneObject;
        BuildHeader(main, script);
        // The lambda below captures this variable, not its current value, which lets the Maps
        // button exist before the map picker does. A click looks the variable up at that moment
        // and does nothing while it is still null.
        SceneObject? mapPicker = null;
        BuildMainButtons(main, script, logic, () => mapPicker?.SetActive(true));

        LevelSelect select = BuildLevelSelect(canvas, script, navigator);
        script.levelSelector = select.Root.SceneObject;
        script.bonusPanel = BuildBonusPanel(canvas, script, navigator);
        mapPicker = BuildMapPicker(canvas, script, navigator);
        script.multiplayerPanel = MultiplayerScreen.Build(canvas, script, navigator);
        // This notice and the next must be stored before BuildFirstRunScreens runs, because that
        // method copies script.updateScreen and logic.hlwnPanel into the list that keeps these
        // windows to one at a time. Built later, they would enter that list as null.
        script.updateScreen = NoticePanel(canvas, "UpdateScreen", "updateMsg", null, navigator);
        logic.hlwnPanel = NoticePanel(canvas, "HalloweenPanel", "halloweenMsg", logic.CloseHallowenMsg, navigator);
        script.tutorialPrompt = BuildTutorialPrompt(canvas, script, navigator);
        BuildFirstRunScreens(canvas, main, menu, script, logic, navigator);
        BuildOptions(canvas, main, menu, navigator);
        script.loadingPanel = BuildLoadingPanel(canvas);
        // Only a player who has passed all three steps gets the notice here. If consent is still
        // missing, the accepted callback set in BuildFirstRunScreens shows it instead, so the two
        // routes do not both fire on one visit. It has to follow the assignment of
        // script.updateScreen.
        if (logic.LanguageSeen && logic.ComicsSeen && AcceptGDPR.IsAccepted)
        {
            // A new player meets the notice after the language, the comics and the consent.
            script.ShowUpdateScreen();
        }

        BuildAccount(canvas, main, script, navigator);
        Ads.AdManager.Ensure();
        Ads.TovaneStaff.Attach(main);
        _ = json;
    }

    /// <summary>
    /// Creates the pieces from back to front. The lava is 90 high and the glow strip starts at 84,
    /// so it straddles the lava's upper edge, while buildings start at 88 and leave no gap above
    /// the lava.
    /// </summary>
    private static void BuildBackground(UiCanvas canvas)
    {
        canvas.Image("Backdrop", Backdrop).Stretch();
        UiImage bg = canvas.Image("ParallaxSky", Sky, 1400f, 420f).Anchor(UiAnchor.Top).At(0f, 140f);
        bg.Image("Sun", UiColor.FromBytes(255, 140, 60), 160f, 160f, 80f).Anchor(UiAnchor.Center).At(260f, 40f);
        BuildSkyline(canvas);
        canvas.Image("Lava", UiColor.FromBytes(255, 96, 20), 1400f, 90f).Anchor(UiAnchor.Bottom);
        canvas.Image("Lava glow", UiColor.FromBytes(255, 200, 80), 1400f, 10f).Anchor(UiAnchor.Bottom).At(0f, -84f);
        UiImage runner = Characters.MenuCharacter.Add(canvas).Anchor(UiAnchor.BottomRight).At(-190f, -40f);
        // Only the sky and the runner are handed to the parallax. The sun is a child of the sky
        // and moves with it; the skyline and the lava are not passed in.
        var parallax = canvas.SceneObject.AddComponent<ButtonParallax>();
        parallax.bg = bg;
        parallax.player = runner;
    }

    /// <summary>Rooftops standing in the lava, lit windows here and there: the game's promise at a glance.</summary>
    private static void BuildSkyline(UiCanvas canvas)
    {
        UiColor far = UiColor.FromBytes(46, 38, 58);
        UiColor near = UiColor.FromBytes(30, 28, 42);
        UiColor window = UiColor.FromBytes(255, 196, 110);
        // A fixed seed gives the same skyline on every build. The draws share one sequence, so
        // adding, removing or reordering a Next call changes the buildings and windows that come
        // after it.
        var random = new Random(11);
        for (int layer = 0; layer < 2; layer++)
        {
            // x is the left edge of the next building, while At takes its centre, hence the half
            // width added below: x = -700 and width 100 give -650. The last building may reach
            // past 700.
            float x = -700f;
            int index = 0;
            while (x < 700f)
            {
                float width = random.Next(70, 150);
                // Next excludes its upper bound, so far buildings are 160 to 299 high and near
                // ones 90 to 199, which lets the far layer show above the near one.
                float height = layer == 0 ? random.Next(160, 300) : random.Next(90, 200);
                UiImage building = canvas.Image($"Building {layer}.{index++}", layer == 0 ? far : near, width, height)
                    .Anchor(UiAnchor.Bottom).At(x + (width / 2f), -88f);
                if (layer == 1)
                {
                    // A few lit windows in rows near the top.
                    for (int row = 0; row < 3; row++)
                    {
                        // A width of 100 gives three columns at 10, 38 and 66, the last ending at
                        // 76. The three rows end at 80, inside the lowest near building of 90.
                        for (int column = 0; column < (int)(width / 28f); column++)
                        {
                            if (random.Next(0, 3) == 0)
                            {
                                building.Image("Window", window, 10f, 14f).Anchor(UiAnchor.TopLeft).At(10f + (column * 28f), 14f + (row * 26f));
                            }
                        }
                    }
                }

                // Far buildings may overlap by up to 20, near ones keep a gap of 8 to 29. With
                // widths of at least 70, x grows by 50 or more each time, so the loop ends.
                x += width + random.Next(layer == 0 ? -20 : 8, 30);
            }
        }
    }

    private static void BuildHeader(UiElement main, MenuScript script)
    {
        // Anchored to both sides, so -80 is relative to the parent: 1200 wide on a 1280 canvas.
        // Four cells of 270 and three gaps of 24 need 1152, which fits the 1168 left inside the
        // row's padding.
        UiPanel bar = main.Panel("Header", -80f, 72f, UiTheme.Panel).Anchors(new(0f, 0f), new(1f, 0f), new(0.5f, 0f)).At(0f, 24f);
        UiStack row = bar.Stack("Row", -32f, 0f, vertical: false, spacing: 24f).Stretch(new UiPadding(16f, 8f, 16f, 8f));
        row.ExpandChildren = false;
        script.starsCount = HeaderValue(row, "Stars", "starsLabel", Gold);
        script.keysText = HeaderValue(row, "Keys", "keysLbl", UiColor.FromBytes(120, 220, 255));
        script.moneyText = HeaderValue(row, "Money", "moneyLabel", UiColor.FromBytes(120, 230, 120));
        script.playerNickNameText = HeaderValue(row, "Nickname", "nicknameLbl", UiColor.White);
        script.playerNickNameText.Text = "—";
        Characters.MenuCharacter.AddIcon(bar);
    }

    private static UiLabel HeaderValue(UiStack row, string name, string term, UiColor color)
    {
        UiPanel cell = row.Panel(name, 270f, 56f);
        // Translations may or may not end in a colon, ordinary or full-width. Trimming first and
        // adding one back gives the same form for each caption: "Stars :" and "Stars" both become
        // "Stars:".
        UiLabel caption = cell.Label("Caption", MenuText.T(term).TrimEnd(' ', ':', '：') + ":", 22f, 130f, 56f).Anchor(UiAnchor.Left);
        caption.Align = UiTextAlign.Left;
        caption.Color = UiTheme.TextMuted;
        UiLabel value = cell.Label("Value", "0", 30f, 140f, 56f).Anchor(UiAnchor.Right);
        value.Align = UiTextAlign.Left;
        value.Bold = true;
        value.Color = color;
        return value;
    }

    /// <summary>
    /// The object names double as lookup keys: BuildMenuSounds finds buttons by paths such as
    /// "Buttons/Play", and a path that matches nothing is skipped without an error. Renaming a
    /// button or the stack therefore silences it.
    /// </summary>
    private static void BuildMainButtons(UiElement main, MenuScript script, MenuLogic logic, Action openMaps)
    {
        UiLabel title = main.Label("Title", "ROOFTREK", 72f, 700f, 100f).Anchor(UiAnchor.TopLeft).At(80f, 130f);
        title.Bold = true;
        title.Align = UiTextAlign.Left;
        title.Color = UiTheme.Accent;

        UiStack buttons = main.Stack("Buttons", 380f, 470f).Anchor(UiAnchor.TopLeft).At(80f, 240f);
        buttons.Button("Play", MenuText.T("playBtn"), () =>
        {
            // A true result means the tutorial check has dealt with the click, so level select
            // stays closed. The selector is read on click because Build assigns it after this
            // method.
            if (!script.OnClickCheckForTutorial())
            {
                script.levelSelector?.SetActive(true);
            }
        }, 380f, 64f);

        // One button carries two labels, its own timed one and a hidden free-run one. Both go to
        // logic before ChangeGameMode is attached, so the handler has them from the first click.
        UiButton mode = buttons.Button("Mode", MenuText.T("timedRunLbl"), null, 380f, 56f);
        UiLabel timed = mode.Label!;
        UiLabel free = mode.Label("FreeRun", MenuText.T("freeRunLbl"), UiTheme.ButtonFontSize).Stretch(8f);
        free.Bold = true;
        free.Color = UiColor.FromBytes(120, 230, 120);
        free.SceneObject.SetActive(false);
        logic.times_ = timed.SceneObject;
        logic.freeRunText = free.SceneObject;
        mode.OnClick += logic.ChangeGameMode;

        buttons.Button("Tutorial", MenuText.T("tutorialLbl"), script.OnClickPlayTutorial, 380f, 56f);
        buttons.Button("Bonus", MenuText.T("bonusLbl"), script.OpenBonus, 380f, 56f);
        buttons.Button("Maps", MenuText.T("mapsBtn"), openMaps, 380f, 56f);
        buttons.Button("Online", MenuText.T("multiplayerLbl"), script.PressOpenMultiplayer, 380f, 56f);
        buttons.Button("Exit", MenuText.T("exitBtn"), () => RunningGame.Host?.Quit(), 380f, 56f);
    }

    /// <summary>
    /// Returned inactive for script to show when a launch begins; RandomTip owns the text of the
    /// empty tip label.
    /// </summary>
    private static SceneObject BuildLoadingPanel(UiCanvas canvas)
    {
        UiPanel loading = canvas.Dialog("LoadingPanel", 0f, 0f).Stretch();
        loading.WithBackground(Backdrop, 0f);
        loading.Label("Loading", MenuText.T("loadingLbl"), 44f, 800f, 80f).Anchor(UiAnchor.Center).At(0f, -40f);
        UiLabel tip = loading.Label("Tip", string.Empty, 26f, 900f, 60f).Anchor(UiAnchor.Center).At(0f, 40f);
        tip.Color = UiTheme.TextMuted;
        loading.SceneObject.AddComponent(new RandomTip { label = tip });
        loading.SceneObject.SetActive(false);
        return loading.SceneObject;
    }
}
