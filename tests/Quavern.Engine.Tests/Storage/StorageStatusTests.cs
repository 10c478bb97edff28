/*
 * Covers how StorageStatus turns a write error into a StorageFailure, and how it remembers the
 * first one. Probe tries a folder with a test write, while Report records a failure met elsewhere;
 * both feed the same Failure, Version and log line. The last test shows a consumer, the analytics
 * writer, obeying a status that has already failed.
 */
using Quavern.Engine.Host;
using Quavern.Engine.Storage;
using Quavern.Testing;

namespace Quavern.Engine.Tests.Storage;

public sealed class StorageStatusTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLog log = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(28, StorageFailure.DiskFull)]
    [InlineData(122, StorageFailure.DiskFull)]
    [InlineData(unchecked((int)0x80070070), StorageFailure.DiskFull)]
    [InlineData(30, StorageFailure.ReadOnly)]
    [InlineData(5, StorageFailure.Unwritable)]
    public void A_failed_write_says_whether_the_disk_is_full_or_read_only(int hresult, StorageFailure expected) =>
        Assert.Equal(expected, StorageStatus.Classify(new IOException("refused", hresult)));

    [Fact]
    public void Permission_refused_counts_as_read_only() =>
        Assert.Equal(StorageFailure.ReadOnly, StorageStatus.Classify(new UnauthorizedAccessException()));

    [Fact]
    public void A_writable_folder_passes_the_test_write_and_keeps_nothing_of_it()
    {
        var status = new StorageStatus(log);

        status.Probe(folder.Root);

        Assert.Null(status.Failure);
        Assert.Equal(0, status.Version);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Root));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_first_refusal_is_kept_and_logged_once()
    {
        // An ordinary file given as the folder makes the test write fail without any change of
        // permissions.
        var notAFolder = folder.File("file");
        File.WriteAllText(notAFolder, "");
        var status = new StorageStatus(log);

        status.Probe(notAFolder);
        // A second failure of another kind must change nothing: Failure stays Unwritable, Version
        // stays 1 and no line is added.
        status.Report(StorageFailure.DiskFull, "writing a song", "No space left on device");

        Assert.Equal(StorageFailure.Unwritable, status.Failure);
        Assert.Equal(1, status.Version);
        Assert.Single(log.Lines);
        Assert.Contains("progress cannot be saved", log.Lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Analytics_write_nothing_in_a_folder_known_to_refuse_writes()
    {
        var status = new StorageStatus(log);
        // Reported before the analytics are built, so they start with the failure already known.
        status.Report(StorageFailure.DiskFull, "a test write", "No space left on device");
        var path = folder.File("analytics.jsonl");
        // Existing content lets the final comparison catch both an appended line and a truncated
        // file.
        File.WriteAllText(path, "{\"event\":\"session_start\"}\n");
        var analytics = new Services.JsonLinesAnalytics(path, enabled: true, log, storage: status);

        analytics.StartSession();
        analytics.LogScreen("Level");

        Assert.Equal("{\"event\":\"session_start\"}\n", File.ReadAllText(path));
        Assert.True(log.Contains("analytics off"), string.Join(" | ", log.Lines));
    }
}
