/*
 * Exercises SqlitePreferences on a real database file in a temporary folder. Most tests write
 * through one instance, dispose it and open another on the same folder, so that the values checked
 * come from disk and not from memory. Others damage the file, limit its size or report a refusal
 * beforehand, then check which values survive and whether the store has gone over to memory. The
 * MemoryLog and, where given, a StorageStatus show how the store reported the trouble.
 */
using Quavern.Engine.Host;
using Quavern.Engine.Storage;
using Quavern.Testing;

namespace Quavern.Engine.Tests.Storage;

public sealed class SqlitePreferencesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLog log = new();

    public void Dispose() => folder.Dispose();

    private SqlitePreferences Open() => SqlitePreferences.InFolder(folder.Root, log);

    [Fact]
    public void Values_are_committed_at_once_and_kept_across_a_reopen()
    {
        using (var prefs = Open())
        {
            prefs.SetInt("PREF_TOTAL_MUSIC_NOTE", 20);
            prefs.SetFloat("PREF_TOUCH_SENSITIVE", 1.8f);
            // The key holds quotes and SQL, so it survives the round trip only if keys are handled
            // as data and not spliced into the statement.
            prefs.SetString("PREF_MODE_INFOit's'; DROP TABLE preferences;--", "{\"currentMode\":1}");
            prefs.SetInt("changes type", 5);
            // A key has one value: the later write replaces both the number and its type.
            prefs.SetString("changes type", "now text");

            // A second connection sees the writes while the first is still open: nothing waits in a transaction.
            using var other = Open();
            Assert.Equal(20, other.GetInt("PREF_TOTAL_MUSIC_NOTE"));
        }

        using var reopened = Open();
        Assert.Equal(20, reopened.GetInt("PREF_TOTAL_MUSIC_NOTE", 50));
        Assert.Equal(1.8f, reopened.GetFloat("PREF_TOUCH_SENSITIVE"));
        Assert.Equal("{\"currentMode\":1}", reopened.GetString("PREF_MODE_INFOit's'; DROP TABLE preferences;--"));
        Assert.Equal("now text", reopened.GetString("changes type"));
        Assert.True(reopened.HasKey("PREF_TOTAL_MUSIC_NOTE"));
        Assert.False(reopened.InMemoryOnly);
    }

    [Fact]
    public void Delete_all_and_delete_key_leave_only_defaults_after_a_reopen()
    {
        using (var prefs = Open())
        {
            prefs.SetInt("a", 1);
            prefs.SetString("b", "x");
            prefs.SetFloat("c", 2f);
            prefs.DeleteKey("c");
            Assert.False(prefs.HasKey("c"));
            // The key c has already gone through DeleteKey; DeleteAll then has a and b left to
            // remove.
            prefs.DeleteAll();
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(50, reopened.GetInt("a", 50));
        Assert.Equal("default", reopened.GetString("b", "default"));
        Assert.Equal(1.8f, reopened.GetFloat("c", 1.8f));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void Reading_with_another_type_gives_the_default(string storedAs)
    {
        using var prefs = Open();
        switch (storedAs)
        {
            case "int": prefs.SetInt("k", 7); break;
            case "float": prefs.SetFloat("k", 7f); break;
            default: prefs.SetString("k", "7"); break;
        }

        // Values are not converted between types: the text "7" read as an int gives -1, and so
        // does the float 7.
        Assert.Equal(storedAs == "int" ? 7 : -1, prefs.GetInt("k", -1));
        Assert.Equal(storedAs == "float" ? 7f : -1f, prefs.GetFloat("k", -1f));
        Assert.Equal(storedAs == "string" ? "7" : "none", prefs.GetString("k", "none"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("empty table of another shape")]
    public void A_file_that_is_not_our_database_is_moved_aside_and_recreated(string damage)
    {
        var path = folder.File(SqlitePreferences.FileName);
        if (damage == "garbage")
            File.WriteAllBytes(path, "this is not a database, just some text long enough to fill a header........"u8.ToArray());
        else
            CreateForeignDatabase(path);
        // Taken before the store opens the file, to prove later that the moved copy holds the same
        // bytes.
        var original = File.ReadAllBytes(path);

        using (var prefs = Open())
        {
            prefs.SetInt("PREF_NUMBER_PLAYING", 3);
            Assert.False(prefs.InMemoryOnly);
        }

        Assert.True(log.Contains("moved it to"), "the log says the file was moved aside: " + string.Join(" | ", log.Lines));
        var movedAside = Directory.GetFiles(folder.Root, SqlitePreferences.FileName + ".damaged-*");
        // One match with the original bytes is enough, so other files with the same suffix do not
        // fail the test.
        Assert.Contains(movedAside, p => File.ReadAllBytes(p).AsSpan().SequenceEqual(original));
        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("PREF_NUMBER_PLAYING"));
    }

    /// <summary>
    /// Makes a valid SQLite file whose table has the expected name but other columns, so a check
    /// that the table exists would not reject it. Pooling is off so that disposing the connection
    /// really closes the file, which must then be read and moved.
    /// </summary>
    private static void CreateForeignDatabase(string path)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE preferences (name TEXT, data BLOB);";
        command.ExecuteNonQuery();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_transaction_lands_whole_when_committed_and_not_at_all_otherwise(bool commit)
    {
        using (var prefs = Open())
        {
            prefs.SetInt("before", 1);
            // Leaving this block without Commit undoes the writes made inside it; the writes
            // before and after it stand on their own.
            using (var payout = prefs.BeginTransaction())
            {
                prefs.SetInt("notes", 175);
                prefs.SetString("record", "{\"starGet\":3}");
                // Reads inside a transaction see its own uncommitted writes: 175 + 10 gives 185,
                // even in the run that is later undone.
                prefs.SetInt("notes", prefs.GetInt("notes") + 10);
                Assert.Equal(185, prefs.GetInt("notes"));
                if (commit)
                    payout.Commit();
            }
            prefs.SetInt("after", 2);
        }

        using var reopened = Open();
        // Since the default is -1, an undone write cannot be mistaken for a stored value.
        Assert.Equal(commit ? 185 : -1, reopened.GetInt("notes", -1));
        Assert.Equal(commit, reopened.HasKey("record"));
        Assert.Equal(1, reopened.GetInt("before"));
        Assert.Equal(2, reopened.GetInt("after"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_disk_that_fills_during_the_run_leaves_the_file_as_it_was_and_the_run_goes_on_in_memory(bool inTransaction)
    {
        var status = new StorageStatus(log);
        using (var prefs = SqlitePreferences.InFolder(folder.Root, log, status))
        {
            prefs.SetInt("kept", 7);
            // Must follow the write of "kept", which has to be safely in the file before the file
            // stops growing.
            LimitToCurrentPages(prefs);
            var payout = inTransaction ? prefs.BeginTransaction() : null;
            prefs.SetInt("small", 1);
            // At SQLite's default page size of 4,096 bytes, 20,000 characters need about five
            // pages, more than the limit allows, whereas the small int before it fits in the space
            // already there.
            prefs.SetString("large", new string('x', 20_000));
            // When the write above has failed inside a transaction, Commit must still return
            // normally; without a transaction, payout is null and this does nothing.
            payout?.Commit();

            Assert.True(prefs.InMemoryOnly);
            Assert.Equal(StorageFailure.DiskFull, status.Failure);
            // One failure raises the version once; the writes that follow in memory do not count
            // as new failures.
            Assert.Equal(1, status.Version);
            // Values set before the failure stay readable in memory, including those whose
            // transaction never reached the file.
            Assert.Equal(1, prefs.GetInt("small"));
            Assert.Equal(20_000, prefs.GetString("large").Length);
            prefs.SetInt("later", 3);
            Assert.Equal(3, prefs.GetInt("later"));
        }

        Assert.Single(log.Lines, l => l.StartsWith("storage: ", StringComparison.Ordinal));
        // The page limit belonged to the closed connection, so this one opens the file without it.
        using var reopened = Open();
        Assert.Equal(7, reopened.GetInt("kept"));
        Assert.False(reopened.HasKey("large"));
        Assert.False(reopened.HasKey("later"));
        // In a transaction nothing of it reached the file; alone, the write before the full one did.
        Assert.Equal(!inTransaction, reopened.HasKey("small"));
    }

    [Fact]
    public void A_folder_that_refused_a_test_write_has_its_values_read_and_its_file_left_untouched()
    {
        using (var prefs = Open())
        {
            prefs.SetInt("PREF_TOTAL_MUSIC_NOTE", 777);
            prefs.SetString("PREF_MODE_INFOSong", "{\"currentMode\":1}");
        }
        var path = folder.File(SqlitePreferences.FileName);
        // Read after the first store is disposed, so the comparison is with a file at rest.
        var before = File.ReadAllBytes(path);
        var status = new StorageStatus(log);
        // The folder itself can be written. The report alone has to keep the store off the file,
        // so a store that ignored it would change the bytes compared below.
        status.Report(StorageFailure.ReadOnly, "a test write", "Read-only file system");

        using (var prefs = SqlitePreferences.InFolder(folder.Root, log, status))
        {
            Assert.True(prefs.InMemoryOnly);
            Assert.Equal(777, prefs.GetInt("PREF_TOTAL_MUSIC_NOTE"));
            Assert.Equal("{\"currentMode\":1}", prefs.GetString("PREF_MODE_INFOSong"));
            // Transactions have to work in memory too, so callers need no separate path when
            // nothing can be saved.
            using (var payout = prefs.BeginTransaction())
            {
                prefs.SetInt("PREF_TOTAL_MUSIC_NOTE", 902);
                payout.Commit();
            }
            Assert.Equal(902, prefs.GetInt("PREF_TOTAL_MUSIC_NOTE"));
        }

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(StorageFailure.ReadOnly, status.Failure);
        Assert.True(log.Contains("read into memory"), string.Join(" | ", log.Lines));
    }

    /// <summary>
    /// Makes the next large write fail as on a full disk. The checkpoint first moves the
    /// write-ahead log into the main file and empties it, so earlier values are in place. SQLite
    /// does not set max_page_count below the current size, so a larger database would simply be
    /// held at the size it has. The limit applies to this connection, which is why it is set
    /// through the store's own.
    /// </summary>
    private static void LimitToCurrentPages(SqlitePreferences prefs)
    {
        using var command = prefs.Connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA max_page_count = 2;";
        command.ExecuteNonQuery();
    }
}
