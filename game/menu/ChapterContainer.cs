using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Progress;

namespace Rooftrek.Menu;

/// <summary>
/// One chapter panel of the level select: locked below its star total (saying how many stars open it),
/// otherwise its levels finished, stars earned, completion percentage and progress star.
/// </summary>
public sealed class ChapterContainer : Component
{
    public static readonly UiColor Grey = UiColor.FromBytes(128, 128, 128);

    public SceneObject? playFrame;
    public SceneObject? lockedFrame;

    /// <summary>The chapter's level cards and bars: hidden while locked, so the notice stands on a clean panel.</summary>
    public SceneObject? levelList;
    public UiLabel? lockedStars;
    public string idLevels = string.Empty;
    public UiLabel? countLevels;
    public UiLabel? starCount;
    public int totalLevel;
    public int totalStars;
    public UiProgressBar? levelsSlider;
    public UiProgressBar? startSlide;
    public UiLabel? percentOnFrame;
    public int needStarToOpen;
    public UiImage? bgImg;
    public UiImage? starImage;
    /// <summary>The progress star's look for under 25 %, under 100 % and 100 % (bronze, silver, gold).</summary>
    public UiColor[] starSprites = [UiColor.FromBytes(205, 127, 50), UiColor.FromBytes(200, 205, 215), UiColor.FromBytes(255, 200, 40)];
    public bool bonus;
    public bool locked;
    public int playerStars;
    public int playerLevels;

    /// <summary>The progress star picture chosen last: -1 (unchanged), 0 under 25 %, 1 under 100 %, 2 at 100 %.</summary>
    public int StarSpriteIndex { get; private set; } = -1;

    /// <summary>The completion percentage computed last.</summary>
    public float Percent { get; private set; }

    /// <summary>Fills the panel from the records; does nothing for the bonus chapter.</summary>
    public void Refresh()
    {
        if (bonus)
        {
            return;
        }

        MissionJson json = MissionJson.Instance ?? ProgressStore.Ensure();
        int stars = MissionRecords.StarTotal(json.missionData);
        if (stars < needStarToOpen)
        {
            percentOnFrame?.SceneObject.SetActive(false);
            levelList?.SetActive(false);
            lockedFrame?.SetActive(true);
            if (lockedStars is not null)
            {
                lockedStars.Text = string.Create(CultureInfo.InvariantCulture, $"{stars}/{needStarToOpen}");
            }

            locked = true;
            return;
        }

        locked = false;
        lockedFrame?.SetActive(false);
        levelList?.SetActive(true);
        json.CalculateStarsLevels(idLevels, this);
        if (countLevels is not null)
        {
            countLevels.Text = MenuText.T("levelsLabel") + string.Create(CultureInfo.InvariantCulture, $"{playerLevels}/{totalLevel}");
        }

        if (starCount is not null)
        {
            starCount.Text = MenuText.T("starsLabel") + string.Create(CultureInfo.InvariantCulture, $"{playerStars}/{totalStars}");
        }

        Percent = PercentOf(playerLevels, playerStars, totalLevel, totalStars);
        if (percentOnFrame is not null)
        {
            percentOnFrame.Text = ((int)MathF.Round(Percent, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";
        }

        if (levelsSlider is not null)
        {
            levelsSlider.Value = totalLevel > 0 ? playerLevels / (float)totalLevel : 0f;
        }

        if (startSlide is not null)
        {
            startSlide.Value = totalStars > 0 ? playerStars / (float)totalStars : 0f;
        }

        if (Percent > 0f)
        {
            StarSpriteIndex = StarSpriteFor(Percent);
            if (starImage is not null && starSprites.Length > StarSpriteIndex)
            {
                starImage.Color = starSprites[StarSpriteIndex];
            }
        }
    }

    /// <summary>Completion in percent: levels finished and stars earned over the chapter's levels and stars.</summary>
    public static float PercentOf(int levels, int stars, int totalLevels, int totalStars)
    {
        int total = totalLevels + totalStars;
        return total > 0 ? (stars + levels) / (float)total * 100f : 0f;
    }

    /// <summary>The progress star for a percentage: -1 keeps the picture (0 %), then under 25, under 100, 100.</summary>
    public static int StarSpriteFor(float percent) => percent <= 0f ? -1 : percent < 25f ? 0 : percent < 100f ? 1 : 2;

    public void ActivateFrame()
    {
        if (locked)
        {
            return;
        }

        playFrame?.SetActive(true);
        if (bgImg is not null)
        {
            bgImg.Color = UiColor.White;
        }

        percentOnFrame?.SceneObject.SetActive(false);
    }

    public void DeactivateFrame()
    {
        if (locked)
        {
            return;
        }

        playFrame?.SetActive(false);
        if (bgImg is not null)
        {
            bgImg.Color = Grey;
        }

        percentOnFrame?.SceneObject.SetActive(true);
    }

    protected override void OnStart() => Refresh();
}
