namespace Quavern.SyncJudge.Video;

/// <summary>
/// A tile edge at <paramref name="Y"/> in a new picture, which was put on screen after the grab at
/// <paramref name="NotBefore"/> and by the grab at <paramref name="By"/>.
/// </summary>
public readonly record struct EdgeSighting(double NotBefore, double By, float Y)
{
    public double Shown => 0.5 * (NotBefore + By);
}
