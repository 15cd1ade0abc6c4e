using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Ui;
using Rooftrek.Progress;
using Rooftrek.Platform;

namespace Rooftrek.Menu;

/// <summary>
/// The main menu's start-up checks and first-run panels, the switch between timed run and free run, the
/// second level carousel, the review and end screens and the social links.
/// </summary>
/// <remarks>
/// A first-run panel the scene does not have (its screen is not built yet) counts as seen, so the panels
/// that follow it in the first-run chain still come.
/// </remarks>
public sealed partial class MenuLogic : Component
{
    public int loadlevel;
    public SceneObject? reviewWindow;
    public SceneObject? endScreen;
    public SceneObject? langChoose;
    public SceneObject? freeRunBtn;
    public SceneObject? times_;
    public SceneObject? freeRunText;
    public SceneObject? tip;
    public SceneObject? hlwnPanel;
    public SceneObject? comicsWindow;
    public bool runMode;
    public bool once;
    public bool loading;
    public int currentState = 1;
    public bool halloween;
    public UiLabel? freerunBtnText;
    public bool nextLocked;

    /// <summary>The language choice counts as made: stored, or there is no chooser to make it with.</summary>
    public bool LanguageSeen => ProgressPrefs.Has(PrefKeys.Localization) || langChoose is null;

    /// <summary>The intro comics count as seen: stored, or there are no comics to show.</summary>
    public bool ComicsSeen => ProgressPrefs.Has(PrefKeys.ShowComics) || (comicsWindow is null && langChoose is null);

    public void CloseHallowenMsg()
    {
        hlwnPanel?.SetActive(false);
        if (!ProgressPrefs.Has(PrefKeys.ShowComics))
        {
            comicsWindow?.SetActive(true);
        }

        ProgressPrefs.SetInt(PrefKeys.Halloween, 1);
        ProgressPrefs.Flush();
    }

    /// <summary>Toggles between timed run and free run, and stores the play mode.</summary>
    public void ChangeGameMode()
    {
        runMode = !runMode;
        times_?.SetActive(!runMode);
        freeRunText?.SetActive(runMode);
        ProgressPrefs.SetString(PrefKeys.Mode, runMode ? PrefKeys.ModeFreeRun : PrefKeys.ModeSingle);
        ProgressPrefs.Flush();
    }

    /// <summary>Launches the carousel's selected level by build index.</summary>
    public void LoadScene()
    {
        if (loading)
        {
            return;
        }

        loading = true;
        if (ProgressPrefs.GetString(PrefKeys.Mode) == PrefKeys.ModeNetwork)
        {
            ProgressPrefs.SetString(PrefKeys.Mode, PrefKeys.ModeSingle);
        }

        string? name = RunningGame.World?.Scenes.NameAt(loadlevel);
        loading = name is not null && MenuHooks.Load(name);
    }

    public void HideBtn()
    {
        if (freeRunBtn is { ActiveSelf: true })
        {
            freeRunBtn.SetActive(false);
        }
    }

    /// <summary>Marks the carousel's ten levels finished, then refreshes its stars and unlocks.</summary>
    public void OpenAllLevels()
    {
        foreach (string key in PrefKeys.CarouselLevels)
        {
            ProgressPrefs.SetInt(key, 1);
        }

        ProgressPrefs.Flush();
        UpdateStars();
        OpenMaps();
    }

    public void Review() => MenuLinks.Open(MenuLinks.Store);

    public void OpenVK() => MenuLinks.Open(MenuLinks.Vk);

    public void OpenFB() => MenuLinks.Open(MenuLinks.Facebook);

    public void OpenTW() => MenuLinks.Open(MenuLinks.Twitter);

    protected override void OnCreate()
    {
        // The options' frame-rate lock, cap and vsync hold in the menu too.
        Options.GameOptions.ApplyAtStart(windowMode: false);
    }

    protected override void OnStart()
    {
        ShowFirstRunPanels();
        for (int i = 0; i < levelsText.Length && i < 10; i++)
        {
            if (levelsText[i] is { } label)
            {
                label.Text = ProgressPrefs.GetInt(PrefKeys.CarouselScore(i + 1)).ToString(CultureInfo.InvariantCulture);
            }
        }

        // Every visit of the menu starts in a timed run.
        ProgressPrefs.SetString(PrefKeys.Mode, PrefKeys.ModeSingle);
        if (ProgressPrefs.GetInt(PrefKeys.ShowReview) == 0 && ProgressPrefs.IsSet(PrefKeys.Roof))
        {
            reviewWindow?.SetActive(true);
        }

        UpdateStars();
        OpenMaps();
        if (ProgressPrefs.GetInt(PrefKeys.GameEnd) == 0 && ProgressPrefs.IsSet(PrefKeys.Constract) && endScreen is not null)
        {
            endScreen.SetActive(true);
            ProgressPrefs.SetInt(PrefKeys.GameEnd, 1);
        }

        ProgressPrefs.Flush();
    }

    /// <summary>The seasonal message (in its season) once language and comics are done; the language chooser until they are.</summary>
    private void ShowFirstRunPanels()
    {
        if (LanguageSeen && ComicsSeen && !ProgressPrefs.Has(PrefKeys.Halloween) && Settings.HalloweenSeason.IsNow())
        {
            hlwnPanel?.SetActive(true);
        }

        if (!LanguageSeen || !ComicsSeen)
        {
            // Once the chooser has led into the comics, a new start goes on with the comics.
            bool chosen = LanguageSeen && ProgressPrefs.IsSet(PrefKeys.FirstStart) && comicsWindow is not null;
            (chosen ? comicsWindow : langChoose ?? comicsWindow)?.SetActive(true);
        }

        ProgressPrefs.Delete(PrefKeys.FloatY);
        ProgressPrefs.Delete(PrefKeys.FloatX);
    }
}
