using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;
using Rooftrek.Level.Hud;

namespace Rooftrek.Ghost;

/// <summary>
/// The split shown for a moment under the run timer when a checkpoint is reached: which checkpoint, the run's
/// time there and, when the best run passed it too, the difference (green ahead, red behind).
/// </summary>
public sealed class SplitFlash : Component
{
    /// <summary>Seconds (wall clock) a split stays up.</summary>
    public const float ShowSeconds = 2.5f;

    public UiLabel? caption;
    public UiLabel? time;
    public UiLabel? delta;

    private double _hideAt;
    private string[] _captions = [];

    /// <summary>The split text last shown, for tests and the scripted player.</summary>
    public string Shown => delta?.Text ?? string.Empty;

    public static SplitFlash Build(UiElement canvas)
    {
        UiPanel pill = canvas.Panel("Split", 420f, 52f).Anchor(UiAnchor.Top).At(0f, HudLook.TopMargin + 86f);
        pill.WithBackground(HudLook.Pill, 18f);
        pill.BlocksPointer = false;
        UiLabel caption = pill.Label("Caption", string.Empty, 22f, 160f, 48f).Anchor(UiAnchor.Left).At(16f, 0f);
        caption.Align = UiTextAlign.Left;
        caption.Color = HudLook.TextMuted;
        // The time in the run timer's digit cells: a split makes no text of its time.
        HudTimerDigits time = UiElement.Create<HudTimerDigits>(pill, "Time").Sized(140f, 48f);
        time.FontSize = 26f;
        time.Anchor(UiAnchor.Left).At(170f, 0f);
        time.Bold = true;
        UiLabel delta = pill.Label("Delta", string.Empty, 26f, 96f, 48f).Anchor(UiAnchor.Right).At(-14f, 0f);
        delta.Bold = true;
        delta.Align = UiTextAlign.Right;
        SplitFlash flash = pill.SceneObject.AddComponent(new SplitFlash { caption = caption, time = time, delta = delta });
        pill.SceneObject.SetActive(false);
        return flash;
    }

    /// <summary>Makes the captions of a level's checkpoints at its load, so showing a split makes no text.</summary>
    public void Prepare(int checkpoints)
    {
        _captions = new string[Math.Max(0, checkpoints)];
        for (int i = 0; i < _captions.Length; i++)
        {
            _captions[i] = Caption(i);
        }

        _ = SplitText.Delta(0f, 0f);
    }

    /// <summary>Shows checkpoint <paramref name="index"/>'s split; <paramref name="best"/> below 0 shows the time alone.</summary>
    public void Show(int index, float seconds, float best)
    {
        if (caption is not null)
        {
            caption.Text = index >= 0 && index < _captions.Length ? _captions[index] : Caption(index);
        }

        if (time is HudTimerDigits digits && seconds >= 0f)
        {
            digits.Seconds = seconds;
        }
        else if (time is not null)
        {
            time.Text = SplitText.Time(seconds);
        }

        if (delta is not null)
        {
            delta.Text = SplitText.Delta(seconds, best);
            delta.Color = SplitText.DeltaColor(seconds, best);
        }

        _hideAt = Clock.UnscaledTime + ShowSeconds;
        SceneObject.SetActive(true);
    }

    private static string Caption(int index) =>
        string.Create(CultureInfo.InvariantCulture, $"{LevelText.Translate("checkpointLbl")} {index + 1}");

    protected override void OnUpdate()
    {
        if (Clock.UnscaledTime >= _hideAt)
        {
            SceneObject.SetActive(false);
        }
    }
}
