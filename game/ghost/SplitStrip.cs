using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;
using Rooftrek.Level.Hud;

namespace Rooftrek.Ghost;

/// <summary>
/// The result screen's splits: a cell per checkpoint and one for the finish, each with the run's time and its
/// difference to the best run's, then the sum of the best segments. Built once for the level's checkpoints.
/// </summary>
public sealed class SplitStrip : Component
{
    /// <summary>Cells in a row; a level with more checkpoints takes a second row.</summary>
    public const int CellsPerRow = 16;

    public const float RowHeight = 32f;

    public UiLabel[] times = [];
    public UiLabel[] deltas = [];
    public UiLabel? sumOfBest;

    /// <summary>Height of the strip for a level of <paramref name="checkpoints"/> checkpoints.</summary>
    public static float HeightFor(int checkpoints) => (Rows(checkpoints) * RowHeight) + 8f;

    /// <summary>Builds the strip for <paramref name="checkpoints"/> checkpoints on the result panel, at <paramref name="y"/> from its top.</summary>
    public static SplitStrip Build(UiElement panel, int checkpoints, float y)
    {
        const float Width = 860f;
        const float Left = 96f;
        UiPanel strip = panel.Panel("Splits", Width, HeightFor(checkpoints)).Anchor(UiAnchor.Top).At(0f, y);
        strip.WithBackground(HudLook.Row, 10f);
        strip.BlocksPointer = false;
        UiLabel title = strip.Label("Title", LevelText.Translate("splitsLbl"), 18f, Left - 10f, RowHeight).Anchor(UiAnchor.TopLeft).At(10f, 4f);
        title.Align = UiTextAlign.Left;
        title.Color = HudLook.TextMuted;

        int cells = checkpoints + 2;
        float cellWidth = (Width - Left - 8f) / Math.Min(cells, CellsPerRow);
        var times = new UiLabel[checkpoints + 1];
        var deltas = new UiLabel[checkpoints + 1];
        UiLabel? sumOfBest = null;
        for (int i = 0; i < cells; i++)
        {
            float x = Left + (i % CellsPerRow * cellWidth);
            float top = 4f + (i / CellsPerRow * RowHeight);
            bool sum = i == cells - 1;
            UiLabel time = strip.Label("Time " + (i + 1), "--", cellWidth < 70f ? 14f : 16f, cellWidth - 2f, 18f).Anchor(UiAnchor.TopLeft).At(x, top);
            time.Bold = true;
            if (sum)
            {
                // The sum of best segments, with its name under it.
                time.Color = HudLook.Gold;
                sumOfBest = time;
                UiLabel name = strip.Label("SumOfBest", LevelText.Translate("sumOfBestLbl"), 10f, cellWidth + 20f, 14f).Anchor(UiAnchor.TopLeft).At(x, top + 17f);
                name.Color = HudLook.TextMuted;
                continue;
            }

            UiLabel delta = strip.Label("Delta " + (i + 1), string.Empty, 12f, cellWidth - 2f, 14f).Anchor(UiAnchor.TopLeft).At(x, top + 17f);
            times[i] = time;
            deltas[i] = delta;
        }

        return strip.SceneObject.AddComponent(new SplitStrip { times = times, deltas = deltas, sumOfBest = sumOfBest });
    }

    private static int Rows(int checkpoints) => (checkpoints + 2 + CellsPerRow - 1) / CellsPerRow;

    /// <summary>The run's splits and finish against the best run's (none to compare with when <paramref name="best"/> is null).</summary>
    public void Show(ReadOnlySpan<float> splits, float finish, SplitRecord? best)
    {
        for (int i = 0; i < times.Length; i++)
        {
            float at = i < splits.Length ? splits[i] : finish;
            float bestAt = best is null ? -1f : i < splits.Length ? (i < best.BestSplits.Length ? best.BestSplits[i] : -1f) : best.BestTime;
            times[i].Text = SplitText.Short(at);
            deltas[i].Text = SplitText.Delta(at, bestAt);
            deltas[i].Color = SplitText.DeltaColor(at, bestAt);
        }

        ShowSumOfBest(best?.SumOfBest() ?? -1f);
    }

    public void ShowSumOfBest(float seconds)
    {
        if (sumOfBest is not null)
        {
            sumOfBest.Text = SplitText.Short(seconds);
        }
    }
}
