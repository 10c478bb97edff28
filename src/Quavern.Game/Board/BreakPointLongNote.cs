namespace Quavern.Game.Board;

/// <summary>The points along a long tile at which holding it gives feedback, one a tile height apart.</summary>
public sealed class BreakPointLongNote
{
    // Room for a note 32 tile heights long (about 6 s in NORMAL) from the start.
    public float[] breakPoints = new float[32];
    public int currIndexBreakPoint;

    // The array only grows: a pooled tile keeps the largest one it needed, so later long notes
    // of the same length or shorter allocate nothing.
    private int count;

    public int Count => count;

    public void initBreakPoint(int ratio, float startPoint, float height)
    {
        count = Math.Max(0, ratio);
        if (breakPoints.Length < count)
            breakPoints = new float[count];
        for (var i = 0; i < count; i++)
            breakPoints[i] = startPoint + i * height;
    }

    /// <summary>Fires <paramref name="cb"/> once for the highest newly passed break point; index 0 never fires.</summary>
    public void compareBreakPointAndDoAction(int desireIndex, Action<float>? cb)
    {
        if (currIndexBreakPoint >= desireIndex || desireIndex >= count)
            return;
        currIndexBreakPoint = desireIndex;
        cb?.Invoke(breakPoints[desireIndex]);
    }

    public void resetCurrIndexBreakPoint() => currIndexBreakPoint = 0;
}
