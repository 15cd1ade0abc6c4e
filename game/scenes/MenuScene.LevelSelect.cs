/*
 * Builds the level select screen: a row of chapter panels, the level cards inside them, and the
 * detail dialog that a card opens. BuildLevelSelect creates the detail dialog first, because the
 * cards' click handlers hold on to it, then lets BuildChapter and BuildCard add to one shared card
 * list. At run time a click on a card switches the dialog on and passes the card's GetLevelInfo to
 * LevelFiller, whose methods also serve the Play and Close buttons. Lock state, star counts and
 * progress are not computed here; the builders only hand labels, bars and thresholds to the
 * components. StarTotalLabel keeps the total in the header current.
 */
using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Progress;

namespace Rooftrek.Scenes;

internal static partial class MenuScene
{
    /// <summary>
    /// Bundles what the rest of the menu needs after the build. Cards is one flat list across the
    /// chapters, in catalogue order, while Chapters has one entry per chapter.
    /// </summary>
    internal sealed record LevelSelect(UiPanel Root, SwipeMenu Swipe, LevelFiller Detail, List<GetLevelInfo> Cards, List<ChapterContainer> Chapters);

    /// <summary>
    /// Indexed by chapter position, so it needs at least as many colours as LevelCatalog.Chapters
    /// has entries; one chapter too many would throw an index error while the menu is built.
    /// </summary>
    private static readonly UiColor[] ChapterColors =
    [
        UiColor.FromBytes(196, 120, 70), UiColor.FromBytes(120, 128, 140), UiColor.FromBytes(170, 40, 30),
    ];

    /// <summary>
    /// Both the screen and the detail dialog are registered with the navigator here, and both start
    /// switched off. The dialog is created on the canvas and not under root, so hiding root does
    /// not hide it.
    /// </summary>
    private static LevelSelect BuildLevelSelect(UiCanvas canvas, MenuScript script, MenuNavigator navigator)
    {
        // A screen of its own: nothing of the main menu under it takes a click or a Tab.
        UiPanel root = canvas.Panel("LevelSelect", 0f, 0f).Stretch();
        root.WithBackground(Backdrop, 0f);
        root.Modal = true;
        UiLabel heading = root.Label("Heading", MenuText.T("levelSelectLbl"), 40f, 700f, 60f).Anchor(UiAnchor.Top).At(0f, 24f);
        heading.Bold = true;
        UiLabel stars = root.Label("Stars", string.Empty, 28f, 300f, 60f).Anchor(UiAnchor.TopRight).At(-40f, 24f);
        stars.Color = Gold;
        // The label is created empty; StarTotalLabel writes its text when the screen is switched
        // on.
        stars.SceneObject.AddComponent(new StarTotalLabel { label = stars });
        root.Button("Back", MenuText.T("backBtn"), () => root.SceneObject.SetActive(false), 180f, 56f).Anchor(UiAnchor.TopLeft).At(40f, 24f);

        LevelFiller detail = BuildDetailPanel(canvas, navigator);
        UiPanel area = root.Panel("Chapters", 1280f, 560f).Anchor(UiAnchor.Center).At(0f, 30f);
        var cards = new List<GetLevelInfo>();
        var chapters = new List<ChapterContainer>();
        // Each pass adds one chapter panel to area and appends that chapter's cards to the shared
        // list, so the order of LevelCatalog.Chapters fixes the order of both results.
        for (int c = 0; c < LevelCatalog.Chapters.Length; c++)
        {
            chapters.Add(BuildChapter(area, LevelCatalog.Chapters[c], ChapterColors[c], detail, cards));
        }

        SwipeMenu swipe = area.SceneObject.AddComponent<SwipeMenu>();
        UiButton left = root.Button("Left", "<", () => swipe.Step(-1), 64f, 120f).Anchor(UiAnchor.Left).At(16f, 30f);
        // The visible caption is only an arrow sign, so a spoken name is set separately; the right
        // arrow gets the same treatment.
        left.AccessibleName = MenuText.T("previousChapterBtn");
        UiButton right = root.Button("Right", ">", () => swipe.Step(1), 64f, 120f).Anchor(UiAnchor.Right).At(-16f, 30f);
        right.AccessibleName = MenuText.T("nextChapterBtn");
        var arrows = root.SceneObject.AddComponent(new ChapterArrows { swipe = swipe, left = left, right = right, count = chapters.Count });
        // The focus callback reads arrows.Shown when it is called, not now, so it follows the
        // chapter on show at that moment.
        navigator.AddPanel(root.SceneObject, focus: () => FirstCardOf(chapters, arrows.Shown));
        // Finds the focus target by the child name "Scores". If there is no such child, or it
        // carries no UiElement, the result is null and not an exception, so renaming that child
        // would silently lose the focus target.
        navigator.AddPanel(detail.SceneObject, detail.CloseLevel, () => detail.Transform.Find("Scores")?.SceneObject.GetComponent<UiElement>());
        root.SceneObject.SetActive(false);
        _ = script;
        return new LevelSelect(root, swipe, detail, cards, chapters);
    }

    /// <summary>The first level card that can be played in the chapter on show, so Enter plays it at once.</summary>
    private static UiElement? FirstCardOf(List<ChapterContainer> chapters, int shown)
    {
        // Returns null for an index outside the list, and also when the chapter's level list is
        // missing or not active in the hierarchy, so a card in a hidden list is not offered for
        // focus.
        if (shown < 0 || shown >= chapters.Count || chapters[shown].levelList is not { ActiveInHierarchy: true } list)
        {
            return null;
        }

        var cards = new List<GetLevelInfo>();
        list.GetComponentsInChildren(cards);
        foreach (GetLevelInfo card in cards)
        {
            // Cards are tried in the order GetComponentsInChildren yields them. The pattern skips
            // a card with no button as well as one whose button cannot be selected; if none
            // passes, the method returns null.
            if (card.button is { CanSelect: true } button)
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>
    /// Creates one chapter panel in layers: the name band and percentage directly on the panel, the
    /// level list in content, and a cover for the locked state. It appends the chapter's cards to
    /// the caller's list and returns the ChapterContainer that receives these pieces.
    /// </summary>
    private static ChapterContainer BuildChapter(UiElement area, Chapter chapter, UiColor color, LevelFiller detail, List<GetLevelInfo> cards)
    {
        UiPanel panel = area.Panel(chapter.NameTerm, 400f, 540f);
        panel.WithBackground(UiTheme.Panel);
        panel.Image("Band", color, 400f, 70f, UiTheme.CornerRadius).Anchor(UiAnchor.Top);
        UiLabel name = panel.Label("Name", MenuText.T(chapter.NameTerm), 34f, 380f, 70f).Anchor(UiAnchor.Top);
        name.Bold = true;
        UiImage frame = panel.Image("PlayFrame", UiTheme.Accent, 400f, 540f, UiTheme.CornerRadius);
        frame.OutlineWidth = 4f;
        // The frame covers the whole chapter panel, so without this it could take the clicks meant
        // for the cards.
        frame.BlocksPointer = false;
        frame.SceneObject.SetActive(false);

        // Holds the counters, bars and cards under one object, which becomes levelList below.
        // Switching that object off hides them together while the band, name and percentage stay,
        // since those belong to the panel itself.
        UiPanel content = panel.Panel("Content", 0f, 0f).Stretch();
        UiLabel levels = content.Label("Levels", string.Empty, 22f, 180f, 30f).Anchor(UiAnchor.TopLeft).At(16f, 78f);
        levels.Align = UiTextAlign.Left;
        UiLabel starsLabel = content.Label("StarsCount", string.Empty, 22f, 180f, 30f).Anchor(UiAnchor.TopRight).At(-16f, 78f);
        starsLabel.Align = UiTextAlign.Right;
        UiProgressBar levelsBar = content.ProgressBar("LevelsBar", 0f, 368f, 8f).Anchor(UiAnchor.Top).At(0f, 112f);
        UiProgressBar starsBar = content.ProgressBar("StarsBar", 0f, 368f, 8f).Anchor(UiAnchor.Top).At(0f, 126f);
        starsBar.FillColor = Gold;
        UiImage progressStar = panel.Image("ProgressStar", UiColor.FromBytes(90, 90, 100), 28f, 28f, 14f).Anchor(UiAnchor.TopRight).At(-16f, 14f);
        UiLabel percent = panel.Label("Percent", string.Empty, 24f, 90f, 40f).Anchor(UiAnchor.TopRight).At(-48f, 8f);

        UiStack list = content.Stack("Cards", 372f, 380f, spacing: 10f).Anchor(UiAnchor.Top).At(0f, 146f);
        // The upper bound is exclusive: a chapter with FirstNumber 4 and LevelCount 3 takes
        // entries 4, 5 and 6. The number is used directly as an index into LevelCatalog.Levels, so
        // the chapters' ranges must stay within that array.
        for (int n = chapter.FirstNumber; n < chapter.FirstNumber + chapter.LevelCount; n++)
        {
            cards.Add(BuildCard(list, LevelCatalog.Levels[n], color, detail));
        }

        // Below the name band, so a locked chapter still says which it is.
        UiPanel locked = panel.Panel("Locked", 0f, 0f).Stretch(new UiPadding(0f, 70f, 0f, 0f));
        locked.WithBackground(UiTheme.Panel.WithAlpha(1f));
        locked.Label("Lock", MenuText.T("lockedLbl"), 36f, 380f, 60f).Anchor(UiAnchor.Center).At(0f, -70f).Bold = true;
        UiLabel lockedStars = locked.Label("LockedStars", string.Empty, 44f, 380f, 60f).Anchor(UiAnchor.Center);
        lockedStars.Color = Gold;
        // The translated text carries "@" where the number goes, so a chapter that needs 20 stars
        // shows 20 in its place. A translation without "@" would show no number. The text is fixed
        // at build time.
        UiLabel hint = locked.Label("Hint", MenuText.T("unlockStarsLbl").Replace("@", chapter.StarsToOpen.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal), 24f, 360f, 90f)
            .Anchor(UiAnchor.Center).At(0f, 80f);
        hint.Wrap = true;
        locked.SceneObject.SetActive(false);

        // The objects start out with empty texts and zero progress; ChapterContainer gets them
        // together with the chapter's totals and its star threshold, so the figures and the
        // widgets that show them live in one component.
        return panel.SceneObject.AddComponent(new ChapterContainer
        {
            playFrame = frame.SceneObject,
            lockedFrame = locked.SceneObject,
            levelList = content.SceneObject,
            lockedStars = lockedStars,
            idLevels = chapter.IdPrefix,
            countLevels = levels,
            starCount = starsLabel,
            totalLevel = chapter.LevelCount,
            totalStars = chapter.TotalStars,
            levelsSlider = levelsBar,
            startSlide = starsBar,
            percentOnFrame = percent,
            needStarToOpen = chapter.StarsToOpen,
            starImage = progressStar,
        });
    }

    /// <summary>
    /// Creates one card as a button in the chapter's list, with a lock cover on top, and returns
    /// the GetLevelInfo that describes it. The same object is what the click handler passes to the
    /// detail panel.
    /// </summary>
    private static GetLevelInfo BuildCard(UiStack list, LevelEntry level, UiColor color, LevelFiller detail)
    {
        UiButton card = list.Button(level.Id, string.Empty, null, 372f, 62f);
        UiLabel name = card.Label!;
        name.Text = MenuText.T(level.NameTerm);
        name.Align = UiTextAlign.Left;
        name.FontSize = 24f;
        // The large padding on one side keeps a long name clear of the star count, which is 90
        // wide and set 12 in from the right edge.
        name.Stretch(new UiPadding(16f, 0f, 100f, 0f));
        UiLabel stars = card.Label("Stars", "0/7", 24f, 90f, 62f).Anchor(UiAnchor.Right).At(-12f, 0f);
        stars.Align = UiTextAlign.Right;
        stars.Color = Gold;

        // The cover stretches over the whole card and darkens it, so the name is repeated on the
        // cover in a muted colour to stay readable.
        UiPanel lockImg = card.Panel("Lock", 0f, 0f).Stretch();
        lockImg.WithBackground(UiColor.FromBytes(10, 12, 18, 210));
        UiLabel lockedName = lockImg.Label("Name", MenuText.T(level.NameTerm), 22f, 240f, 62f).Anchor(UiAnchor.Left).At(16f, 0f);
        lockedName.Align = UiTextAlign.Left;
        lockedName.Color = UiTheme.TextMuted;
        UiLabel need = lockImg.Label("Need", string.Empty, 24f, 70f, 62f).Anchor(UiAnchor.Right).At(-12f, 0f);
        need.Color = Gold;
        need.Align = UiTextAlign.Right;
        // Placed just left of the number: that label is 70 wide and 12 from the edge, so it ends
        // 82 in, which is this icon's offset.
        lockImg.Label("StarIcon", "★", 24f, 30f, 62f).Anchor(UiAnchor.Right).At(-82f, 0f).Color = Gold;

        var info = card.SceneObject.AddComponent(new GetLevelInfo
        {
            starsToUnlock = level.StarsToUnlock,
            levelId = level.Id,
            levelNumber = level.Number,
            levelName = name,
            bgSprite = color,
            levelDesc = level.DescriptionTerm,
            star = stars,
            lockImg = lockImg.SceneObject,
            lockText = need,
            button = card,
        });
        // Looked up by level id, separately from the fields above, and set before the card can be
        // clicked.
        info.SetTargets(LevelTargets.For(level.Id));
        // The panel is switched on before OpenLevel runs, so anything that happens on enabling
        // comes first and the level's data is filled in afterwards. Each card's handler captures
        // its own info.
        card.OnClick += () =>
        {
            detail.SceneObject.SetActive(true);
            detail.OpenLevel(info);
        };
        return info;
    }

    /// <summary>
    /// Builds one dialog that is reused for whichever level is opened. Its texts are blank or
    /// placeholders here, and LevelFiller gets references to them so OpenLevel can show a level
    /// without rebuilding anything.
    /// </summary>
    private static LevelFiller BuildDetailPanel(UiCanvas canvas, MenuNavigator navigator)
    {
        UiPanel panel = canvas.Dialog("LevelDetail", 820f, 620f);
        UiImage band = panel.Image("Band", UiTheme.Accent, 820f, 90f, UiTheme.CornerRadius).Anchor(UiAnchor.Top);
        UiLabel name = panel.Label("Name", string.Empty, 38f, 600f, 60f).Anchor(UiAnchor.TopLeft).At(30f, 14f);
        name.Bold = true;
        name.Align = UiTextAlign.Left;
        UiLabel description = panel.Label("Description", string.Empty, 22f, 760f, 50f).Anchor(UiAnchor.TopLeft).At(30f, 96f);
        description.Align = UiTextAlign.Left;
        description.Wrap = true;
        description.Color = UiTheme.TextMuted;

        UiLabel missionsHeading = panel.Label("Missions", MenuText.T("missionsLbl"), 26f, 400f, 40f).Anchor(UiAnchor.TopLeft).At(30f, 150f);
        missionsHeading.Align = UiTextAlign.Left;
        missionsHeading.Bold = true;
        // texts and marks run in parallel: index i in both belongs to mission line i. The size of
        // 7, the loop bound and the "0/7" placeholder on the cards belong together and must change
        // together.
        var texts = new UiLabel?[7];
        var marks = new LevelColor?[7];
        for (int i = 0; i < 7; i++)
        {
            UiPanel line = panel.Panel($"Mission {i + 1}", 480f, 44f).Anchor(UiAnchor.TopLeft).At(30f, 196f + (i * 48f));
            UiImage icon = line.Image("Icon", UiColor.White, 22f, 22f, 11f).Anchor(UiAnchor.Left).At(4f, 0f);
            UiLabel text = line.Label("Text", string.Empty, 24f, 440f, 44f).Anchor(UiAnchor.Left).At(40f, 0f);
            text.Align = UiTextAlign.Left;
            texts[i] = text;
            marks[i] = line.SceneObject.AddComponent(new LevelColor { text = text, icon = icon });
        }

        UiLabel bestCaption = panel.Label("BestTimeCaption", MenuText.T("bestTimeLbl"), 24f, 240f, 40f).Anchor(UiAnchor.TopRight).At(-40f, 170f);
        bestCaption.Color = UiTheme.TextMuted;
        UiLabel best = panel.Label("BestTime", LevelFiller.NoTime, 48f, 240f, 70f).Anchor(UiAnchor.TopRight).At(-40f, 210f);
        best.Bold = true;
        UiImage medal = panel.Image("Medal", UiColor.Gray, 120f, 120f, 60f).Anchor(UiAnchor.TopRight).At(-100f, 300f);

        var filler = panel.SceneObject.AddComponent(new LevelFiller
        {
            levelName_txt = name,
            levelDescription = description,
            timerText = best,
            missionTexts = texts,
            marks = marks,
            medalImage = medal,
            backgorundImg = band,
        });
        panel.Button("Play", MenuText.T("playBtn"), filler.PlayOpened, 240f, 64f).Anchor(UiAnchor.BottomRight).At(-40f, -30f);
        panel.Button("Close", MenuText.T("closeBtn"), filler.CloseLevel, 200f, 64f).Anchor(UiAnchor.BottomRight).At(-300f, -30f);
        // The score board and the practice entry both take the filler, so they can only be added
        // once it exists.
        BuildLevelBoard(panel, filler);
        Practice.PracticeMenu.AttachToLevelCard(canvas, panel, filler, navigator);
        panel.SceneObject.SetActive(false);
        _ = navigator;
        return filler;
    }
}

/// <summary>Shows the player's star total and the maximum, refreshed each time it is switched on.</summary>
internal sealed class StarTotalLabel : Component
{
    /// <summary>
    /// Set through the object initialiser when the component is created; while it is null, enabling
    /// the component does nothing.
    /// </summary>
    public UiLabel? label;

    protected override void OnEnable()
    {
        if (label is not null)
        {
            // The profile is refreshed before playerStars is read, so the label does not show an
            // older total. The current MissionJson instance is used if there is one, otherwise
            // whatever ProgressStore.Ensure returns.
            ProgressStore.RefreshProfile(MissionJson.Instance ?? ProgressStore.Ensure());
            // With 12 stars out of a maximum of 100 this would read "★ 12/100"; the invariant
            // culture keeps the digits the same in every language.
            label.Text = string.Create(CultureInfo.InvariantCulture, $"★ {PlayerData.playerStars}/{LevelCatalog.MaxStars}");
        }
    }
}
