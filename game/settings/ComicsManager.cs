using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Tweening;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;
using Rooftrek.Progress;
using Rooftrek.Platform;

namespace Rooftrek.Settings;

/// <summary>
/// The intro comics: seven pages, each a picture with one text box, turned with Next, ended on the last
/// page or at once with Skip. Ending stores "ShowComics" and builds the menu again (build index 1).
/// </summary>
public sealed class ComicsManager : Component
{
    public const int PageCount = 7;

    public UiImage? mainImg;

    /// <summary>The pages' pictures (each a group of drawn shapes); the current one is shown.</summary>
    public SceneObject?[] slides = [];
    public SceneObject?[] boxText = [];
    public SceneObject? loadingScreen;
    public AudioSource? source;
    public AudioClip? clip;
    public int curpage;

    private bool _ending;

    /// <summary>Replaces the menu load when the comics end (tests).</summary>
    public Action? LoadMenuOverride { get; set; }

    private int LastPage => Math.Min(PageCount, Math.Max(slides.Length, boxText.Length)) - 1;

    public void NextPage()
    {
        if (_ending)
        {
            return;
        }

        if (curpage >= LastPage)
        {
            // The last page ends the comics; no page after it is opened.
            SkipComics();
            return;
        }

        Fade(mainImg);
        ChangeSprite();
        ChangeBox();
    }

    /// <summary>The next page's picture; the page index never leaves the seven pages.</summary>
    public void ChangeSprite()
    {
        curpage = Math.Clamp(curpage + 1, 0, Math.Max(0, LastPage));
        for (int i = 0; i < slides.Length; i++)
        {
            slides[i]?.SetActive(i == curpage);
        }
    }

    /// <summary>The current page's text box shows and the previous one hides.</summary>
    public void ChangeBox()
    {
        if (curpage < 0 || curpage >= boxText.Length)
        {
            return;
        }

        boxText[curpage]?.SetActive(true);
        Log.Info($"comics: page {curpage}");
        if (curpage > 0)
        {
            boxText[curpage - 1]?.SetActive(false);
        }
    }

    public void SkipComics()
    {
        if (_ending)
        {
            return;
        }

        _ending = true;
        loadingScreen?.SetActive(true);
        ProgressPrefs.SetInt(PrefKeys.ShowComics, 1);
        ProgressPrefs.Flush();
        if (LoadMenuOverride is { } load)
        {
            load();
            return;
        }

        string? menu = RunningGame.World?.Scenes.NameAt(1);
        MenuHooks.Load(menu ?? LevelMenu.MenuScene);
    }

    protected override void OnEnable()
    {
        _ending = false;
        curpage = 0;
        for (int i = 0; i < slides.Length; i++)
        {
            slides[i]?.SetActive(i == 0);
        }

        for (int i = 0; i < boxText.Length; i++)
        {
            boxText[i]?.SetActive(i == 0);
        }

        if (source is not null && clip is not null)
        {
            source.Clip = clip;
            source.Loop = true;
            source.Play();
        }
    }

    protected override void OnDisable() => source?.Stop();

    private void Fade(UiImage? image)
    {
        if (image is null)
        {
            return;
        }

        Tweens.Kill(image);
        image.Alpha = 0.4f;
        Tweens.Fade(image, 1f, 0.35f).SetUnscaled();
    }
}
