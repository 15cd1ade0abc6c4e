/*
 * Builds the menu's first-run dialogs and the corner links that lead back to some of them. Each of
 * the four dialog builders lays out a panel, attaches the component that drives it, connects the
 * buttons to that component, registers the panel with the navigator and leaves it switched off.
 * Control then passes to the component through button callbacks, so nothing here decides when a
 * dialog appears. BuildCornerLinks needs the chooser that BuildLanguageChooser returns, so the
 * chooser has to be built first.
 */
using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Localization;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Settings;

namespace Rooftrek.Scenes;

/// <summary>The menu's first-run screens: language chooser, intro comics, privacy consent; and the review prompt.</summary>
internal static partial class MenuScene
{
    /// <summary>
    /// Returns the Localize component rather than the panel, because callers open the chooser
    /// through that component. It is added early so the language buttons can refer to it, and
    /// receives its own labels and buttons only once they exist.
    /// </summary>
    private static Localize BuildLanguageChooser(UiCanvas canvas, MenuNavigator navigator, MenuSounds sounds)
    {
        UiPanel panel = canvas.Dialog("LanguageChooser", 940f, 560f);
        UiLabel title = panel.Label("Title", MenuText.T("chooseLanguageLbl"), 36f, 880f, 60f).Anchor(UiAnchor.Top).At(0f, 20f);
        title.Bold = true;
        Localize chooser = panel.SceneObject.AddComponent<Localize>();
        LocalizationService service = LevelText.Service;
        for (int i = 0; i < Languages.All.Count; i++)
        {
            string language = Languages.All[i];
            // Languages fill a grid of four columns, left to right and then down. For i = 5 the
            // column is 1 and the row is 1, giving x = -110 and y = 184. Steps of 220 and 84
            // around a 204 by 68 button leave a gap of 16 both ways.
            int column = i % 4;
            int row = i / 4;
            float x = -330f + (column * 220f);
            float y = 100f + (row * 84f);
            UiButton button = panel.Button(language, service.DisplayName(language), null, 204f, 68f).Anchor(UiAnchor.Top).At(x, y);
            button.OnClick += sounds.PlayOptionsSound;
            ButtonLocalization choice = button.SceneObject.AddComponent<ButtonLocalization>();
            // The list index is cast straight to the enum, so Languages.All and
            // ButtonLocalization.Language must keep the same order. Reordering only one of them
            // would make a button show one language and select another.
            choice._language = (ButtonLocalization.Language)i;
            choice.chooser = chooser;
        }

        UiLabel chosen = panel.Label("Chosen", service.DisplayName(service.CurrentLanguage), 30f, 600f, 50f).Anchor(UiAnchor.Bottom).At(0f, -110f);
        chosen.Color = UiTheme.Accent;
        UiButton confirm = panel.Button("Confirm", MenuText.T("confirmBtn"), chooser.StartTutorial, 320f, 68f).Anchor(UiAnchor.Bottom).At(0f, -24f);
        confirm.OnClick += sounds.PlayYesSound;
        // Confirm starts hidden, and the chooser gets its object as btn, so the component is able
        // to bring it up later.
        confirm.SceneObject.SetActive(false);
        UiButton close = panel.Button("Close", MenuText.T("closeBtn"), chooser.Close, 200f, 52f).Anchor(UiAnchor.BottomRight).At(-24f, -30f);
        close.OnClick += sounds.PlayBack;
        chooser.txt = chosen;
        chooser.btn = confirm.SceneObject;
        chooser.closeBtn = close.SceneObject;
        // Pairs each label with the term that produced its text. A term changed where the label is
        // built has to be changed here too, or the two will disagree.
        chooser.captions = [(title, "chooseLanguageLbl"), (confirm.Label!, "confirmBtn"), (close.Label!, "closeBtn")];
        // On a first start there is no way around the choice; from the menu Escape closes it.
        navigator.AddPanel(panel.SceneObject, chooser.Close);
        panel.SceneObject.SetActive(false);
        return chooser;
    }

    private static ComicsManager BuildComics(UiCanvas canvas, MenuNavigator navigator, MenuSounds sounds)
    {
        UiPanel panel = canvas.Dialog("Comics", 0f, 0f).Stretch();
        panel.WithBackground(UiColor.FromBytes(14, 12, 18), 0f);
        ComicsManager comics = panel.SceneObject.AddComponent<ComicsManager>();
        UiImage frame = panel.Image("Page", UiColor.White, 1040f, 520f, 6f).Anchor(UiAnchor.Top).At(0f, 24f);
        comics.mainImg = frame;
        // slides and boxText are parallel arrays indexed by the page number from zero. Both are
        // sized by PageCount, so raising it also calls for another drawing in ComicsPages and
        // another text term.
        comics.slides = new SceneObject?[ComicsManager.PageCount];
        comics.boxText = new SceneObject?[ComicsManager.PageCount];
        for (int page = 0; page < ComicsManager.PageCount; page++)
        {
            comics.slides[page] = ComicsPages.Draw(frame, page).SceneObject;
            UiPanel box = panel.Panel($"TextBox {page + 1}", 900f, 92f, UiColor.FromBytes(250, 240, 205)).Anchor(UiAnchor.Top).At(0f, 500f);
            // Terms and object names count from one while the arrays count from zero: page 0 uses
            // "comic1" and is stored in boxText[0].
            UiLabel text = box.Label("Text", MenuText.T($"comic{page + 1}"), 26f, 860f, 84f).Stretch(8f);
            text.Wrap = true;
            text.Color = UiColor.FromBytes(30, 24, 20);
            comics.boxText[page] = box.SceneObject;
        }

        UiButton skip = panel.Button("Skip", MenuText.T("skipBtn"), comics.SkipComics, 200f, 56f).Anchor(UiAnchor.BottomLeft).At(40f, -28f);
        skip.OnClick += sounds.PlayBack;
        UiButton next = panel.Button("Next", MenuText.T("nextBtn"), comics.NextPage, 240f, 60f).Anchor(UiAnchor.BottomRight).At(-40f, -26f);
        next.OnClick += sounds.PlayMenuSound;
        comics.loadingScreen = panel.Label("Loading", MenuText.T("loadingLbl"), 40f, 600f, 60f).Anchor(UiAnchor.Center).SceneObject;
        comics.loadingScreen.SetActive(false);
        comics.source = panel.SceneObject.AddComponent<AudioSource>();
        comics.clip = MenuClips.ComicsMusic;
        // The navigator gets the same action as the Skip button, so leaving the comics either way
        // runs SkipComics.
        navigator.AddPanel(panel.SceneObject, comics.SkipComics);
        panel.SceneObject.SetActive(false);
        return comics;
    }

    private static AcceptGDPR BuildConsent(UiCanvas canvas, MenuNavigator navigator, SceneObject menu, MenuSounds sounds)
    {
        UiPanel panel = canvas.Dialog("ConsentPanel", 760f, 400f);
        panel.Label("Title", MenuText.T("privacyLbl"), 36f, 700f, 60f).Anchor(UiAnchor.Top).At(0f, 20f).Bold = true;
        UiLabel text = panel.Label("Message", MenuText.T("privacyMsg"), 24f, 680f, 170f).Anchor(UiAnchor.Top).At(0f, 86f);
        text.Wrap = true;
        panel.SceneObject.SetActive(false);
        // The component sits on the menu object and not on the panel, so switching the panel off
        // does not switch the component off with it. It has to exist before the buttons below,
        // which take its methods as callbacks.
        AcceptGDPR consent = menu.AddComponent(new AcceptGDPR { gdprPanel = panel.SceneObject });
        UiStack buttons = panel.Stack("Buttons", 700f, 64f, vertical: false, spacing: 20f).Anchor(UiAnchor.Bottom).At(0f, -26f);
        buttons.Button("Policy", MenuText.T("policyBtn"), consent.OpenPolicy, 340f, 64f).OnClick += sounds.PlayMenuSound;
        buttons.Button("Accept", MenuText.T("acceptBtn"), consent.AcceptPolicy, 340f, 64f).OnClick += sounds.PlayYesSound;
        // The close action is deliberately empty: closing through the navigator does nothing,
        // which leaves the panel's own buttons as the way to respond.
        navigator.AddPanel(panel.SceneObject, static () => { });
        return consent;
    }

    private static SceneObject BuildReview(UiCanvas canvas, MenuNavigator navigator, MenuSounds sounds)
    {
        UiPanel panel = canvas.Dialog("ReviewPanel", 720f, 420f);
        panel.Label("Title", MenuText.T("reviewLbl"), 34f, 660f, 60f).Anchor(UiAnchor.Top).At(0f, 20f).Bold = true;
        panel.Label("Message", MenuText.T("reviewMsg"), 24f, 660f, 40f).Anchor(UiAnchor.Top).At(0f, 84f).Color = UiTheme.TextMuted;
        reviewSistem review = panel.SceneObject.AddComponent<reviewSistem>();
        review.stars = new UiImage?[5];
        for (int i = 0; i < 5; i++)
        {
            int number = i + 1;
            // Five stars, 110 apart, centred on the panel: i = 0 lands at x = -220, i = 2 at 0 and
            // i = 4 at 220. The button has no text, so the accessible name below supplies one,
            // such as the rating label followed by 3.
            UiButton star = panel.Button($"Star {number}", string.Empty, null, 84f, 84f).Anchor(UiAnchor.Top).At(-220f + (i * 110f), 140f);
            star.AccessibleName = MenuText.T("ratingLbl") + " " + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            UiImage light = star.Image("Star", reviewSistem.Grey, 56f, 56f, 28f).Anchor(UiAnchor.Center);
            light.Label("Glyph", "★", 40f, 56f, 56f).Stretch();
            review.stars[i] = light;
            ButtonStar press = star.SceneObject.AddComponent(new ButtonStar { number = number });
            // The rating is stored before ButtonPress runs, so that call already finds the new
            // value. The star passes its own number, from 1 to 5, as n, while review.stars is
            // indexed from 0 to 4.
            press.rew = n =>
            {
                review.starNumber = n;
                review.ButtonPress();
            };
            star.OnClick += press.Press;
            star.OnClick += sounds.PlayMenuSound;
        }

        UiButton action = panel.Button("Action", string.Empty, review.PressFeedback, 440f, 64f).Anchor(UiAnchor.Top).At(0f, 250f);
        action.OnClick += sounds.PlayYesSound;
        review.btn = action.SceneObject;
        review.btnText = action.Label;
        // The action button starts hidden and without a caption; review holds both the object and
        // the label so it can supply them.
        action.SceneObject.SetActive(false);
        panel.Button("Later", MenuText.T("laterBtn"), () => panel.SceneObject.SetActive(false), 240f, 52f).Anchor(UiAnchor.Bottom).At(0f, -18f)
            .OnClick += sounds.PlayBack;
        navigator.AddPanel(panel.SceneObject);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>The corner links: the language chooser, and one of the two social links.</summary>
    private static void BuildCornerLinks(UiElement main, MenuScript script, Localize chooser, MenuSounds sounds)
    {
        UiButton language = main.Button("Language", MenuText.T("languageLbl"), chooser.OpenFromSettings, 300f, 52f).Anchor(UiAnchor.TopRight).At(-80f, 296f);
        language.OnClick += sounds.PlayOptionsSound;
        UiButton chat = main.Button("Chat", MenuText.T("chatServerBtn"), null, 300f, 52f).Anchor(UiAnchor.TopRight).At(-80f, 356f);
        // Shares its position with the chat button above, so only one of the two should be active
        // at a time. DiscordButton is given both objects for that purpose.
        UiButton site = main.Button("Site", MenuText.T("siteBtn"), script.OpenKestrel, 300f, 52f).Anchor(UiAnchor.TopRight).At(-80f, 356f);
        DiscordButton links = main.SceneObject.AddComponent(new DiscordButton { discordBtn = chat.SceneObject, siteBtn = site.SceneObject });
        // Attached afterwards because links can only be created once the chat button exists, which
        // is why that button was built with a null callback.
        chat.OnClick += links.OnClickDiscordButton;
        chat.OnClick += sounds.PlayMenuSound;
        site.OnClick += sounds.PlayMenuSound;
    }
}
