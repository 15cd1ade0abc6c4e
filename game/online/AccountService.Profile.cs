using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Progress;

namespace Rooftrek.Online;

public sealed partial class AccountService
{
    /// <summary>Sends a display name; offline, the next login sends the stored "Login" instead.</summary>
    public void SendDisplayName(string name)
    {
        if (!IsLogin)
            return;
        _client.SetDisplayName(name, _ => Changed?.Invoke(), error => Log.Warning($"account: display name: {error.Code}"));
    }

    /// <summary>Publishes the stored icon as public user data.</summary>
    public void SendIcon()
    {
        if (!IsLogin)
            return;
        string icon = _prefs.GetString(PrefKeys.Icon, PlayerIcons.DefaultValue);
        _client.SetUserData(new Dictionary<string, string?> { [GameNames.IconKey] = icon }, UserDataPermission.Public,
            null, error => Log.Warning($"account: icon: {error.Code}"));
    }

    /// <summary>
    /// The top of a board and the rows around the player (when the player is on it and below the top), merged in
    /// position order. Offline, <paramref name="failed"/> gets the reason at once.
    /// </summary>
    public void ReadBoard(string statistic, int top, Action<List<LeaderboardEntry>> done, Action<BackendError> failed)
    {
        if (!IsLogin)
        {
            // Read once the login ends: the board fills by itself, or says the back-end cannot be reached.
            Login(ok =>
            {
                if (ok)
                    ReadBoard(statistic, top, done, failed);
                else
                    failed(new BackendError(ErrorCodes.ConnectionFailed, LastError ?? "The back-end cannot be reached."));
            });
            return;
        }

        string? me = AccountId;
        _client.GetLeaderboard(statistic, 0, top, board =>
        {
            List<LeaderboardEntry> rows = board.Entries ?? [];
            if (me is null || rows.Exists(e => e.AccountId == me))
            {
                done(rows);
                return;
            }

            _client.GetLeaderboardAround(statistic, me, 5, around =>
            {
                foreach (LeaderboardEntry entry in around.Entries ?? [])
                {
                    if (entry.Position >= top)
                        rows.Add(entry);
                }

                done(rows);
            }, _ => done(rows));
        }, failed);
    }

    /// <summary>A player's public icon value ("index colour"), or null when none is set or the read fails.</summary>
    public void ReadIcon(string accountId, Action<string?> done) =>
        _client.GetUserData(accountId,
            data => done(data.Data is not null && data.Data.TryGetValue(GameNames.IconKey, out UserDataRecord? record) ? record.Value : null),
            error =>
            {
                Log.Warning($"account: icon of a row: {error.Code}");
                done(null);
            });
}
