/*
 * Polls xdotool until a process has a visible window, then reads that window's size once. Find
 * takes an InvalidOperationException from the search as a sign to try again, but WithSize is
 * called outside that try, so its failures reach the caller at once. The size is a snapshot and
 * does not follow a later resize.
 */
using System.Globalization;

namespace Quavern.SyncJudge.Capture;

/// <summary>A process's visible X window and its size, found with xdotool.</summary>
public sealed record GameWindow(long Id, int Width, int Height)
{
    /// <summary>Waits until the process with this id shows a window.</summary>
    public static GameWindow Find(int pid, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        // The deadline is checked only between tries, so a slow xdotool call can run past it.
        while (DateTime.UtcNow < deadline)
        {
            string ids;
            try
            {
                ids = Tool.Output("xdotool", "search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture));
            }
            catch (InvalidOperationException)
            {
                // xdotool fails while nothing matches yet.
                Thread.Sleep(100);
                continue;
            }
            // With several windows the first one listed wins: "7\n9\n" gives "7". Blank output
            // gives null and leads to another try.
            var first = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (first != null)
                return WithSize(long.Parse(first, CultureInfo.InvariantCulture));
            Thread.Sleep(100);
        }
        throw new TimeoutException($"process {pid} showed no window within {timeout.TotalSeconds} s");
    }

    private static GameWindow WithSize(long id)
    {
        var geometry = Tool.Output("xdotool", "getwindowgeometry", "--shell", id.ToString(CultureInfo.InvariantCulture));
        int width = 0, height = 0;
        foreach (var line in geometry.Split('\n', StringSplitOptions.TrimEntries))
        {
            // The value starts right after the equals sign: "WIDTH=240" cut at 6 leaves "240".
            // Lines with other keys are ignored.
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal))
                width = int.Parse(line[6..], CultureInfo.InvariantCulture);
            else if (line.StartsWith("HEIGHT=", StringComparison.Ordinal))
                height = int.Parse(line[7..], CultureInfo.InvariantCulture);
        }
        // A missing line leaves its value at 0, so it is caught here together with a truly empty
        // size.
        if (width <= 0 || height <= 0)
            throw new InvalidOperationException($"window {id} has no size: {geometry}");
        return new GameWindow(id, width, height);
    }
}
