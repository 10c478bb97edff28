namespace Quavern.LaunchProbe;

/// <summary>
/// Finds in a launch's looks at the screen the first one that shows the picture the window
/// settles on: the looks from the window's first picture on, compared with the one on the screen
/// <see cref="SettleSeconds"/> before the window closed. Only the pixels the window
/// changed count, and a share of them may still differ, for what moves in a settled picture.
/// </summary>
public static class LaunchPicture
{
    /// <summary>How long before the window's last picture the settled one is taken: clear of what closing draws.</summary>
    public const double SettleSeconds = 0.5;

    /// <summary>A pixel that moves less than this in every channel has not changed.</summary>
    public const int ChannelTolerance = 24;

    /// <summary>The share of the window's pixels that must be as settled.</summary>
    public const double SettledShare = 0.97;

    // A window covers at least this share of the screen's pixels.
    private const double WindowShare = 0.01;

    /// <param name="looks">In time order, the first taken before the program started; a look is kept only when the screen has changed.</param>
    /// <param name="lookedUntil">When the last look was taken: the screen stood as the last kept look showed it until then.</param>
    public static LaunchFinding Find(IReadOnlyList<ScreenLook> looks, double lookedUntil)
    {
        ArgumentNullException.ThrowIfNull(looks);
        if (looks.Count == 0)
            throw new ArgumentException("no look at the screen was taken", nameof(looks));
        var empty = looks[0].Pixels;
        var firstWindow = -1;
        var lastWindow = -1;
        for (var i = 1; i < looks.Count; i++)
        {
            if (Differing(empty, looks[i].Pixels) < empty.Length * WindowShare)
                continue;
            if (firstWindow < 0)
                firstWindow = i;
            lastWindow = i;
        }
        if (firstWindow < 0)
            throw new InvalidOperationException("no window was ever shown");
        var closed = lastWindow + 1 < looks.Count ? looks[lastWindow + 1].Seconds : lookedUntil;
        var settled = lastWindow;
        while (settled > firstWindow && looks[settled].Seconds > closed - SettleSeconds)
            settled--;
        if (looks[settled].Seconds > closed - SettleSeconds)
            throw new InvalidOperationException($"the window was shown for less than {SettleSeconds} s: nothing settled to compare with");

        var reference = looks[settled].Pixels;
        var window = WindowPixels(empty, reference);
        for (var i = firstWindow; i <= settled; i++)
        {
            if (SettledCount(looks[i].Pixels, reference, window) >= window.Length * SettledShare)
                return new LaunchFinding(looks[firstWindow].Seconds, looks[i].Seconds, looks[settled].Seconds);
        }
        // The settled look itself always matches; this is not reached.
        throw new InvalidOperationException("the settled picture was never seen");
    }

    private static int Differing(uint[] a, uint[] b)
    {
        var count = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (!Alike(a[i], b[i]))
                count++;
        }
        return count;
    }

    private static int[] WindowPixels(uint[] empty, uint[] reference)
    {
        var indices = new List<int>();
        for (var i = 0; i < empty.Length; i++)
        {
            if (!Alike(empty[i], reference[i]))
                indices.Add(i);
        }
        return [.. indices];
    }

    private static int SettledCount(uint[] look, uint[] reference, int[] window)
    {
        var count = 0;
        foreach (var i in window)
        {
            if (Alike(look[i], reference[i]))
                count++;
        }
        return count;
    }

    private static bool Alike(uint a, uint b) =>
        Math.Abs((int)(a & 0xff) - (int)(b & 0xff)) < ChannelTolerance
        && Math.Abs((int)((a >> 8) & 0xff) - (int)((b >> 8) & 0xff)) < ChannelTolerance
        && Math.Abs((int)((a >> 16) & 0xff) - (int)((b >> 16) & 0xff)) < ChannelTolerance;
}
