using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Progress;

namespace Rooftrek.Menu;

/// <summary>
/// The level detail panel: the opened card's name, description, seven missions with their targets (the
/// fulfilled ones marked), the best time and the medal, and the play control.
/// </summary>
public sealed class LevelFiller : Component
{
    /// <summary>Shown for the best time of a level never finished.</summary>
    public const string NoTime = "--:--";

    private static readonly string[] LineTerms = ["mission1", "mission1", "mission2", "mission2", "mission3", "mission4", "mission5"];

    public UiLabel? levelName_txt;
    public UiLabel? levelDescription;
    public UiLabel? timerText;
    public UiLabel?[] missionTexts = new UiLabel?[7];
    public LevelColor?[] marks = new LevelColor?[7];
    public UiImage? medalImage;

    /// <summary>Medal looks: no record, 0–3 stars, 4–6 stars, 7 stars.</summary>
    public UiColor[] medalSprites =
    [
        UiColor.FromBytes(70, 74, 84), UiColor.FromBytes(205, 127, 50), UiColor.FromBytes(200, 205, 215), UiColor.FromBytes(255, 200, 40),
    ];

    public UiImage? backgorundImg;
    public MissionData? MD;
    public GetLevelInfo? info;
    public string LevelId = string.Empty;

    /// <summary>The medal chosen last: 0 no record, 1 for 0–3 stars, 2 for 4–6, 3 for 7.</summary>
    public int MedalIndex { get; private set; }

    /// <summary>The medal for a record: 0 without one, then by its stars.</summary>
    public static int MedalFor(MissionData? record) =>
        record is null ? 0 : record.MissionStars >= 7 ? 3 : record.MissionStars >= 4 ? 2 : 1;

    public void OpenLevel(GetLevelInfo inf)
    {
        info = inf;
        LevelId = inf.levelId;
        MD = inf.missionData;
        SetMedal(0);
        for (int i = 0; i < missionTexts.Length && i < LineTerms.Length; i++)
        {
            SetLine(i, MenuText.T(LineTerms[i]));
        }

        if (backgorundImg is not null)
        {
            backgorundImg.Color = inf.bgSprite;
        }

        if (levelName_txt is not null)
        {
            levelName_txt.Text = inf.levelName?.Text ?? string.Empty;
        }

        if (levelDescription is not null)
        {
            levelDescription.Text = MenuText.T(inf.levelDesc);
        }

        string secretsFound = (MD?.MissionSecrets ?? 0).ToString(CultureInfo.InvariantCulture);
        Fill(0, inf.hasTargets ? MinutesSeconds(inf.timer1) : "?");
        Fill(1, inf.hasTargets ? MinutesSeconds(inf.timer2) : "?");
        Fill(2, inf.hasTargets ? Number(inf.baks1) : "?");
        Fill(3, inf.hasTargets ? Number(inf.baks2) : "?");
        Fill(4, secretsFound);
        AppendLine(4, "/" + (inf.hasTargets ? Number(inf.secrets) : "?"));
        Fill(5, inf.hasTargets ? Number(inf.dieCount) : "?");

        foreach (LevelColor? mark in marks)
        {
            mark?.ResetColor();
        }

        // A level never finished shows no best time: the panel must not keep the last opened level's.
        if (timerText is not null)
        {
            timerText.Text = MD is { } shown && MissionRecords.HasTime(shown) ? MinutesSeconds(shown.MissionTime) : NoTime;
        }

        if (MD is not { } record)
        {
            return;
        }

        if (inf.hasTargets)
        {
            Mark(0, record.MissionTime <= inf.timer1);
            Mark(1, record.MissionTime <= inf.timer2);
            Mark(2, record.MissionBaks >= inf.baks1);
            Mark(3, record.MissionBaks >= inf.baks2);
            Mark(4, record.MissionSecrets == inf.secrets);
            Mark(5, record.MissionDie <= inf.dieCount);
        }

        Mark(6, record.MissionDie == 0);
        SetMedal(MedalFor(record));
    }

    public void CloseLevel()
    {
        foreach (LevelColor? mark in marks)
        {
            mark?.ResetColor();
        }

        SceneObject.SetActive(false);
    }

    /// <summary>The panel's play control: launches the opened level (only when its card is open).</summary>
    public void PlayOpened()
    {
        if (info is null || info.IsLocked || MenuScript.Instance is not { } menu)
        {
            return;
        }

        menu.ChangeLevelInt(info.levelNumber);
        menu.LoadLevel();
    }

    /// <summary>Whole seconds (truncated) as "mm:ss".</summary>
    public static string MinutesSeconds(float seconds) => MenuText.MinutesSeconds(seconds);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void SetMedal(int index)
    {
        MedalIndex = index;
        if (medalImage is not null && index < medalSprites.Length)
        {
            medalImage.Color = medalSprites[index];
        }
    }

    private void SetLine(int line, string text)
    {
        if (line < missionTexts.Length && missionTexts[line] is { } label)
        {
            label.Text = text;
        }
    }

    private void Fill(int line, string value)
    {
        if (line < missionTexts.Length && missionTexts[line] is { } label)
        {
            label.Text = label.Text.Replace("@", value, StringComparison.Ordinal);
        }
    }

    private void AppendLine(int line, string value)
    {
        if (line < missionTexts.Length && missionTexts[line] is { } label)
        {
            label.Text += value;
        }
    }

    private void Mark(int line, bool done)
    {
        if (done && line < marks.Length)
        {
            marks[line]?.UnlockColor();
        }
    }
}
