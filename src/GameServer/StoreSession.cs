/*
 * Runs SQL for one transaction, on a connection and transaction handed in by the creator. The
 * public helpers build their commands in one place, which ties them to that transaction and binds
 * the parameters. Nothing here commits or rolls back, so that stays with the code that made the
 * session.
 */
using Microsoft.Data.Sqlite;

namespace GameServer;

/// <summary>One transaction of the store: parameterised statements only, and the game's reads and writes on top of them.</summary>
public sealed partial class StoreSession
{
    private readonly SqliteConnection _connection;
    private readonly SqliteTransaction _transaction;

    internal StoreSession(SqliteConnection connection, SqliteTransaction transaction)
    {
        _connection = connection;
        _transaction = transaction;
    }

    /// <summary>
    /// Returns the number of affected rows, which TryRecordNonce uses to tell a new nonce from a
    /// repeated one.
    /// </summary>
    public int Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// No row or a NULL result counts as 0.
    /// </summary>
    public long ScalarLong(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteScalar() is { } value and not DBNull ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>
    /// Reads all rows into a list before returning, so the reader is closed before the caller's
    /// next command.
    /// </summary>
    public List<T> Query<T>(string sql, Func<SqliteDataReader, T> read, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(read(reader));
        return rows;
    }

    /// <summary>
    /// Fetches the whole result and keeps the first row, so add LIMIT 1 where many could match.
    /// </summary>
    public T? QuerySingle<T>(string sql, Func<SqliteDataReader, T> read, params (string Name, object? Value)[] parameters) where T : class =>
        Query(sql, read, parameters).FirstOrDefault();

    private SqliteCommand Command(string sql, (string Name, object? Value)[] parameters)
    {
        var command = _connection.CreateCommand();
        command.Transaction = _transaction;
        command.CommandText = sql;
        // A null value must be sent as DBNull to be stored as NULL.
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    internal static string? TextOrNull(SqliteDataReader reader, int ordinal) => reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);

    internal static byte[]? BytesOrNull(SqliteDataReader reader, int ordinal) => reader.IsDBNull(ordinal) ? null : (byte[])reader.GetValue(ordinal);
}
