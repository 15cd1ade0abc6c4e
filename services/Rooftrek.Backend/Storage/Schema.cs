namespace Rooftrek.Backend.Storage;

/// <summary>
/// The schema, as numbered migrations applied in order at start. Column types are chosen so the same
/// statements run on both stores: times are Unix milliseconds in 64-bit integers, flags are 0/1 integers.
/// A migration that has shipped is never edited; add the next number instead.
/// </summary>
internal static class Schema
{
    public sealed record Migration(int Version, string Sqlite, string Postgres);

    public static readonly Migration[] Migrations =
    [
        new(1,
            Sqlite: """
                CREATE TABLE accounts (
                    id TEXT PRIMARY KEY, title_id TEXT NOT NULL, display_name TEXT NULL, created_at INTEGER NOT NULL);
                CREATE TABLE logins (
                    title_id TEXT NOT NULL, kind TEXT NOT NULL, external_id TEXT NOT NULL, account_id TEXT NOT NULL,
                    PRIMARY KEY (title_id, kind, external_id));
                CREATE TABLE sessions (
                    ticket_hash BLOB PRIMARY KEY, account_id TEXT NOT NULL, expires_at INTEGER NOT NULL);
                CREATE INDEX sessions_expiry ON sessions (expires_at);
                CREATE TABLE user_data (
                    account_id TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, is_public INTEGER NOT NULL,
                    updated_at INTEGER NOT NULL, PRIMARY KEY (account_id, key));
                CREATE TABLE currency_balances (
                    account_id TEXT NOT NULL, code TEXT NOT NULL,
                    balance INTEGER NOT NULL CHECK (balance BETWEEN 0 AND 2147483647),
                    PRIMARY KEY (account_id, code));
                CREATE TABLE currency_ledger (
                    id INTEGER PRIMARY KEY AUTOINCREMENT, account_id TEXT NOT NULL, code TEXT NOT NULL,
                    delta INTEGER NOT NULL, balance_after INTEGER NOT NULL, created_at INTEGER NOT NULL);
                CREATE INDEX currency_ledger_account ON currency_ledger (account_id, code);
                CREATE TABLE player_statistics (
                    title_id TEXT NOT NULL, name TEXT NOT NULL, account_id TEXT NOT NULL,
                    value INTEGER NOT NULL, reached_at INTEGER NOT NULL,
                    PRIMARY KEY (title_id, name, account_id));
                CREATE INDEX player_statistics_board ON player_statistics (title_id, name, value DESC, reached_at, account_id);
                """,
            Postgres: """
                CREATE TABLE accounts (
                    id TEXT PRIMARY KEY, title_id TEXT NOT NULL, display_name TEXT NULL, created_at BIGINT NOT NULL);
                CREATE TABLE logins (
                    title_id TEXT NOT NULL, kind TEXT NOT NULL, external_id TEXT NOT NULL, account_id TEXT NOT NULL,
                    PRIMARY KEY (title_id, kind, external_id));
                CREATE TABLE sessions (
                    ticket_hash BYTEA PRIMARY KEY, account_id TEXT NOT NULL, expires_at BIGINT NOT NULL);
                CREATE INDEX sessions_expiry ON sessions (expires_at);
                CREATE TABLE user_data (
                    account_id TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, is_public INTEGER NOT NULL,
                    updated_at BIGINT NOT NULL, PRIMARY KEY (account_id, key));
                CREATE TABLE currency_balances (
                    account_id TEXT NOT NULL, code TEXT NOT NULL,
                    balance INTEGER NOT NULL CHECK (balance BETWEEN 0 AND 2147483647),
                    PRIMARY KEY (account_id, code));
                CREATE TABLE currency_ledger (
                    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, account_id TEXT NOT NULL, code TEXT NOT NULL,
                    delta BIGINT NOT NULL, balance_after INTEGER NOT NULL, created_at BIGINT NOT NULL);
                CREATE INDEX currency_ledger_account ON currency_ledger (account_id, code);
                CREATE TABLE player_statistics (
                    title_id TEXT NOT NULL, name TEXT NOT NULL, account_id TEXT NOT NULL,
                    value INTEGER NOT NULL, reached_at BIGINT NOT NULL,
                    PRIMARY KEY (title_id, name, account_id));
                CREATE INDEX player_statistics_board ON player_statistics (title_id, name, value DESC, reached_at, account_id);
                """),
        // Sessions know their login, user data has a version, currency calls remember their request keys, and
        // every board keeps player counts per value and per block of values so a rank is read without a scan.
        new(2, Sqlite: SessionsDataAndCounts.Replace("{rowid}", " WITHOUT ROWID", StringComparison.Ordinal),
            Postgres: SessionsDataAndCounts.Replace("{rowid}", "", StringComparison.Ordinal)),
        // Uploaded runs: a level time waits here, with its recorded input, until a replay has verified or refused it.
        new(3, Sqlite: Runs.Replace("{blob}", "BLOB", StringComparison.Ordinal).Replace("{bigint}", "INTEGER", StringComparison.Ordinal),
            Postgres: Runs.Replace("{blob}", "BYTEA", StringComparison.Ordinal).Replace("{bigint}", "BIGINT", StringComparison.Ordinal)),
    ];

    /// <summary>The second version's statements for both stores; SQLite keeps the small count tables in their key's tree alone.</summary>
    private const string SessionsDataAndCounts = """
                CREATE TABLE user_data_versions (account_id TEXT PRIMARY KEY, version BIGINT NOT NULL);
                INSERT INTO user_data_versions (account_id, version) SELECT DISTINCT account_id, 1 FROM user_data;
                CREATE TABLE currency_requests (
                    account_id TEXT NOT NULL, request_key TEXT NOT NULL, code TEXT NOT NULL, delta BIGINT NOT NULL,
                    outcome INTEGER NOT NULL, balance INTEGER NOT NULL, created_at BIGINT NOT NULL,
                    PRIMARY KEY (account_id, request_key));
                CREATE INDEX currency_requests_age ON currency_requests (created_at);
                ALTER TABLE sessions ADD COLUMN login_key TEXT NULL;
                CREATE INDEX sessions_account ON sessions (account_id);
                CREATE TABLE board_values (
                    title_id TEXT NOT NULL, name TEXT NOT NULL, value INTEGER NOT NULL, players BIGINT NOT NULL,
                    PRIMARY KEY (title_id, name, value)){rowid};
                CREATE TABLE board_buckets (
                    title_id TEXT NOT NULL, name TEXT NOT NULL, bucket INTEGER NOT NULL, players BIGINT NOT NULL,
                    PRIMARY KEY (title_id, name, bucket)){rowid};
                """ + BoardCountsFromScratch;

    /// <summary>The third version's statements for both stores, which differ only in the names of two column types.</summary>
    private const string Runs = """
                CREATE TABLE runs (
                    id TEXT PRIMARY KEY, title_id TEXT NOT NULL, account_id TEXT NOT NULL, level TEXT NOT NULL,
                    build TEXT NOT NULL, time_bits INTEGER NOT NULL, log {blob} NOT NULL, status INTEGER NOT NULL,
                    error TEXT NULL, created_at {bigint} NOT NULL, decided_at {bigint} NULL);
                CREATE INDEX runs_pending ON runs (status, created_at);
                CREATE INDEX runs_best ON runs (title_id, level, account_id, status, time_bits);
                CREATE INDEX runs_account ON runs (account_id, status);
                """;

    /// <summary>Width of a block of board values is 2^this; a rank sums at most a block of per-value counts.</summary>
    public const int BucketShift = 10;

    /// <summary>Rebuilds the board counts from the statistics (after a migration or a bulk load); 10 is <see cref="BucketShift"/>.</summary>
    public const string BoardCountsFromScratch = """
        DELETE FROM board_values;
        DELETE FROM board_buckets;
        INSERT INTO board_values (title_id, name, value, players)
            SELECT title_id, name, value, COUNT(*) FROM player_statistics GROUP BY title_id, name, value;
        INSERT INTO board_buckets (title_id, name, bucket, players)
            SELECT title_id, name, value >> 10, COUNT(*) FROM player_statistics GROUP BY title_id, name, value >> 10;
        """;

    public static int LatestVersion => Migrations[^1].Version;
}
