/*
 * Checks FileLog's three outputs: the log file, standard output and standard error. The tests pass
 * two StringWriters for the terminal and often a function that opens the file, which lets
 * ThrowingStream play a full disk. They write a few lines, then compare the file's content with
 * what the terminal showed. Covered are the level filter, failures to open or write, rotation by
 * size and the replacement of control characters.
 */
using Quavern.Engine.Host;
using Quavern.Testing;

namespace Quavern.Engine.Tests.Host;

public sealed class FileLogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the folder and both writers start empty
    /// every time.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly StringWriter errors = new();
    private readonly StringWriter output = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Reads the writer anew on each use; dropping empty entries removes the one after the final
    /// newline.
    /// </summary>
    private string[] ErrorLines => errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    // Terminal columns: what the standard output and the standard error show ("line" or nothing).
    [Theory]
    [InlineData(LogLevel.Detail, LogLevel.Report, "", "", "")]
    [InlineData(LogLevel.Report, LogLevel.Report, "", "line", "")]
    [InlineData(LogLevel.Warning, LogLevel.Report, "warning: ", "", "line")]
    [InlineData(LogLevel.Error, LogLevel.Report, "error: ", "", "line")]
    [InlineData(LogLevel.Detail, LogLevel.Detail, "", "", "line")]
    [InlineData(LogLevel.Report, LogLevel.Detail, "", "line", "")]
    [InlineData(LogLevel.Warning, LogLevel.Error, "warning: ", "", "")]
    [InlineData(LogLevel.Error, null, "error: ", "", "")]
    public void Every_line_reaches_the_file_and_the_terminal_shows_those_from_its_level_on(LogLevel level, LogLevel? echoFrom, string mark, string onOutput,
        string onErrors)
    {
        var path = folder.File("quavern.log");
        // The log is disposed before the file is read back. A null echoFrom shows nothing on the
        // terminal, yet the file still gets the line.
        using (var log = new FileLog(path, echoFrom, FileLog.DefaultMaxBytes, p => File.Open(p, FileMode.Append), errors, output))
            log.Write(level, "line");

        // The mark is written to the file only; the terminal gets the bare line, even for warnings
        // and errors.
        Assert.EndsWith(" " + mark + "line", Assert.Single(File.ReadAllLines(path)));
        Assert.Equal(onOutput, output.ToString().TrimEnd('\n'));
        Assert.Equal(onErrors, errors.ToString().TrimEnd('\n'));
    }

    [Fact]
    public void A_full_disk_is_said_once_on_standard_error_and_the_file_is_never_written_again()
    {
        var disk = new ThrowingStream(acceptedWrites: 1);
        using var log = new FileLog(folder.File("quavern.log"), null, FileLog.DefaultMaxBytes, _ => disk, errors, output);

        for (var i = 0; i < 5; i++)
            log.Write(LogLevel.Detail, "line " + i);

        // The first write is accepted and the second refused; the remaining three lines must not
        // reach the stream at all.
        Assert.Equal(2, disk.Writes);
        // With echoFrom null no log line is echoed, so the single entry is the failure message
        // itself.
        var error = Assert.Single(ErrorLines);
        Assert.Contains("No space left on device", error);
    }

    [Fact]
    public void A_line_the_full_disk_took_only_part_of_is_given_back()
    {
        // Ten bytes of the second line land before the write fails. The log must remove them, so
        // that the file ends at the first line's newline.
        var disk = new ThrowingStream(acceptedWrites: 1, partialBytes: 10);
        using (var log = new FileLog(folder.File("quavern.log"), null, FileLog.DefaultMaxBytes, _ => disk, errors, output))
        {
            log.Write(LogLevel.Detail, "first line");
            log.Write(LogLevel.Detail, "second line, cut by the full disk");
        }

        var kept = System.Text.Encoding.UTF8.GetString(disk.ToArray());
        Assert.EndsWith(" first line\n", kept, StringComparison.Ordinal);
        Assert.Single(kept.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_is_said_once_and_lines_still_reach_the_console()
    {
        // A regular file where the folder should be: no one, root included, can make the log there.
        File.WriteAllText(folder.File("data"), "");
        using var log = new FileLog(Path.Combine(folder.File("data"), "quavern.log"), LogLevel.Detail, FileLog.DefaultMaxBytes, p => File.Open(p, FileMode.Append), errors, output);

        log.Write(LogLevel.Detail, "first");
        log.Write(LogLevel.Detail, "second");

        // One message about the file, then the two echoed lines; a second message for the second
        // write would make four.
        Assert.Equal(3, ErrorLines.Length);
        Assert.Contains("cannot be opened", ErrorLines[0]);
        Assert.Equal(["first", "second"], ErrorLines[1..]);
    }

    [Fact]
    public void The_file_rotates_at_its_cap_keeping_two_old_files_and_the_latest_lines()
    {
        // Even without their prefix, 60 lines of 8 bytes make 480, so the cap is certain to be
        // passed.
        const long cap = 400;
        var path = folder.File("quavern.log");
        using (var log = new FileLog(path, echoFrom: null, maxBytes: cap))
        {
            for (var i = 0; i < 60; i++)
                log.Write(LogLevel.Detail, $"line {i:00}");
        }

        Assert.Equal(["quavern.log", "quavern.log.1", "quavern.log.2"], Directory.GetFiles(folder.Root).Select(Path.GetFileName).Order());
        // Higher numbers are older, so reading .2, .1 and then the current file gives the lines in
        // the order they were written.
        var lines = new[] { path + ".2", path + ".1", path }.SelectMany(File.ReadAllLines).ToArray();
        foreach (var file in Directory.GetFiles(folder.Root))
            Assert.InRange(new FileInfo(file).Length, 1, cap);
        Assert.EndsWith("line 59", lines[^1]);
        // The kept lines follow each other, oldest first, with none lost between the files.
        var first = int.Parse(lines[0][^2..]);
        // The oldest lines may be gone, so counting starts at the first one kept: if that were 20,
        // the rest must be 21 to 59 without a gap. The last 7 characters are the message without
        // its prefix.
        Assert.Equal(Enumerable.Range(first, 60 - first).Select(i => $"line {i:00}"), lines.Select(l => l[^7..]));
    }

    [Fact]
    public void Control_characters_never_reach_the_file_or_the_console()
    {
        var path = folder.File("quavern.log");
        using (var log = new FileLog(path, LogLevel.Detail, FileLog.DefaultMaxBytes, p => File.Open(p, FileMode.Append), errors, output))
            log.Write(LogLevel.Detail, "HTTP 200 \u001b[2J\u001b]0;owned\u0007\r\nfake line\tkept \u202Eevil");

        var written = File.ReadAllText(path);
        Assert.Single(written.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Each escape, bell, carriage return, newline and right-to-left override becomes one
        // question mark, so bell, return and newline in a row give three; the tab stays. With the
        // newline replaced, the message cannot pass for two log lines.
        Assert.EndsWith("HTTP 200 ?[2J?]0;owned???fake line\tkept ?evil\n", written);
        Assert.Equal("HTTP 200 ?[2J?]0;owned???fake line\tkept ?evil", errors.ToString().TrimEnd('\n'));
    }
}
