using Microsoft.Data.Sqlite;
using Quavern.Engine.Host;

namespace Quavern.Engine.Storage;

/// <summary>
/// The preferences store on SQLite: one table of key, type and value. Each write is its own
/// transaction, committed before the call returns, in WAL mode with synchronous=FULL, so a process
/// killed right after a Set keeps the value. A file that is not a usable database is moved aside
/// and a fresh one made; if even that fails the values live in memory for this run. Failures are
/// log lines, never exceptions: reads fall back to the default.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    /// <summary>The database's file name in the data folder.</summary>
    public const string FileName = "preferences.db";

    private const long IntType = 0;
    private const long FloatType = 1;
    private const long StringType = 2;

    // SQLite result codes that mean the file is not a database we can use; anything else (busy,
    // read-only, full disk) is not the file's fault and does not cost the player their data.
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly ILog log;
    private SqliteConnection connection = null!;
    private SqliteCommand select = null!;
    private SqliteCommand upsert = null!;
    private SqliteCommand delete = null!;
    private SqliteCommand deleteAll = null!;

    public SqlitePreferences(string databasePath, ILog log)
    {
        this.log = log;
        DatabasePath = Path.GetFullPath(databasePath);
        Open();
    }

    /// <summary>Opens (or creates) <see cref="FileName"/> in <paramref name="dataFolder"/>.</summary>
    public static SqlitePreferences InFolder(string dataFolder, ILog log) => new(Path.Combine(dataFolder, FileName), log);

    public string DatabasePath { get; }

    /// <summary>True when the file could not be used at all and values are kept only until exit.</summary>
    public bool InMemoryOnly { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, IntType, out var value) ? (int)(long)value! : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, FloatType, out var value) ? (float)(double)value! : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Read(key, StringType, out var value) ? (string)value! : defaultValue;

    public void SetInt(string key, int value) => Write(key, IntType, (long)value);
    public void SetFloat(string key, float value) => Write(key, FloatType, (double)value);
    public void SetString(string key, string value) => Write(key, StringType, value);

    public bool HasKey(string key) => Read(key, null, out _);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(delete, key, "delete " + key);
    }

    public void DeleteAll() => Run(deleteAll, null, "delete all");

    public void Dispose()
    {
        select.Dispose();
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }

    private bool Read(string key, long? expectedType, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = null;
        try
        {
            select.Parameters["$key"].Value = key;
            using var reader = select.ExecuteReader();
            if (!reader.Read())
                return false;
            if (expectedType is { } type && reader.GetInt64(0) != type)
                return false;
            value = reader.GetValue(1);
            return expectedType == null || value is not DBNull;
        }
        catch (SqliteException e)
        {
            log.WriteWarning($"preferences: reading {key} failed ({e.Message})");
            return false;
        }
    }

    private void Write(string key, long type, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        upsert.Parameters["$type"].Value = type;
        upsert.Parameters["$value"].Value = value;
        Run(upsert, key, "writing " + key);
    }

    private void Run(SqliteCommand command, string? key, string what)
    {
        try
        {
            if (key != null)
                command.Parameters["$key"].Value = key;
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            log.WriteWarning($"preferences: {what} failed ({e.Message})");
        }
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
            Connect(DatabasePath);
            return;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt or SqliteError)
        {
            CloseConnection();
            MoveAside(e.Message);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            FallBackToMemory(e.Message);
            return;
        }

        try
        {
            Connect(DatabasePath);
        }
        catch (SqliteException e)
        {
            CloseConnection();
            FallBackToMemory(e.Message);
        }
    }

    private void MoveAside(string reason)
    {
        var suffix = ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            foreach (var part in new[] { "", "-wal", "-shm", "-journal" })
            {
                if (File.Exists(DatabasePath + part))
                    File.Move(DatabasePath + part, DatabasePath + part + suffix, overwrite: true);
            }
            log.WriteWarning($"preferences: {DatabasePath} is not a usable database ({reason}); moved it to {DatabasePath + suffix} and started a new one");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteWarning($"preferences: {DatabasePath} is not a usable database ({reason}) and cannot be moved aside ({e.Message})");
        }
    }

    private void FallBackToMemory(string reason)
    {
        log.WriteWarning($"preferences: {DatabasePath} cannot be opened ({reason}); keeping preferences in memory for this run");
        InMemoryOnly = true;
        Connect(":memory:");
    }

    private void Connect(string dataSource)
    {
        // No pooling: disposing must really close the file (a reopen, a move aside).
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        Execute("CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;");
        select = Prepare("SELECT type, value FROM preferences WHERE key = $key;", "$key");
        upsert = Prepare("INSERT INTO preferences (key, type, value) VALUES ($key, $type, $value) "
            + "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value;", "$key", "$type", "$value");
        delete = Prepare("DELETE FROM preferences WHERE key = $key;", "$key");
        deleteAll = Prepare("DELETE FROM preferences;");

        // Only once the file has proved to be ours: switching the journal rewrites its header.
        Execute("PRAGMA journal_mode = WAL;");
        Execute("PRAGMA synchronous = FULL;");
    }

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private void CloseConnection()
    {
        select?.Dispose();
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        connection?.Dispose();
    }
}
