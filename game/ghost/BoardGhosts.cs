using System.Numerics;
using Rooftrek.Backend.Contracts;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Online;

namespace Rooftrek.Ghost;

/// <summary>
/// A level board's "Race" buttons: one per entry, which fetches that entry's verified run and starts the level
/// with its ghost (made by replaying the run as the level loads).
/// </summary>
public static class BoardGhosts
{
    public const float ButtonWidth = 96f;

    /// <summary>Adds the buttons to the rows just filled from <paramref name="entries"/> (in the same order).</summary>
    public static void Offer(UiElement rowsParent, IReadOnlyList<LeaderboardEntry> entries, LevelFiller? card, AccountService service)
    {
        var rows = new List<LeaderFiller>();
        rowsParent.SceneObject.GetComponentsInChildren(rows);
        int count = Math.Min(rows.Count, entries.Count);
        for (int i = 0; i < count; i++)
        {
            LeaderFiller row = rows[rows.Count - count + i];
            LeaderboardEntry entry = entries[i];
            if (row.GetComponent<UiElement>() is not { } panel || row.nickNameTxt is not { } name)
            {
                continue;
            }

            // The name gives up room for the button.
            name.Size = new Vector2(Math.Max(120f, name.Size.X - ButtonWidth - 10f), name.Size.Y);
            UiButton race = panel.Button("Race", LevelText.Translate("raceBtn"), null, ButtonWidth, 36f).Anchor(UiAnchor.Right).At(-170f, 0f);
            race.Label!.FontSize = 18f;
            race.AccessibleName = string.Concat(LevelText.Translate("raceBtn"), " ", entry.DisplayName ?? string.Empty);
            string runner = entry.DisplayName ?? string.Empty;
            race.OnClick += () => Race(race, card, service, entry.AccountId, runner);
        }
    }

    private static void Race(UiButton button, LevelFiller? card, AccountService service, string accountId, string runner)
    {
        if (card?.info is not { IsLocked: false } info || MenuScript.Instance is not { } menu)
        {
            return;
        }

        button.Interactable = false;
        service.ReadBestRun(info.levelId, accountId, log =>
        {
            if (button.IsDestroyed)
            {
                return;
            }

            BoardGhostTicket.Post(button.World, log, runner);
            menu.ChangeLevelInt(info.levelNumber);
            menu.LoadLevel();
        }, error =>
        {
            Log.Warning($"ghost: no run to race for {runner} on {info.levelId}: {error}");
            if (!button.IsDestroyed && button.Label is { } label)
            {
                label.Text = LevelText.Translate("noGhostLbl");
            }
        });
    }
}
