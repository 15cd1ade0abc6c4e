/*
 * Checks that a SQLite file laid down with only the first migration still works once the current
 * server opens it. The test writes the schema, a version row of 1 and a few rows by hand, closes
 * that connection, then starts a real server on the same folder and reads everything back through
 * the HTTP client. Dispose then removes the folder, after the test's client and host have been
 * disposed.
 */
using Microsoft.Data.Sqlite;
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;
using Rooftrek.Backend.Storage;

namespace Rooftrek.Backend.Tests;

/// <summary>A database written by the first schema opens with its boards, user data and sessions intact.</summary>
public sealed class StoreUpgradeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rooftrek-upgrade-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task A_first_version_database_keeps_its_ranks_data_and_tickets()
    {
        Directory.CreateDirectory(_folder);
        string ticket = "upgrade-ticket";
        // Pooling is off so that leaving this block really closes the file before the server opens
        // it.
        await using (var c = new SqliteConnection($"Data Source={Path.Combine(_folder, "backend.db")};Pooling=False"))
        {
            await c.OpenAsync();
            await using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = Schema.Migrations[0].Sqlite + """
                CREATE TABLE schema_version (version INTEGER NOT NULL);
                INSERT INTO schema_version (version) VALUES (1);
                INSERT INTO accounts (id, title_id, display_name, created_at) VALUES ('A1', '5A7E1', 'First', 0), ('A2', '5A7E1', 'Second', 0),
                    ('A3', '5A7E1', 'Third', 0);
                INSERT INTO player_statistics (title_id, name, account_id, value, reached_at) VALUES
                    ('5A7E1', 'MoneyNew', 'A1', 900, 1), ('5A7E1', 'MoneyNew', 'A2', 500, 2), ('5A7E1', 'MoneyNew', 'A3', 500, 3);
                INSERT INTO user_data (account_id, key, value, is_public, updated_at) VALUES ('A2', 'Icon', '1 1', 1, 0);
                INSERT INTO sessions (ticket_hash, account_id, expires_at) VALUES (@h, 'A2', 9000000000000);
                """;
            // The table holds only the hash, while the client later sends the plain ticket, so the
            // stored row must still match Hash of it.
            cmd.Parameters.AddWithValue("@h", Api.Sessions.Hash(ticket));
            await cmd.ExecuteNonQueryAsync();
        }

        // Port 0 lets the system pick a free port, which is why the client takes its address from
        // the host.
        await using BackendHost host = await BackendServer.StartAsync(new BackendOptions { Port = 0, DataDirectory = _folder });
        using var client = new BackendClient(new BackendClientOptions { BaseAddress = host.Address });
        client.UseSession("A2", ticket);
        BackendResult<LeaderboardResponse> around = await client.GetLeaderboardAroundAsync("MoneyNew", "A3", 3);
        Assert.True(around.IsSuccess, around.Error?.Message);
        // Positions count from zero: A1 leads with 900 at 0, and the 500 tie puts A2, which
        // reached it earlier, before A3. A window of three around A3 has nobody below it, so two
        // entries return.
        Assert.Equal([(1, "A2"), (2, "A3")], around.Value!.Entries.Select(e => (e.Position, e.AccountId)));

        // The counts were built from the old rows, so a change moves the player correctly.
        Assert.True((await client.UpdateStatisticsAsync([new StatisticValue("MoneyNew", 1000)])).IsSuccess);
        // A2 now passes A1, yet A3 still has two players above it and stays at 2.
        around = await client.GetLeaderboardAroundAsync("MoneyNew", "A3", 1);
        Assert.Equal((2, "A3"), (around.Value!.Entries[0].Position, around.Value.Entries[0].AccountId));
        BackendResult<UserDataResponse> data = await client.GetUserDataAsync("A2");
        Assert.Equal(("1 1", 1L), (data.Value!.Data["Icon"].Value, data.Value.Version));
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try
        {
            // A missing folder also raises an IOException subtype, so cleanup cannot fail the test
            // in that case.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
