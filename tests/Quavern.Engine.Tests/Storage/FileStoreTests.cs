/*
 * Runs FileStore against real files in a temporary folder that is removed after each test.
 * Outcomes come back as results with Ok, Value and Error, so the tests check those and then look
 * at the folder itself to see what the operation left there.
 */
using Quavern.Engine.Storage;
using Quavern.Testing;

namespace Quavern.Engine.Tests.Storage;

public sealed class FileStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly FileStore files = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Bytes_written_are_read_back_and_replace_the_old_file()
    {
        var path = folder.File("downloads/song_1");

        Assert.True(files.WriteAllBytes(path, [1, 2, 3, 4, 5]).Ok);
        Assert.True(files.WriteAllBytes(path, [9, 8]).Ok);

        Assert.True(files.Exists(path));
        Assert.Equal([9, 8], files.ReadAllBytes(path).Value);
        // Listing the folder, not just the file, also catches a helper file left behind by the
        // replacement.
        Assert.Equal(["song_1"], Directory.GetFiles(folder.File("downloads")).Select(Path.GetFileName));
        Assert.True(files.Delete(path).Ok);
        Assert.False(files.Exists(path));
        Assert.True(files.Delete(path).Ok, "deleting a missing file succeeds");
    }

    [Theory]
    [InlineData("target is a folder")]
    [InlineData("parent is a file")]
    public void A_failed_write_reports_an_error_and_leaves_no_partial_file(string fault)
    {
        string target;
        if (fault == "target is a folder")
        {
            // A folder already has the target's name, so no file can take that path.
            target = folder.File("song_1");
            Directory.CreateDirectory(target);
        }
        else
        {
            // An ordinary file stands where the parent folder should be, so nothing can be created
            // beneath it.
            File.WriteAllBytes(folder.File("blocker"), [7]);
            target = folder.File("blocker/song_1");
        }

        var result = files.WriteAllBytes(target, new byte[100_000]);

        Assert.False(result.Ok);
        Assert.Contains("cannot write", result.Error);
        // The search is recursive, and the single entry expected is the obstacle the test made
        // itself; a partly written file anywhere would add another.
        var left = Directory.GetFileSystemEntries(folder.Root, "*", SearchOption.AllDirectories).Select(Path.GetFileName);
        Assert.Equal(fault == "target is a folder" ? ["song_1"] : ["blocker"], left);
    }

    [Fact]
    public void Reading_a_missing_file_is_an_error_not_an_exception()
    {
        var result = files.ReadAllBytes(folder.File("nothing"));

        Assert.False(result.Ok);
        Assert.Contains("nothing", result.Error);
    }
}
