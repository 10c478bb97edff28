namespace Quavern.Engine.Host;

/// <summary>
/// Where a remembered window opens again. The monitors may have changed since it was kept (one
/// unplugged, another resolution), so it goes on the monitor it overlaps most, or centred on the
/// first when it overlaps none, shrunk to fit that monitor with its shape kept, and moved so that
/// all of it and its title bar are on screen.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Room kept above the client area for the title bar.</summary>
    public const int TitleBarRoom = 32;

    /// <summary>Room kept below it for a task bar.</summary>
    public const int TaskBarRoom = 32;

    /// <param name="kept">The window's client area as it was kept.</param>
    /// <param name="monitors">The monitors now; none leaves <paramref name="kept"/> as it is.</param>
    /// <param name="minimumWidth">The window's smallest width; its smallest height keeps the kept shape.</param>
    public static WindowBounds Restore(WindowBounds kept, IReadOnlyList<WindowBounds> monitors, int minimumWidth)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0 || kept.Width <= 0 || kept.Height <= 0)
            return kept;
        var best = -1;
        long bestArea = 0;
        for (var i = 0; i < monitors.Count; i++)
        {
            var area = kept.OverlapArea(monitors[i]);
            if (area > bestArea)
                (best, bestArea) = (i, area);
        }
        var monitor = monitors[Math.Max(best, 0)];
        var (width, height) = Fit(kept.Width, kept.Height, monitor.Width, monitor.Height - TitleBarRoom - TaskBarRoom, minimumWidth);
        if (best < 0)
            return new WindowBounds(monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2, width, height);
        var x = Math.Clamp(kept.X, monitor.X, monitor.Right - width);
        var y = Math.Clamp(kept.Y, monitor.Y + TitleBarRoom, Math.Max(monitor.Y + TitleBarRoom, monitor.Bottom - TaskBarRoom - height));
        return new WindowBounds(x, y, width, height);
    }

    // Shrinks a size that does not fit the room, keeping its shape; never below the minimum width.
    private static (int Width, int Height) Fit(int width, int height, int roomWidth, int roomHeight, int minimumWidth)
    {
        var scale = Math.Min(1.0, Math.Min((double)roomWidth / width, (double)roomHeight / height));
        if (scale >= 1.0)
            return (width, height);
        var fitted = Math.Max(minimumWidth, (int)(width * scale));
        return (fitted, (int)((long)height * fitted / width));
    }
}
