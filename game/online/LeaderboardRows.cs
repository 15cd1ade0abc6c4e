using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Online;

/// <summary>Fills a board's rows from the back-end's entries, each row's icon fetched on its own.</summary>
public static class LeaderboardRows
{
    /// <summary>Rows shown from the top of a board.</summary>
    public const int Top = 20;

    public static void Clear(UiElement parent)
    {
        var rows = new List<LeaderFiller>();
        parent.SceneObject.GetComponentsInChildren(rows, true);
        foreach (LeaderFiller row in rows)
            SceneObject.Destroy(row.SceneObject);
    }

    /// <summary>One row per entry, in the order received; the player's own row is highlighted.</summary>
    public static void Fill(UiElement parent, float width, List<LeaderboardEntry> entries, Func<int, string> format, AccountService service)
    {
        Clear(parent);
        foreach (LeaderboardEntry entry in entries)
        {
            LeaderFiller row = LeaderFiller.Create(parent, width);
            row.FillInfo(entry.DisplayName ?? "—", format(entry.Value), entry.Position);
            row.Highlight(entry.AccountId == service.AccountId);
            service.ReadIcon(entry.AccountId, value =>
            {
                if (!row.IsDestroyed && PlayerIcons.TryParse(value, out int index, out int colour))
                    row.FillIcons(index, colour);
            });
        }
    }

    /// <summary>What the loading line says when a board cannot be read.</summary>
    public static string ErrorText(BackendError error) =>
        error.Code == ErrorCodes.NotAuthenticated ? Menu.MenuText.T("boardSignInMsg") : Menu.MenuText.T("boardOfflineMsg");
}
