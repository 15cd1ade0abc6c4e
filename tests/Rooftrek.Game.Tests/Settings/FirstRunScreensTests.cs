/*
 * Covers the screens a player can meet around the first start: comics, language chooser, consent,
 * rating, queued panels and the seasonal message. Tests build small object trees by hand and call
 * the handlers directly, running frames only where a component works per frame. Objects whose
 * components read their fields on enabling are created inactive, filled in and then activated.
 * Scene reloads and opened links go through static overrides, which Dispose clears again.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Localization;
using Rooftrek.Engine.Ui;
using Rooftrek.Game.Tests.Progress;
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Progress;
using Rooftrek.Settings;

namespace Rooftrek.Game.Tests.Settings;

public sealed class FirstRunScreensTests : IDisposable
{
    private readonly ProgressTestHost _game = new();

    public void Dispose()
    {
        // The overrides and the text service are static and outlive the test, so a leftover would
        // reach into later ones.
        LanguageChoice.ReloadOverride = null;
        MenuLinks.OpenOverride = null;
        LevelText.Service.SetLanguage(Languages.English);
        _game.Dispose();
    }

    private Engine.Storage.PreferenceStore Prefs => _game.Host.Preferences;

    private static ComicsManager Comics()
    {
        var comics = new SceneObject("Comics");
        // Kept inactive until both arrays are filled, so the manager is not enabled with missing
        // pages.
        comics.SetActive(false);
        ComicsManager manager = comics.AddComponent<ComicsManager>();
        manager.slides = new SceneObject?[ComicsManager.PageCount];
        manager.boxText = new SceneObject?[ComicsManager.PageCount];
        for (int i = 0; i < ComicsManager.PageCount; i++)
        {
            manager.slides[i] = new SceneObject($"Slide {i}");
            manager.boxText[i] = new SceneObject($"Box {i}");
        }

        comics.SetActive(true);
        return manager;
    }

    [Fact]
    public void Next_on_the_seventh_page_ends_the_comics_once_and_no_eighth_page_opens()
    {
        ComicsManager comics = Comics();
        int loads = 0;
        // Counts the menu loads instead of performing them.
        comics.LoadMenuOverride = () => loads++;
        // Six steps lead from page index 0 to 6, the seventh and last page.
        for (int i = 0; i < 6; i++)
        {
            comics.NextPage();
        }

        Assert.Equal(6, comics.curpage);
        Assert.True(comics.boxText[6]!.ActiveSelf);
        Assert.False(comics.boxText[5]!.ActiveSelf);
        Assert.False(Prefs.HasKey(PrefKeys.ShowComics));

        // The first call ends the comics, and the second stands for an impatient extra press that
        // must not load the menu again.
        comics.NextPage();
        comics.NextPage();
        // Page events that still arrive after the end stay on the last page.
        comics.ChangeSprite();
        comics.ChangeBox();

        Assert.Equal(6, comics.curpage);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.ShowComics));
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Confirming_the_chooser_opens_the_comics_on_a_first_start_and_only_closes_from_the_menu()
    {
        int reloads = 0;
        // Replaces the scene reload with a counter, so the objects built here survive the language
        // change.
        LanguageChoice.ReloadOverride = () => reloads++;
        var comics = new SceneObject("Comics");
        comics.SetActive(false);
        var panel = new SceneObject("Chooser");
        Localize chooser = panel.AddComponent(new Localize { btn = new SceneObject("Confirm"), uiComics = comics });
        // The confirm button starts hidden, so finding it active later proves that choosing a
        // language showed it.
        chooser.btn!.SetActive(false);
        var button = new SceneObject("Chinese").AddComponent(new ButtonLocalization
        {
            _language = ButtonLocalization.Language.ChineseSimplified,
            chooser = chooser,
        });

        button.OnClickLanguageSelect();
        Assert.Equal("ChineseSimplified", Prefs.GetString(PrefKeys.Localization));
        Assert.Equal(Languages.ChineseSimplified, LevelText.Service.CurrentLanguage);
        Assert.True(chooser.btn.ActiveSelf);
        chooser.StartTutorial();
        Assert.True(comics.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.FirstStart));
        Assert.Equal(1, reloads);

        // Puts the state back to before the first confirmation. Removing the key lets the last
        // check show that confirming from the settings does not write it.
        comics.SetActive(false);
        Prefs.DeleteKey(PrefKeys.FirstStart);
        // This call marks the chooser as opened from the menu, and so the same StartTutorial now
        // just closes the panel.
        chooser.OpenFromSettings();
        chooser.StartTutorial();
        Assert.False(panel.ActiveSelf);
        Assert.False(comics.ActiveSelf);
        Assert.False(Prefs.HasKey(PrefKeys.FirstStart));
    }

    [Fact]
    public void A_translated_list_keeps_its_terms_so_a_second_enable_translates_the_same()
    {
        LevelText.Service.SetLanguage(Languages.Russian);
        // Inactive while the options and the component are added, so the translation runs on the
        // first SetActive(true) with the terms already there.
        var list = new SceneObject("List");
        list.SetActive(false);
        UiDropdown dropdown = list.AddComponent<UiDropdown>();
        dropdown.SetOptions(["playBtn", "closeBtn"]);
        list.AddComponent(new LocolizeDrop { _dropdown = dropdown });

        list.SetActive(true);
        // A copy is taken, as the second enable may write to the same list.
        string[] first = [.. dropdown.Options];
        list.SetActive(false);
        list.SetActive(true);

        Assert.Equal([LevelText.Translate("playBtn"), LevelText.Translate("closeBtn")], first);
        // Guards the comparison above, which would also hold if Translate simply gave the term
        // back.
        Assert.NotEqual("playBtn", first[0]);
        Assert.Equal(first, dropdown.Options);
    }

    [Fact]
    public void Consent_shows_until_accepted_and_accepting_stores_both_keys()
    {
        var panel = new SceneObject("Consent");
        panel.SetActive(false);
        // AcceptPolicy is called directly, without a frame in between, and has to write both keys
        // itself.
        new SceneObject("Menu").AddComponent(new AcceptGDPR { gdprPanel = panel }).AcceptPolicy();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.ConsentGdpr));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.ConsentGdprSdk));

        var again = new SceneObject("Consent again");
        again.SetActive(false);
        new SceneObject("Menu again").AddComponent(new AcceptGDPR { gdprPanel = again });
        // With both keys stored, adding the component must leave its panel closed.
        Assert.False(again.ActiveSelf);
    }

    [Theory]
    [InlineData(2, "Send us an email", "mailto:")]
    [InlineData(3, "Rate us to be better", "https://")]
    [InlineData(5, "Rate us :)", "https://")]
    public void The_rating_picks_the_action(int stars, string caption, string opened)
    {
        var links = new List<string>();
        // Returning true reports the link as opened, while the list records it and no browser or
        // mail program starts.
        MenuLinks.OpenOverride = l => { links.Add(l); return true; };
        var review = new SceneObject("Review").AddComponent<reviewSistem>();
        review.stars = [.. Enumerable.Range(0, 5).Select(i => review.SceneObject.AddComponent<UiImage>())];
        review.btn = new SceneObject("Action");
        review.btn.SetActive(false);
        review.btnText = review.btn.AddComponent<UiLabel>();

        review.starNumber = stars;
        review.ButtonPress();
        review.PressFeedback();

        Assert.True(review.btn.ActiveSelf);
        Assert.Equal(caption, review.btnText.Text);
        // As many stars must be red as were given, so a rating of 2 colours two of the five.
        Assert.Equal(stars, review.stars.Count(s => s!.Color == reviewSistem.Red));
        Assert.StartsWith(opened, Assert.Single(links));
    }

    [Fact]
    public void Screens_opened_together_come_one_at_a_time_in_their_order()
    {
        SceneObject[] panels = [new("Consent"), new("Update"), new("Halloween")];
        foreach (SceneObject panel in panels)
        {
            panel.SetActive(false);
        }

        new SceneObject("Canvas").AddComponent(new OneAtATime { order = panels });
        // Activated in reverse, so that the order array decides which panel shows first and not
        // the order of opening.
        panels[2].SetActive(true);
        panels[1].SetActive(true);
        panels[0].SetActive(true);
        _game.Host.RunFrames(1);
        Assert.Equal([true, false, false], panels.Select(p => p.ActiveSelf));

        // Closing the visible panel lets the next waiting one appear on the following frame.
        panels[0].SetActive(false);
        _game.Host.RunFrames(1);
        Assert.Equal([false, true, false], panels.Select(p => p.ActiveSelf));

        panels[1].SetActive(false);
        _game.Host.RunFrames(1);
        Assert.Equal([false, false, true], panels.Select(p => p.ActiveSelf));
        panels[2].SetActive(false);
        // Two frames give a panel that was wrongly still queued the chance to come back.
        _game.Host.RunFrames(2);
        Assert.All(panels, p => Assert.False(p.ActiveSelf));
    }

    /// <summary>
    /// Window ends are month times 100 plus day, and both ends count as inside. When the start is
    /// larger than the end, the window runs over New Year: with 1220 to 110, 25 December (1225) is
    /// past the start and 5 January (105) is before the end, while 1 February (201) is neither.
    /// </summary>
    [Theory]
    [InlineData(10, 14, RewardPrefs.DefaultHalloweenFrom, RewardPrefs.DefaultHalloweenTo, false)]
    [InlineData(10, 15, RewardPrefs.DefaultHalloweenFrom, RewardPrefs.DefaultHalloweenTo, true)]
    [InlineData(11, 3, RewardPrefs.DefaultHalloweenFrom, RewardPrefs.DefaultHalloweenTo, true)]
    [InlineData(11, 4, RewardPrefs.DefaultHalloweenFrom, RewardPrefs.DefaultHalloweenTo, false)]
    [InlineData(12, 25, RewardPrefs.DefaultHalloweenFrom, RewardPrefs.DefaultHalloweenTo, false)]
    [InlineData(12, 25, 1220, 110, true)]
    [InlineData(1, 5, 1220, 110, true)]
    [InlineData(2, 1, 1220, 110, false)]
    public void The_seasonal_message_has_its_window(int month, int day, int from, int to, bool inSeason) =>
        Assert.Equal(inSeason, HalloweenSeason.Contains(new DateTime(2026, month, day), from, to));
}
