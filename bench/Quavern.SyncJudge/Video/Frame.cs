namespace Quavern.SyncJudge.Video;

/// <summary>One grabbed picture: RGB bytes, row by row, and the wall-clock time it was grabbed.</summary>
public sealed class Frame
{
    public Frame(int width, int height)
    {
        Width = width;
        Height = height;
        Rgb = new byte[width * height * 3];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgb { get; }

    /// <summary>Wall-clock seconds at which ffmpeg grabbed this frame.</summary>
    public double GrabTime { get; set; }

    public int Offset(int x, int y) => (y * Width + x) * 3;
}
