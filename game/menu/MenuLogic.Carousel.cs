using Rooftrek.Engine.Routines;
using Rooftrek.Engine.Ui;
using Rooftrek.Progress;

namespace Rooftrek.Menu;

public sealed partial class MenuLogic
{
    /// <summary>Carousel positions: the first place, the first locked place (office) and the last.</summary>
    public const int FirstState = 1;
    public const int FirstLockedState = 5;
    public const int LastState = 13;

    /// <summary>Seconds the locked tip stays open.</summary>
    public const float TipSeconds = 5f;

    /// <summary>Star thresholds (3, 2, 1 stars) of the ten scored carousel levels, by their score keys.</summary>
    private static readonly int[,] StarThresholds =
    {
        { 23, 10, 5 }, { 33, 15, 10 }, { 25, 20, 13 }, { 32, 25, 14 }, { 21, 15, 10 },
        { 30, 20, 15 }, { 26, 16, 10 }, { 25, 20, 12 }, { 38, 26, 15 }, { 20, 15, 10 },
    };

    public MenuButton?[] boxes = [];
    public UiLabel?[] levelsText = [];

    /// <summary>Star pictures of the four unscored boxes (intro, area, zone, towers).</summary>
    public UiImage?[] introStars = [];
    public UiImage?[] areaStars = [];
    public UiImage?[] zoneStars = [];
    public UiImage?[] towersStars = [];

    /// <summary>Star pictures of the ten scored levels, in carousel order.</summary>
    public UiImage?[][] levelStars = [];

    /// <summary>Unlock flags by carousel position: office 5, night 6, street 7, chamber 8, storage 9, streets 2 10, parking 11, sky 12, construction 13.</summary>
    public readonly bool[] unlocked = new bool[LastState + 1];

    public static readonly UiColor StarOn = UiColor.FromBytes(255, 200, 40);
    public static readonly UiColor StarOff = UiColor.FromBytes(80, 80, 90);

    private bool _tipShowing;

    /// <summary>True while the locked tip is open.</summary>
    public bool TipShowing => _tipShowing;

    public void MoveLeft()
    {
        bool allowed = currentState < LastState && (currentState < FirstLockedState || unlocked[currentState]);
        if (allowed)
        {
            foreach (MenuButton? box in boxes)
            {
                box?.ButtonMoveCenter();
            }

            currentState++;
        }

        if (currentState >= FirstLockedState || !allowed)
        {
            freeRunBtn?.SetActive(true);
        }

        if (currentState == FirstLockedState && !unlocked[FirstLockedState])
        {
            ShowTip();
        }

        if (runMode)
        {
            ChangeGameMode();
        }
    }

    public void MoveRight()
    {
        if (currentState > FirstState)
        {
            foreach (MenuButton? box in boxes)
            {
                box?.ButtonBackCenter();
            }

            currentState--;
            if (currentState == FirstLockedState - 1)
            {
                freeRunBtn?.SetActive(false);
                if (runMode)
                {
                    ChangeGameMode();
                }
            }
        }

        if (runMode)
        {
            ChangeGameMode();
        }
    }

    /// <summary>Shows the locked tip unless it is open; it closes after <see cref="TipSeconds"/>.</summary>
    public void ShowTip()
    {
        if (_tipShowing)
        {
            return;
        }

        _tipShowing = true;
        tip?.SetActive(true);
        StartRoutine(CloseTip());
    }

    /// <summary>Lights the carousel's stars from its flags and scores and sets the unlock flags they earn.</summary>
    public void UpdateStars()
    {
        LightAll(introStars, PrefKeys.Intro);
        LightAll(areaStars, PrefKeys.Area);
        LightAll(zoneStars, PrefKeys.Zone);
        LightAll(towersStars, PrefKeys.Towers);
        for (int level = 0; level < PrefKeys.CarouselLevels.Length; level++)
        {
            if (!ProgressPrefs.IsSet(PrefKeys.CarouselLevels[level]))
            {
                continue;
            }

            int stars = CarouselStars(level, ProgressPrefs.GetInt(PrefKeys.CarouselScore(level + 1)));
            if (level < levelStars.Length)
            {
                Light(levelStars[level], stars);
            }

            if (stars >= 2 && level + FirstLockedState <= LastState)
            {
                unlocked[level + FirstLockedState] = true;
            }
        }
    }

    /// <summary>Stars (0–3) a carousel level's score earns; <paramref name="level"/> counts from 0.</summary>
    public static int CarouselStars(int level, int score) =>
        score >= StarThresholds[level, 0] ? 3 : score >= StarThresholds[level, 1] ? 2 : score >= StarThresholds[level, 2] ? 1 : 0;

    /// <summary>Opens every box whose unlock flag is set.</summary>
    public void OpenMaps()
    {
        for (int position = FirstLockedState; position <= LastState; position++)
        {
            if (unlocked[position] && position < boxes.Length)
            {
                boxes[position]?.UnlockMap();
            }
        }
    }

    private System.Collections.IEnumerator CloseTip()
    {
        yield return Wait.RealSeconds(TipSeconds);
        tip?.SetActive(false);
        _tipShowing = false;
    }

    private static void LightAll(UiImage?[] images, string flag)
    {
        if (ProgressPrefs.IsSet(flag))
        {
            Light(images, images.Length);
        }
    }

    private static void Light(UiImage?[] images, int count)
    {
        for (int i = 0; i < images.Length; i++)
        {
            if (images[i] is { } image)
            {
                image.Color = i < count ? StarOn : StarOff;
            }
        }
    }
}
