using Microsoft.Data.Sqlite;

namespace GameServer;

/// <summary>
/// The server's SQLite database. Every operation runs as one transaction on the store's connection,
/// one at a time, so a wallet read and its change can never interleave with another request's.
/// </summary>
public sealed class GameStore : IDisposable
{
    public const string DatabaseFileName = "game-server.db";

    private const string Schema = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS players (
            id TEXT PRIMARY KEY,
            show_id TEXT NOT NULL UNIQUE,
            uuid TEXT NOT NULL,
            access_token TEXT NOT NULL UNIQUE,
            device_id TEXT,
            email TEXT UNIQUE,
            password_salt BLOB,
            password_hash BLOB,
            legacy_synced INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL,
            last_login_at INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS players_uuid ON players (uuid);
        CREATE INDEX IF NOT EXISTS players_device ON players (device_id, last_login_at);
        CREATE TABLE IF NOT EXISTS wallets (
            player_id TEXT PRIMARY KEY REFERENCES players (id),
            gold INTEGER NOT NULL,
            diamond INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS wallet_changes (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id TEXT NOT NULL REFERENCES players (id),
            at INTEGER NOT NULL,
            source TEXT NOT NULL,
            gold_delta INTEGER NOT NULL,
            diamond_delta INTEGER NOT NULL,
            ref_id TEXT);
        CREATE INDEX IF NOT EXISTS wallet_changes_player ON wallet_changes (player_id, source, at);
        CREATE TABLE IF NOT EXISTS collections (
            player_id TEXT NOT NULL REFERENCES players (id),
            item_key TEXT NOT NULL,
            collected_at INTEGER NOT NULL,
            PRIMARY KEY (player_id, item_key));
        CREATE TABLE IF NOT EXISTS goods_statuses (
            player_id TEXT NOT NULL REFERENCES players (id),
            goods_key TEXT NOT NULL,
            is_unlocked INTEGER NOT NULL,
            watch_ad_count INTEGER NOT NULL,
            unlock_ref_goods_key TEXT,
            expire_time INTEGER NOT NULL,
            PRIMARY KEY (player_id, goods_key));
        CREATE TABLE IF NOT EXISTS sign_ins (
            player_id TEXT NOT NULL REFERENCES players (id),
            day_index INTEGER NOT NULL,
            sign_in_time INTEGER NOT NULL,
            reward_type TEXT,
            reward_value INTEGER NOT NULL,
            reward_goods_key TEXT,
            PRIMARY KEY (player_id, day_index));
        CREATE TABLE IF NOT EXISTS identities (
            identity_type TEXT NOT NULL,
            external_id TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players (id),
            PRIMARY KEY (identity_type, external_id));
        CREATE TABLE IF NOT EXISTS redeem_codes (
            code TEXT PRIMARY KEY,
            rewards_json TEXT NOT NULL,
            start_time INTEGER NOT NULL,
            end_time INTEGER NOT NULL,
            max_claims INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS redeem_claims (
            code TEXT NOT NULL REFERENCES redeem_codes (code),
            player_id TEXT NOT NULL REFERENCES players (id),
            claimed_at INTEGER NOT NULL,
            PRIMARY KEY (code, player_id));
        CREATE TABLE IF NOT EXISTS archives (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id TEXT REFERENCES players (id),
            scene_key TEXT NOT NULL,
            scene_name TEXT NOT NULL,
            archive_name TEXT NOT NULL,
            slot_index INTEGER NOT NULL,
            min_support_version INTEGER NOT NULL,
            preview_file TEXT,
            config_file TEXT,
            order_num INTEGER NOT NULL,
            update_time TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS nonces (
            nonce TEXT PRIMARY KEY,
            seen_at INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS nonces_seen ON nonces (seen_at);
        """;

    private readonly SqliteConnection _connection;
    private readonly SemaphoreSlim _gate = new(1, 1);

    public GameStore(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        DataDirectory = dataDirectory;
        ArchiveDirectory = Path.Combine(dataDirectory, "archives");
        Directory.CreateDirectory(ArchiveDirectory);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDirectory, DatabaseFileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            ForeignKeys = true,
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
        using var command = _connection.CreateCommand();
        command.CommandText = Schema;
        command.ExecuteNonQuery();
    }

    public string DataDirectory { get; }

    /// <summary>Where uploaded preview and data files live, named by the server's archive ids.</summary>
    public string ArchiveDirectory { get; }

    /// <summary>Runs <paramref name="work"/> in one transaction: committed when it returns, rolled back when it throws.</summary>
    public async Task<T> RunAsync<T>(Func<StoreSession, T> work)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            using var transaction = _connection.BeginTransaction();
            var result = work(new StoreSession(_connection, transaction));
            transaction.Commit();
            return result;
        }
        finally
        {
            _gate.Release();
        }
    }

    public void Dispose()
    {
        _gate.Wait();
        _connection.Dispose();
        _gate.Dispose();
    }
}
