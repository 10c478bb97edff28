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
            prefs.SetString("PREF_MODE_INFOit's'; DROP TABLE preferences;--", "{\"currentMode\":1}");
            prefs.SetInt("changes type", 5);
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
        var original = File.ReadAllBytes(path);

        using (var prefs = Open())
        {
            prefs.SetInt("PREF_NUMBER_PLAYING", 3);
            Assert.False(prefs.InMemoryOnly);
        }

        Assert.True(log.Contains("moved it to"), "the log says the file was moved aside: " + string.Join(" | ", log.Lines));
        var movedAside = Directory.GetFiles(folder.Root, SqlitePreferences.FileName + ".damaged-*");
        Assert.Contains(movedAside, p => File.ReadAllBytes(p).AsSpan().SequenceEqual(original));
        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("PREF_NUMBER_PLAYING"));
    }

    private static void CreateForeignDatabase(string path)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE preferences (name TEXT, data BLOB);";
        command.ExecuteNonQuery();
    }
}
