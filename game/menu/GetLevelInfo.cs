using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;
using Rooftrek.Progress;

namespace Rooftrek.Menu;

/// <summary>
/// One level card: locked (showing the stars that open it) below its threshold, otherwise its stars earned;
/// it carries the level's mission targets for the detail panel, read from the level's own file.
/// </summary>
public sealed class GetLevelInfo : Component
{
    public int starsToUnlock;
    public string levelId = string.Empty;
    public int levelNumber;
    public UiLabel? levelName;
    public UiColor bgSprite = UiColor.FromBytes(60, 70, 90);
    public string levelDesc = string.Empty;
    public float timer1;
    public float timer2;
    public int dieCount;
    public int baks1;
    public int baks2;
    public int secrets;

    /// <summary>False when the level's file could not be read: the targets are unknown and shown as such.</summary>
    public bool hasTargets;
    public UiLabel? star;
    public MissionData? missionData;
    public SceneObject? lockImg;
    public UiLabel? lockText;
    public UiButton? button;

    /// <summary>True while the card is below its threshold.</summary>
    public bool IsLocked { get; private set; }

    /// <summary>Takes the level's mission targets.</summary>
    public void SetTargets(LevelTargets? targets)
    {
        hasTargets = targets is not null;
        if (targets is null)
        {
            return;
        }

        timer1 = targets.Timer1;
        timer2 = targets.Timer2;
        dieCount = targets.DieCount;
        baks1 = targets.Baks1;
        baks2 = targets.Baks2;
        secrets = targets.Secrets;
    }

    /// <summary>Locks or opens the card from the player's stars and shows the record's stars.</summary>
    public void Refresh()
    {
        IsLocked = PlayerData.playerStars < starsToUnlock;
        lockImg?.SetActive(IsLocked);
        levelName?.SceneObject.SetActive(!IsLocked);
        star?.SceneObject.SetActive(!IsLocked);
        if (button is not null)
        {
            button.Interactable = !IsLocked;
        }

        if (IsLocked)
        {
            if (lockText is not null)
            {
                lockText.Text = starsToUnlock.ToString(CultureInfo.InvariantCulture);
            }

            return;
        }

        missionData = (MissionJson.Instance ?? ProgressStore.Ensure()).GetMissionInfo(levelId);
        if (star is not null)
        {
            int stars = missionData is null ? 0 : Math.Clamp(missionData.MissionStars, 0, LevelCatalog.StarsPerLevel);
            star.Text = string.Create(CultureInfo.InvariantCulture, $"{stars}/{LevelCatalog.StarsPerLevel}");
        }
    }

    /// <summary>Puts the record's stars in place of the "0" of the star text.</summary>
    public void UpdateStars()
    {
        if (star is not null && missionData is not null)
        {
            star.Text = star.Text.Replace("0", missionData.MissionStars.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    protected override void OnEnable() => Refresh();
}
