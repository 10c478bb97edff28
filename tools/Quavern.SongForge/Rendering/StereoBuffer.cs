namespace Quavern.SongForge.Rendering;

/// <summary>Rendered audio, one float array per side.</summary>
public sealed record StereoBuffer(float[] Left, float[] Right)
{
    public int Length => Left.Length;
}
