using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Ghost;
using Rooftrek.Level;

namespace Rooftrek.Practice;

/// <summary>
/// Where a practice run starts: the start line or any checkpoint the player has reached in the level (the
/// others are shown locked). In a practice run it also saves and loads the practice position. Opened from the
/// level's card and from the pause page.
/// </summary>
public sealed class PracticePicker : Component
{
    /// <summary>Checkpoint buttons the picker has (levels have fewer).</summary>
    public const int MaxCheckpoints = 20;

    public UiLabel? title;
    public UiButton[] starts = [];
    public SceneObject? positionRow;

    /// <summary>Starts the practice run from a place (0 the start line, n the n-th checkpoint).</summary>
    public Action<string, int>? start;

    /// <summary>Goes back to the run once the practice position is loaded (closes the pause page).</summary>
    public Action? resume;

    private string _levelId = string.Empty;

    public static PracticePicker Build(UiElement canvas)
    {
        UiPanel page = canvas.Dialog("PracticePage", 640f, 600f);
        UiLabel title = page.Label("Title", LevelText.Translate("practiceTitle"), 34f, 580f, 50f).Anchor(UiAnchor.Top).At(0f, 14f);
        title.Bold = true;
        UiLabel info = page.Label("Info", LevelText.Translate("practiceInfo"), 18f, 580f, 50f).Anchor(UiAnchor.Top).At(0f, 62f);
        info.Wrap = true;
        info.Color = UiTheme.TextMuted;
        var picker = page.SceneObject.AddComponent(new PracticePicker { title = title });
        var buttons = new UiButton[MaxCheckpoints + 1];
        for (int i = 0; i < buttons.Length; i++)
        {
            int place = i;
            string caption = i == 0 ? LevelText.Translate("practiceStartOpt")
                : string.Create(CultureInfo.InvariantCulture, $"{LevelText.Translate("checkpointLbl")} {i}");
            UiButton b = page.Button("From " + i, caption, () => picker.Choose(place), 140f, 46f)
                .Anchor(UiAnchor.TopLeft).At(22f + (i % 4 * 150f), 122f + (i / 4 * 54f));
            b.Label!.FontSize = 16f;
            buttons[i] = b;
        }

        UiStack row = page.Stack("Position", 592f, 48f, vertical: false, spacing: 12f).Anchor(UiAnchor.Bottom).At(0f, -84f);
        row.Button("SavePosition", LevelText.Translate("savePositionBtn"), () => PracticeRun.Of(picker.World)?.SavePosition(), 290f, 48f);
        row.Button("LoadPosition", LevelText.Translate("loadPositionBtn"), picker.LoadAndClose, 290f, 48f);
        page.Button("Back", LevelText.Translate("backBtn"), picker.Close, 240f, 52f).Anchor(UiAnchor.Bottom).At(0f, -18f);
        picker.starts = buttons;
        picker.positionRow = row.SceneObject;
        page.SceneObject.SetActive(false);
        return picker;
    }

    /// <summary>Opens the picker for a level of <paramref name="checkpoints"/> checkpoints.</summary>
    public void Open(string levelId, int checkpoints)
    {
        _levelId = levelId;
        SplitRecord record = RunSplits.Load(levelId, checkpoints);
        for (int i = 0; i < starts.Length; i++)
        {
            bool exists = i <= checkpoints;
            starts[i].SceneObject.SetActive(exists);
            starts[i].Interactable = i == 0 || (exists && record.Reached[i - 1]);
        }

        positionRow?.SetActive(PracticeRun.Of(World) is not null);
        SceneObject.SetActive(true);
        World.Ui.FocusFirstIn(GetComponent<UiElement>()!);
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>Escape in a level: an open picker closes (and takes the key); false when none is open.</summary>
    public static bool CloseOpen(World world)
    {
        if (world.FindObjectOfType<PracticePicker>() is not { } open)
        {
            return false;
        }

        open.Close();
        return true;
    }

    private void Choose(int place)
    {
        Close();
        start?.Invoke(_levelId, place);
    }

    private void LoadAndClose()
    {
        PracticeRun.Of(World)?.LoadPosition();
        Close();
        resume?.Invoke();
    }
}
