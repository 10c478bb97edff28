namespace Quavern.Game.Board;

/// <summary>The points along a long tile at which holding it gives feedback, one tile height apart.</summary>
public sealed class LongTileBreakPoints
{
    // Room for a note 32 tile heights long (about 6 s in NORMAL) from the start. The array only
    // grows: a pooled tile keeps the largest one it needed, so later long notes of the same length
    // or shorter allocate nothing.
    private float[] points = new float[32];
    private int count;

    public int Count => count;

    /// <summary>Index of the last break point that fired; 0 at first.</summary>
    public int LastFired { get; private set; }

    /// <summary>Board y of break point <paramref name="index"/>.</summary>
    public float this[int index] => index < count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Lay(int pointCount, float startY, float spacing)
    {
        count = Math.Max(0, pointCount);
        if (points.Length < count)
            points = new float[count];
        for (var i = 0; i < count; i++)
            points[i] = startY + i * spacing;
    }

    /// <summary>Fires <paramref name="onPassed"/> once for the highest newly passed break point; index 0 never fires.</summary>
    public void Pass(int reachedIndex, Action<float>? onPassed)
    {
        if (LastFired >= reachedIndex || reachedIndex >= count)
            return;
        LastFired = reachedIndex;
        onPassed?.Invoke(points[reachedIndex]);
    }

    public void Rewind() => LastFired = 0;
}
