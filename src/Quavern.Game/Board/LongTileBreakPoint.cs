namespace Quavern.Game.Board;

/// <summary>The points along a long tile at which holding it gives feedback, one a tile height apart.</summary>
public sealed class LongTileBreakPoint
{
    // Room for a note 32 tile heights long (about 6 s in NORMAL) from the start.
    public float[] BreakPoints = new float[32];
    public int CurrIndexBreakPoint;

    // The array only grows: a pooled tile keeps the largest one it needed, so later long notes
    // of the same length or shorter allocate nothing.
    private int count;

    public int Count => count;

    public void InitBreakPoint(int ratio, float startPoint, float height)
    {
        count = Math.Max(0, ratio);
        if (BreakPoints.Length < count)
            BreakPoints = new float[count];
        for (var i = 0; i < count; i++)
            BreakPoints[i] = startPoint + i * height;
    }

    /// <summary>Fires <paramref name="cb"/> once for the highest newly passed break point; index 0 never fires.</summary>
    public void CompareBreakPointAndDoAction(int desireIndex, Action<float>? cb)
    {
        if (CurrIndexBreakPoint >= desireIndex || desireIndex >= count)
            return;
        CurrIndexBreakPoint = desireIndex;
        cb?.Invoke(BreakPoints[desireIndex]);
    }

    public void ResetCurrIndexBreakPoint() => CurrIndexBreakPoint = 0;
}
