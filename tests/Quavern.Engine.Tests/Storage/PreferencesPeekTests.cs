using Microsoft.Data.Sqlite;
using Quavern.Engine.Host;
using Quavern.Engine.Storage;
using Quavern.Testing;

namespace Quavern.Engine.Tests.Storage;

// What a launch reads before the preferences open: the same values the preferences give, read
// without a change to the folder; a file it cannot read so is left to the preferences.
public sealed class PreferencesPeekTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLog log = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_peek_reads_what_the_preferences_give_and_leaves_the_folder_as_it_was()
    {
        using (var prefs = SqlitePreferences.InFolder(folder.Root, log))
        {
            prefs.SetInt("width", 720);
            prefs.SetFloat("volume", 0.5f);
            prefs.SetString("name", "Dvořák");
            prefs.SetString("set as text", "7");
            prefs.SetInt("not asked for", 1);
        }
        var before = FolderState();

        var peeked = SqlitePreferences.Peek(folder.Root, ["width", "volume", "name", "set as text", "absent"]);

        Assert.NotNull(peeked);
        Assert.Equal(before, FolderState());
        using var opened = SqlitePreferences.InFolder(folder.Root, log);
        foreach (var prefs in new IPreferences[] { opened, peeked })
        {
            Assert.Equal((720, 0.5f, "Dvořák"), (prefs.GetInt("width"), prefs.GetFloat("volume"), prefs.GetString("name")));
            Assert.Equal((-1, true), (prefs.GetInt("set as text", -1), prefs.HasKey("set as text")));
            Assert.False(prefs.HasKey("absent"));
        }
        Assert.False(peeked.HasKey("not asked for"));
        Assert.Throws<InvalidOperationException>(() => peeked.SetInt("width", 1));
    }

    [Fact]
    public void A_folder_without_preferences_peeks_empty_and_gets_no_file()
    {
        var peeked = SqlitePreferences.Peek(folder.Root, ["width"]);

        Assert.NotNull(peeked);
        Assert.False(peeked.HasKey("width"));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Root));
    }

    // A write-ahead log still to fold in (a run that was killed), a file that is not a database, or
    // a database of another shape: opening the preferences reads it, repairs it or moves it aside.
    [Theory]
    [InlineData("pending log")]
    [InlineData("garbage")]
    [InlineData("another shape")]
    public void A_file_a_peek_cannot_read_is_left_to_the_preferences(string state)
    {
        var path = folder.File(SqlitePreferences.FileName);
        using var running = state == "pending log" ? SqlitePreferences.InFolder(folder.Root, log) : null;
        running?.SetInt("width", 720);
        if (state == "garbage")
            File.WriteAllBytes(path, "this is not a database, just some text long enough to fill a header........"u8.ToArray());
        if (state == "another shape")
        {
            using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE preferences (name TEXT, data BLOB);";
            command.ExecuteNonQuery();
        }
        var before = FolderState();

        Assert.Null(SqlitePreferences.Peek(folder.Root, ["width"]));
        Assert.Equal(before, FolderState());
    }

    private string FolderState() => string.Join("\n", Directory.GetFileSystemEntries(folder.Root).Order(StringComparer.Ordinal)
        .Select(p => $"{Path.GetFileName(p)} {new FileInfo(p).Length} {File.GetLastWriteTimeUtc(p):O}"));
}
