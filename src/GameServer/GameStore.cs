using Microsoft.Data.Sqlite;
using Platform.Storage;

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

    /// <summary>The copy of the last clean start, made with SQLite's backup; restored when the database is damaged or empty.</summary>
    public const string BackupFileName = DatabaseFileName + ".backup";

    private static readonly string[] s_companions = ["-wal", "-shm"];

    private readonly SqliteConnection _connection;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly Action<string>? _log;

    /// <summary>
    /// Opens (or makes) the database. One that fails SQLite's integrity check or is empty is kept aside
    /// under a unique name and replaced by the backup of the last clean start when that one is sound;
    /// after the schema is in place a new backup is made. <paramref name="log"/> hears what was done.
    /// </summary>
    public GameStore(string dataDirectory, Action<string>? log = null)
    {
        Directory.CreateDirectory(dataDirectory);
        DataDirectory = dataDirectory;
        _log = log;
        ArchiveDirectory = Path.Combine(dataDirectory, "archives");
        Directory.CreateDirectory(ArchiveDirectory);
        string file = Path.Combine(dataDirectory, DatabaseFileName);
        RecoverIfDamaged(file, Path.Combine(dataDirectory, BackupFileName), log);
        _connection = new SqliteConnection(ConnectionString(file, SqliteOpenMode.ReadWriteCreate));
        try
        {
            _connection.Open();
            using (var command = _connection.CreateCommand())
            {
                command.CommandText = Schema;
                command.ExecuteNonQuery();
            }
            Migrate();
            WriteBackup(Path.Combine(dataDirectory, BackupFileName), log);
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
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

    private static string ConnectionString(string file, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = file,
        Mode = mode,
        Pooling = false,
        ForeignKeys = true,
    }.ToString();

    /// <summary>Columns later versions added to tables an older database already has.</summary>
    private void Migrate()
    {
        var columns = new HashSet<string>(StringComparer.Ordinal);
        using (var command = _connection.CreateCommand())
        {
            command.CommandText = "PRAGMA table_info(archives)";
            using var reader = command.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(1));
        }
        using var alter = _connection.CreateCommand();
        alter.CommandText = (columns.Contains("device_id") ? "" : "ALTER TABLE archives ADD COLUMN device_id TEXT;")
            + (columns.Contains("byte_size") ? "" : "ALTER TABLE archives ADD COLUMN byte_size INTEGER NOT NULL DEFAULT 0;")
            + (columns.Contains("file_key") ? "" : "ALTER TABLE archives ADD COLUMN file_key TEXT;")
            + (columns.Contains("uploader_id") ? "" : "ALTER TABLE archives ADD COLUMN uploader_id TEXT;")
            // Archives stored before their files had keys get theirs (128 random bits, as new ones do).
            + "UPDATE archives SET file_key = lower(hex(randomblob(16))) WHERE file_key IS NULL;"
            + "CREATE UNIQUE INDEX IF NOT EXISTS archives_file_key ON archives (file_key);"
            + "CREATE INDEX IF NOT EXISTS archives_device ON archives (device_id, scene_key, slot_index) WHERE player_id IS NULL;";
        alter.ExecuteNonQuery();
    }

    /// <summary>Why the database at <paramref name="file"/> cannot be used, or none when it passes SQLite's integrity check.</summary>
    internal static string? DamageOf(string file)
    {
        if (new FileInfo(file).Length == 0) return "the file is empty";
        try
        {
            using var connection = new SqliteConnection(ConnectionString(file, SqliteOpenMode.ReadWrite));
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            using var reader = command.ExecuteReader();
            var problems = new List<string>();
            while (reader.Read()) problems.Add(reader.GetString(0));
            return problems is ["ok"] ? null : "integrity check: " + string.Join("; ", problems.Take(3));
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            return ex.Message;
        }
    }

    /// <summary>
    /// Whether SQLite's error says the file itself is damaged (not a database, malformed). A full disk, an
    /// I/O error, a lock or missing rights say nothing about the file: it is left as it is.
    /// </summary>
    internal static bool IsDamage(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>Whether a database error is the disk running out of space (SQLite's "database or disk is full").</summary>
    internal static bool IsDiskFull(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) == SqliteFull;

    private const int SqliteCorrupt = 11, SqliteFull = 13, SqliteNotADatabase = 26;

    private static void RecoverIfDamaged(string file, string backup, Action<string>? log)
    {
        string? damage;
        try
        {
            if (!File.Exists(file) || (damage = DamageOf(file)) is null) return;
        }
        catch (SqliteException ex)
        {
            // Not damage: the database is left as it was, and the start goes on (or fails) with it.
            log?.Invoke("The game database could not be checked (" + ex.Message + "); it is left as it is.");
            return;
        }
        string aside = AsideFile.Move(file, s_companions);
        if (File.Exists(backup) && DamageOf(backup) is null)
        {
            File.Copy(backup, file);
            log?.Invoke($"The game database cannot be used ({damage}); it was kept as {Path.GetFileName(aside)} and the backup of {File.GetLastWriteTimeUtc(backup):u} was restored.");
        }
        else
        {
            log?.Invoke($"The game database cannot be used ({damage}); it was kept as {Path.GetFileName(aside)} and, with no sound backup, a new one is made.");
        }
    }

    /// <summary>Copies the database through SQLite's backup into a temporary file, then renames it over the previous backup.</summary>
    private void WriteBackup(string backup, Action<string>? log)
    {
        string temporary = backup + ".tmp";
        try
        {
            File.Delete(temporary);
            using (var destination = new SqliteConnection(ConnectionString(temporary, SqliteOpenMode.ReadWriteCreate)))
            {
                destination.Open();
                _connection.BackupDatabase(destination);
            }
            File.Move(temporary, backup, overwrite: true);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The game goes on without a fresh backup; the previous one (if any) stays.
            log?.Invoke("The game database backup could not be written: " + ex.Message);
            try { File.Delete(temporary); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public void Dispose()
    {
        _gate.Wait();
        // A clean stop refreshes the backup, so a damage found at the next start loses nothing of this run.
        WriteBackup(Path.Combine(DataDirectory, BackupFileName), _log);
        _connection.Dispose();
        _gate.Dispose();
    }
}
