/*
 * Checks the level select screen's parts, from chapter panels and level cards to the detail panel,
 * parallax background and swipe list, without loading a menu scene. Each test builds only the
 * widgets it needs on a bare canvas through the Chapter, Card and Panel helpers. Progress is set
 * up by adding records to the mission store, after which Refresh or OpenLevel makes a widget read
 * it and the test inspects its texts and flags. The records must go in before that call.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Game.Tests.Progress;
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Menu;

public sealed class LevelSelectTests : IDisposable
{
    private readonly ProgressTestHost _game = new();
    /// <summary>
    /// Created in the constructor body, which runs after the field initialisers, so the test host
    /// already exists when the canvas is made.
    /// </summary>
    private readonly UiCanvas _canvas;

    public LevelSelectTests() => _canvas = UiCanvas.Create("Canvas");

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The cases agree with levels and stars added together over their summed totals: (12 + 60) /
    /// (15 + 105) is 60%. The third gives 3 / 120 = 2.5%, which rounds to the even 2, where
    /// rounding away from zero would give 3. Sprite -1 goes with no progress at all.
    /// </summary>
    [Theory]
    [InlineData(12, 60, 60, 1)]
    [InlineData(15, 105, 100, 2)]
    [InlineData(1, 2, 2, 0)]
    [InlineData(0, 0, 0, -1)]
    public void A_chapter_shows_its_percentage_and_progress_star(int levels, int stars, int percent, int sprite)
    {
        float value = ChapterContainer.PercentOf(levels, stars, 15, 105);
        Assert.Equal(percent, (int)MathF.Round(value, MidpointRounding.ToEven));
        Assert.Equal(sprite, ChapterContainer.StarSpriteFor(value));
    }

    [Fact]
    public void Chapters_count_their_records_and_lock_below_their_stars()
    {
        MissionJson json = ProgressStore.Ensure();
        json.AddMission(ProgressTestHost.Record("City_02_toon", 7));
        json.AddMission(ProgressTestHost.Record("City_03", 5));
        json.AddMission(ProgressTestHost.Record("indast_04", 3));

        ChapterContainer city = Chapter(needed: 0, prefix: "City_", totalLevels: 5, totalStars: 35);
        city.Refresh();
        Assert.Equal("Levels: 2/5", city.countLevels!.Text);
        Assert.Equal("Stars: 12/35", city.starCount!.Text);
        // Two levels and 12 stars out of 5 and 35 make 14 / 40, which is 35%.
        Assert.Equal("35%", city.percentOnFrame!.Text);
        Assert.Equal(1, city.StarSpriteIndex);

        // The key leaves out the first letter, so it matches both indast_04 and Indast_01, whose
        // capitals differ. Matching only at the start of an ID would find neither.
        ChapterContainer industrial = Chapter(needed: 20, prefix: "ndast_", totalLevels: 5, totalStars: 35);
        industrial.Refresh();
        Assert.True(industrial.locked);
        // The lock counts stars from all chapters, 7 + 5 + 3 = 15, and not just the 3 earned in
        // this one.
        Assert.Equal("15/20", industrial.lockedStars!.Text);
        Assert.True(industrial.lockedFrame!.ActiveSelf);

        // Brings the total to exactly 20, the number needed, which must already unlock the
        // chapter.
        json.AddMission(ProgressTestHost.Record("Indast_01", 5));
        industrial.Refresh();
        Assert.False(industrial.locked);
        Assert.Equal("Levels: 2/5", industrial.countLevels!.Text);
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(13, false)]
    public void A_card_opens_at_exactly_its_threshold(int stars, bool locked)
    {
        // One record holds the whole star total, so the test can land exactly on 12 or 13 without
        // spreading stars over several levels.
        ProgressStore.Ensure().AddMission(new MissionData { MissionID = MissionRecords.CheatId, MissionStars = stars });
        // Brings the profile in line with the record just added, before the card is refreshed.
        ProgressStore.RefreshProfile(MissionJson.Instance!);
        GetLevelInfo card = Card("City_04_toon", 13);
        card.Refresh();
        Assert.Equal(locked, card.IsLocked);
        Assert.Equal(locked, card.lockImg!.ActiveSelf);
        Assert.Equal(!locked, card.button!.Interactable);
        if (locked)
        {
            Assert.Equal("13", card.lockText!.Text);
        }
    }

    [Fact]
    public void The_detail_panel_marks_missions_and_a_level_never_finished_shows_no_best_time()
    {
        MissionJson json = ProgressStore.Ensure();
        json.AddMission(ProgressTestHost.Record("City_02_toon", 7, time: 75.9f, baks: 40, die: 0, secrets: 3));
        GetLevelInfo done = Card("City_02_toon", 0);
        // Against the record above, 75.9 s meets the 80 s target but misses the 70 s one, which is
        // the only false mark. Collecting exactly 40 and finding exactly 3 secrets both count as
        // done, so reaching a target is enough.
        done.SetTargets(new LevelTargets(80f, 70f, 3, 20, 40, 3));
        done.Refresh();
        GetLevelInfo fresh = Card("City_03", 0);
        fresh.SetTargets(new LevelTargets(61f, 50f, 3, 10, 20, 2));
        fresh.Refresh();
        LevelFiller panel = Panel();

        panel.OpenLevel(done);
        // Fractions of a second are dropped, not rounded: 75.9 s shows as 01:15.
        Assert.Equal("01:15", panel.timerText!.Text);
        Assert.Equal([true, false, true, true, true, true, true], panel.marks.Select(m => m!.IsDone));
        Assert.Equal(3, panel.MedalIndex);
        Assert.Equal("Finish in 01:20", panel.missionTexts[0]!.Text);
        Assert.Equal("Find secrets: 3/3", panel.missionTexts[4]!.Text);

        // The same panel is reused, so this also shows that the time, marks and medal of the
        // previous level don't linger.
        panel.OpenLevel(fresh);
        Assert.Equal(LevelFiller.NoTime, panel.timerText.Text);
        Assert.All(panel.marks, m => Assert.False(m!.IsDone));
        Assert.Equal(0, panel.MedalIndex);
        Assert.Equal("Find secrets: 0/2", panel.missionTexts[4]!.Text);
        Assert.Equal("Collect 20 money", panel.missionTexts[3]!.Text);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(-0.3f)]
    [InlineData(2.5f)]
    [InlineData(-2.5f)]
    public void The_parallax_stays_inside_its_limits_either_way(float acceleration)
    {
        UiImage bg = _canvas.Image("Bg", UiColor.White).At(100f, 50f);
        UiImage player = _canvas.Image("Player", UiColor.White).At(0f, 0f);
        var parallax = new SceneObject("Parallax").AddComponent(new ButtonParallax { bg = bg, player = player });
        // Runs after both images are placed and before the first Apply. The band checked below is
        // 5 either side of the background's starting X of 100.
        parallax.SetLimits();
        for (int frame = 0; frame < 30; frame++)
        {
            parallax.Apply(acceleration);
            // Checked on every frame, so a large tilt that overshoots and is pulled back later
            // still fails.
            Assert.InRange(bg.AnchoredPosition.X, 95f, 105f);
        }

        // Compared without a tolerance: after 30 frames even the small tilt must rest exactly on
        // the limit.
        Assert.Equal(acceleration > 0f ? 105f : 95f, bg.AnchoredPosition.X);
        // The player image shifts by the same amount the other way, so with the background at 105
        // it stands at -5.
        Assert.Equal(100f - bg.AnchoredPosition.X, player.AnchoredPosition.X, 3);
        // A tilt this small must not move anything. The negative cases prove it, since a positive
        // tilt would otherwise lift the background off 95.
        parallax.Apply(0.005f);
        Assert.Equal(acceleration > 0f ? 105f : 95f, bg.AnchoredPosition.X);
    }

    [Fact]
    public void The_swipe_list_glides_onto_the_nearest_chapter()
    {
        UiPanel area = _canvas.Panel("Area", 1280f, 500f);
        for (int i = 0; i < 3; i++)
        {
            area.Panel($"Chapter {i}", 400f, 500f);
        }

        SwipeMenu swipe = area.SceneObject.AddComponent<SwipeMenu>();
        Assert.Equal(0.5f, swipe.scrollbar);
        // Three chapters sit at 0, 0.5 and 1 on the scrollbar; 0.8 is 0.2 from the last and 0.3
        // from the middle, so the last one wins.
        swipe.scrollbar = 0.8f;
        for (int frame = 0; frame < 120; frame++)
        {
            swipe.Tick(false, 0f);
        }

        Assert.Equal(2, swipe.Centred);
        Assert.Equal(1f, swipe.scrollbar, 2);
        Assert.True(area.Transform.GetChild(2).SceneObject.GetComponent<UiElement>()!.Scale.X > 0.99f);
        // Chapters that aren't centred shrink to 0.8, while the centred one grows to full size.
        Assert.Equal(new Vector2(0.8f), area.Transform.GetChild(0).SceneObject.GetComponent<UiElement>()!.Scale, new ScaleComparer());
    }

    private sealed class ScaleComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 0.01f;

        /// <summary>
        /// Equality here has a tolerance, so nearly equal vectors must share a hash; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }

    private ChapterContainer Chapter(int needed, string prefix, int totalLevels, int totalStars)
    {
        UiPanel panel = _canvas.Panel(prefix, 400f, 500f);
        UiPanel locked = panel.Panel("Locked", 10f, 10f);
        // Starts hidden, so a visible frame in a test can only come from Refresh locking the
        // chapter.
        locked.SceneObject.SetActive(false);
        return panel.SceneObject.AddComponent(new ChapterContainer
        {
            needStarToOpen = needed,
            idLevels = prefix,
            totalLevel = totalLevels,
            totalStars = totalStars,
            lockedFrame = locked.SceneObject,
            lockedStars = panel.Label("LockedStars", string.Empty),
            countLevels = panel.Label("Levels", string.Empty),
            starCount = panel.Label("Stars", string.Empty),
            percentOnFrame = panel.Label("Percent", string.Empty),
            starImage = panel.Image("Star", UiColor.White),
        });
    }

    private GetLevelInfo Card(string id, int threshold)
    {
        UiButton button = _canvas.Button(id, id);
        // Not hidden here, unlike the chapter's locked frame, so an open card relies on Refresh to
        // switch it off.
        UiPanel lockImg = button.Panel("Lock", 10f, 10f);
        return button.SceneObject.AddComponent(new GetLevelInfo
        {
            levelId = id,
            starsToUnlock = threshold,
            levelName = button.Label,
            button = button,
            lockImg = lockImg.SceneObject,
            lockText = lockImg.Label("Need", string.Empty),
            star = button.Label("Stars", "0/7"),
            hasTargets = true,
        });
    }

    private LevelFiller Panel()
    {
        UiPanel panel = _canvas.Panel("Detail", 800f, 600f);
        var texts = new UiLabel?[7];
        var marks = new LevelColor?[7];
        for (int i = 0; i < 7; i++)
        {
            texts[i] = panel.Label($"Line {i}", string.Empty);
            // Each mark sits on the scene object of its own text, and both arrays share an index,
            // so entry i in each describes the same mission.
            marks[i] = texts[i]!.SceneObject.AddComponent(new LevelColor { text = texts[i] });
        }

        return panel.SceneObject.AddComponent(new LevelFiller { missionTexts = texts, marks = marks, timerText = panel.Label("Best", string.Empty) });
    }
}
