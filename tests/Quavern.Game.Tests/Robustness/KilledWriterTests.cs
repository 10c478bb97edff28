/*
 * Starts a separate writer process over one folder again and again, kills it at a seeded random
 * moment and checks the database left behind. The writer prints the numbers it has stored, so the
 * last one printed is the newest write known to have returned, and the next round continues one
 * above it. AssertHoldsEveryWrite looks through SqlitePreferences first and then through plain
 * SQLite. The folder lasts for the whole run, so a loss from an earlier round still shows later.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Quavern.Engine.Host;
using Quavern.Engine.Storage;
using Quavern.PrefsWriter;
using Xunit.Abstractions;
using Quavern.Testing;

namespace Quavern.Game.Tests.Robustness;

/// <summary>Progress survives the process being killed at any moment: while starting, opening the store or writing.</summary>
public sealed class KilledWriterTests : IDisposable
{
    private const int Kills = 100;
    private const int Seed = 9_301;

    private readonly TempFolder temp = new();
    private readonly ITestOutputHelper output;

    public KilledWriterTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Every_write_that_returned_is_in_an_intact_database_after_each_sigkill()
    {
        var random = new Random(Seed);
        var confirmed = 0;
        var killsAfterWrites = 0;
        var clock = Stopwatch.StartNew();
        for (var kill = 1; kill <= Kills; kill++)
        {
            // A write may be stored but killed before it is printed. With 41 confirmed and 42
            // stored unprinted, the next writer simply starts at 42 again.
            using var writer = WriterProcess.Start(temp.Root, confirmed + 1);
            // Half the kills land anywhere from the start (runtime start-up, opening, the first
            // writes); half while the writes are surely going on.
            var whileWriting = random.Next(2) == 0;
            if (whileWriting)
                writer.WaitForFirstValue();
            // Waits up to 59 ms after the first value, or up to 249 ms from the start. In the
            // second case nothing may have been printed, and confirmed then stays as it was.
            Thread.Sleep(random.Next(whileWriting ? 60 : 250));
            var printed = writer.Kill();

            for (var i = 0; i < printed.Count; i++)
                Assert.Equal(confirmed + 1 + i, printed[i]);
            if (printed.Count > 0)
            {
                confirmed = printed[^1];
                killsAfterWrites++;
            }
            AssertHoldsEveryWrite(confirmed, $"kill {kill} (seed {Seed})");
        }
        output.WriteLine($"{Kills} kills ({killsAfterWrites} after at least one write), {confirmed} confirmed writes, {clock.Elapsed.TotalSeconds:F1} s");
        // Without this the test could pass with nearly all kills landing before any write.
        Assert.True(killsAfterWrites >= Kills / 2, $"only {killsAfterWrites} kills came after a write");
    }

    private void AssertHoldsEveryWrite(int confirmed, string when)
    {
        var log = new MemoryLog();
        using (var store = SqlitePreferences.InFolder(temp.Root, log))
        {
            Assert.False(store.InMemoryOnly, $"{when}: the store fell back to memory: {string.Join(" | ", log.Lines)}");
            // Even a successful repair on opening would count as a failure if it logged anything.
            Assert.True(log.Lines.Count == 0, $"{when}: opening logged {string.Join(" | ", log.Lines)}");
            if (confirmed > 0)
            {
                // Latest may be ahead of confirmed by a write that was stored but not printed, so
                // only falling behind is an error.
                Assert.True(int.Parse(store.GetString(Writer.LatestKey, "0"), System.Globalization.CultureInfo.InvariantCulture) >= confirmed, $"{when}: latest is behind {confirmed}");
                Assert.Equal(confirmed, store.GetInt(Writer.ValuePrefix + confirmed));
            }
        }

        // Pooling is off so that disposing really closes the file before the next writer opens it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(temp.Root, SqlitePreferences.FileName),
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        connection.Open();
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check;";
            Assert.Equal("ok", check.ExecuteScalar() as string);
        }
        var stored = new Dictionary<string, long>(StringComparer.Ordinal);
        using (var select = connection.CreateCommand())
        {
            select.CommandText = "SELECT key, value FROM preferences WHERE key LIKE 'value-%';";
            using var reader = select.ExecuteReader();
            while (reader.Read())
                stored[reader.GetString(0)] = reader.GetInt64(1);
        }
        // Checks the writes of all rounds so far, not just the last; rows above confirmed are
        // allowed.
        for (var value = 1; value <= confirmed; value++)
        {
            Assert.True(stored.TryGetValue(Writer.ValuePrefix + value, out var read) && read == value, $"{when}: write {value} of {confirmed} is lost");
        }
    }
}
