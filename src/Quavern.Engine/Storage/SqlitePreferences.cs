using Microsoft.Data.Sqlite;
using Quavern.Engine.Host;
using SQLitePCL;

namespace Quavern.Engine.Storage;

/// <summary>
/// The preferences store on SQLite: one table of key, type and value. Each write is its own
/// transaction, committed before the call returns, in WAL mode with synchronous=FULL, so a process
/// killed right after a Set keeps the value; <see cref="BeginTransaction"/> groups writes that must
/// land together. A file that is not a usable database is moved aside and a fresh one made.
/// A database that cannot be written (a read-only folder, a full disk) is copied into memory and
/// the run goes on there, its file left as it was: the player sees their progress, and the
/// refusal goes to the <see cref="StorageStatus"/>. Failures are log lines, never exceptions:
/// reads fall back to the default.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    /// <summary>The database's file name in the data folder.</summary>
    public const string FileName = "preferences.db";

    private const long IntType = StoredPreference.IntType;
    private const long FloatType = StoredPreference.FloatType;
    private const long StringType = StoredPreference.StringType;

    // SQLite result codes that mean the file is not a database we can use; anything else (busy,
    // read-only, full disk) is not the file's fault and does not cost the player their data.
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // Codes of a file that refuses writes: read-only, an input/output error, full, not openable.
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;
    private const int SqliteCannotOpen = 14;

    private const string Table = "preferences";

    private readonly ILog log;
    private readonly StorageStatus status;
    private readonly List<Change> pending = [];
    private SqliteConnection connection = null!;
    private SqliteCommand select = null!;
    private SqliteCommand upsert = null!;
    private SqliteCommand delete = null!;
    private SqliteCommand deleteAll = null!;
    private SqliteTransaction? transaction;
    private SqliteException? transactionRefusal;

    /// <param name="databasePath">The database file; its folder is made if missing.</param>
    /// <param name="log">Where failures are written.</param>
    /// <param name="status">Where a refusal to write is reported; null keeps one of its own.</param>
    public SqlitePreferences(string databasePath, ILog log, StorageStatus? status = null)
    {
        this.log = log;
        this.status = status ?? new StorageStatus(log);
        DatabasePath = Path.GetFullPath(databasePath);
        Open();
    }

    private enum ChangeKind
    {
        Upsert,
        Delete,
        DeleteAll,
    }

    /// <summary>Opens (or creates) <see cref="FileName"/> in <paramref name="dataFolder"/>.</summary>
    public static SqlitePreferences InFolder(string dataFolder, ILog log, StorageStatus? status = null) =>
        new(Path.Combine(dataFolder, FileName), log, status);

    /// <summary>
    /// Reads <paramref name="keys"/> from <see cref="FileName"/> in <paramref name="dataFolder"/> without
    /// opening the preferences: through SQLite's own interface, which starts in a fraction of the time
    /// the connection classes take on their first use, and as an immutable file, which makes and
    /// changes nothing beside it. An empty snapshot when there is no file yet; null when the file
    /// cannot be read so (a write-ahead log still to fold in, a damaged file), which opening the
    /// preferences then deals with.
    /// </summary>
    public static PreferencesSnapshot? Peek(string dataFolder, IReadOnlyList<string> keys)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(keys);
        var path = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        if (!File.Exists(path))
            return new PreferencesSnapshot([]);
        if (new FileInfo(path + "-wal") is { Exists: true, Length: > 0 })
            return null;
        Batteries_V2.Init();
        var uri = new Uri(path).AbsoluteUri + "?immutable=1";
        using var database = OpenImmutable(uri);
        if (database == null
            || raw.sqlite3_prepare_v2(database, $"SELECT type, value FROM {Table} WHERE key = ?;", out var select) != raw.SQLITE_OK)
            return null;
        using (select)
        {
            var values = new Dictionary<string, StoredPreference>(keys.Count);
            foreach (var key in keys)
            {
                raw.sqlite3_reset(select);
                raw.sqlite3_bind_text(select, 1, key);
                var step = raw.sqlite3_step(select);
                if (step == raw.SQLITE_DONE)
                    continue;
                if (step != raw.SQLITE_ROW)
                    return null;
                values[key] = new StoredPreference(raw.sqlite3_column_int64(select, 0), ColumnValue(select, 1));
            }
            return new PreferencesSnapshot(values);
        }
    }

    private static sqlite3? OpenImmutable(string uri)
    {
        if (raw.sqlite3_open_v2(uri, out var database, raw.SQLITE_OPEN_READONLY | raw.SQLITE_OPEN_URI, null) == raw.SQLITE_OK)
            return database;
        database.Dispose();
        return null;
    }

    // As the connection classes give a value back: integers as long, reals as double, NULL as DBNull.
    private static object ColumnValue(sqlite3_stmt statement, int column) => raw.sqlite3_column_type(statement, column) switch
    {
        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(statement, column),
        raw.SQLITE_FLOAT => raw.sqlite3_column_double(statement, column),
        raw.SQLITE_TEXT => raw.sqlite3_column_text(statement, column).utf8_to_string(),
        raw.SQLITE_BLOB => raw.sqlite3_column_blob(statement, column).ToArray(),
        _ => DBNull.Value,
    };

    public string DatabasePath { get; }

    /// <summary>True when the file takes no writes and values are kept only until exit.</summary>
    public bool InMemoryOnly { get; private set; }

    // For tests that make the file refuse writes (a page limit is SQLite's own full disk).
    internal SqliteConnection Connection => connection;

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
        Make(new Change(ChangeKind.Delete, key, 0, null));
    }

    public void DeleteAll() => Make(new Change(ChangeKind.DeleteAll, null, 0, null));

    public PreferencesTransaction BeginTransaction()
    {
        if (transaction != null)
            throw new InvalidOperationException("a preferences transaction is already open");
        transaction = connection.BeginTransaction();
        transactionRefusal = null;
        Enlist(transaction);
        return new PreferencesTransaction(this);
    }

    public void Dispose()
    {
        if (transaction != null)
            RollBackTransaction();
        CloseConnection();
    }

    internal void CommitTransaction()
    {
        var open = EndTransaction();
        if (transactionRefusal == null)
        {
            try
            {
                open.Commit();
                open.Dispose();
                pending.Clear();
                return;
            }
            catch (SqliteException e) when (IsRefusal(e))
            {
                transactionRefusal = e;
            }
        }
        Discard(open);
        // The file refused the whole: the run goes on in memory with all of it, the file keeps none.
        KeepInMemory(transactionRefusal, "writing a transaction");
        foreach (var change in pending)
            TryApply(change);
        pending.Clear();
    }

    internal void RollBackTransaction()
    {
        Discard(EndTransaction());
        pending.Clear();
    }

    private SqliteTransaction EndTransaction()
    {
        var open = transaction ?? throw new InvalidOperationException("no preferences transaction is open");
        transaction = null;
        Enlist(null);
        return open;
    }

    private static void Discard(SqliteTransaction open)
    {
        try
        {
            open.Rollback();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // SQLite already rolled back the transaction a full disk stopped.
        }
        open.Dispose();
    }

    private void Enlist(SqliteTransaction? open)
    {
        select.Transaction = open;
        upsert.Transaction = open;
        delete.Transaction = open;
        deleteAll.Transaction = open;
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
            var stored = new StoredPreference(reader.GetInt64(0), reader.GetValue(1));
            value = stored.Value;
            return stored.Holds(expectedType);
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
        Make(new Change(ChangeKind.Upsert, key, type, value));
    }

    private void Make(Change change)
    {
        if (transaction != null)
            pending.Add(change);
        try
        {
            Apply(change);
        }
        catch (SqliteException e) when (IsRefusal(e))
        {
            if (transaction != null)
            {
                transactionRefusal ??= e;
                return;
            }
            KeepInMemory(e, change.What);
            TryApply(change);
        }
        catch (SqliteException e)
        {
            log.WriteWarning($"preferences: {change.What} failed ({e.Message})");
        }
    }

    private void TryApply(Change change)
    {
        try
        {
            Apply(change);
        }
        catch (SqliteException e)
        {
            log.Write($"preferences: {change.What} failed ({e.Message})");
        }
    }

    private void Apply(Change change)
    {
        var command = change.Kind switch
        {
            ChangeKind.Upsert => upsert,
            ChangeKind.Delete => delete,
            _ => deleteAll,
        };
        if (change.Key != null)
            command.Parameters["$key"].Value = change.Key;
        if (change.Kind == ChangeKind.Upsert)
        {
            command.Parameters["$type"].Value = change.Type;
            command.Parameters["$value"].Value = change.Value;
        }
        command.ExecuteNonQuery();
    }

    private static bool IsRefusal(SqliteException e) => e.SqliteErrorCode is SqliteReadOnly or SqliteIoError or SqliteFull or SqliteCannotOpen;

    private StorageFailure Classify(Exception? e) => e switch
    {
        SqliteException { SqliteErrorCode: SqliteFull } => StorageFailure.DiskFull,
        SqliteException { SqliteErrorCode: SqliteReadOnly } => StorageFailure.ReadOnly,
        IOException or UnauthorizedAccessException => StorageStatus.Classify(e),
        // Cannot open: the folder's own state (read-only, full) says why, when a probe found it.
        _ => status.Failure ?? StorageFailure.Unwritable,
    };

    private void Open()
    {
        // A folder that refused a test write is not written at all: what it holds is only read.
        if (status.Failure is { } known)
        {
            OpenCopyInMemory(known, "the data folder takes no writes");
            return;
        }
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
            OpenCopyInMemory(Classify(e), e.Message);
            return;
        }

        try
        {
            Connect(DatabasePath);
        }
        catch (SqliteException e)
        {
            CloseConnection();
            OpenCopyInMemory(Classify(e), e.Message);
        }
    }

    // The file cannot be opened for writing: its values are read into memory, the file untouched.
    private void OpenCopyInMemory(StorageFailure refusal, string reason)
    {
        InMemoryOnly = true;
        var memory = NewConnection(":memory:", SqliteOpenMode.Memory);
        var copied = File.Exists(DatabasePath) && CopyReadOnlyFile(memory);
        connection = memory;
        try
        {
            Prepare();
        }
        catch (SqliteException e)
        {
            // The copy is of another shape: an empty store rather than none.
            log.Write($"preferences: the copy of {DatabasePath} cannot be used ({e.Message}); starting from defaults");
            CloseConnection();
            connection = NewConnection(":memory:", SqliteOpenMode.Memory);
            Prepare();
            copied = false;
        }
        log.Write($"preferences: {DatabasePath} cannot be written ({reason}); "
            + (copied ? "its values are read into memory for this run and the file is left as it is" : "keeping preferences in memory for this run"));
        status.Report(refusal, "opening the preferences", reason);
    }

    private bool CopyReadOnlyFile(SqliteConnection memory)
    {
        // Opened as immutable, SQLite reads the file alone and makes nothing beside it, which a
        // read-only folder could not hold; only a write-ahead log with lines in it (a run killed
        // before it was folded in) needs the shared-memory file that a plain read-only open makes.
        SqliteException? failure = null;
        var immutable = new Uri(DatabasePath).AbsoluteUri + "?immutable=1";
        var pendingLog = new FileInfo(DatabasePath + "-wal") is { Exists: true, Length: > 0 };
        foreach (var source in pendingLog ? new[] { DatabasePath, immutable } : [immutable])
        {
            try
            {
                using var file = NewConnection(source, SqliteOpenMode.ReadOnly);
                file.BackupDatabase(memory);
                return true;
            }
            catch (SqliteException e)
            {
                failure = e;
            }
        }
        log.Write($"preferences: {DatabasePath} cannot be read either ({failure?.Message}); starting from defaults");
        return false;
    }

    // The disk refused a write: the values so far go to memory, and the rest of the run with them.
    private void KeepInMemory(SqliteException? reason, string what)
    {
        var memory = NewConnection(":memory:", SqliteOpenMode.Memory);
        try
        {
            connection.BackupDatabase(memory);
        }
        catch (SqliteException e)
        {
            log.Write($"preferences: copying {DatabasePath} into memory failed ({e.Message})");
        }
        CloseConnection();
        connection = memory;
        Prepare();
        InMemoryOnly = true;
        log.Write($"preferences: {what} failed ({reason?.Message}); keeping preferences in memory for this run, {DatabasePath} is left as it was");
        status.Report(Classify(reason), "saving the preferences", reason?.Message ?? "");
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

    private void Connect(string dataSource)
    {
        connection = NewConnection(dataSource, SqliteOpenMode.ReadWriteCreate);
        Prepare();

        // Only once the file has proved to be ours: switching the journal rewrites its header.
        Execute("PRAGMA journal_mode = WAL;");
        Execute("PRAGMA synchronous = FULL;");
    }

    private static SqliteConnection NewConnection(string dataSource, SqliteOpenMode mode)
    {
        // No pooling: disposing must really close the file (a reopen, a move aside).
        var opened = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            Pooling = false,
        }.ToString());
        opened.Open();
        return opened;
    }

    private void Prepare()
    {
        Execute($"CREATE TABLE IF NOT EXISTS {Table} (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;");
        select = Command($"SELECT type, value FROM {Table} WHERE key = $key;", "$key");
        upsert = Command($"INSERT INTO {Table} (key, type, value) VALUES ($key, $type, $value) "
            + "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value;", "$key", "$type", "$value");
        delete = Command($"DELETE FROM {Table} WHERE key = $key;", "$key");
        deleteAll = Command($"DELETE FROM {Table};");
    }

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql, params string[] parameters)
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

    /// <summary>One write, kept while a transaction is open so that memory can take it if the file does not.</summary>
    private readonly record struct Change(ChangeKind Kind, string? Key, long Type, object? Value)
    {
        public string What => Kind switch
        {
            ChangeKind.Upsert => "writing " + Key,
            ChangeKind.Delete => "delete " + Key,
            _ => "delete all",
        };
    }
}
