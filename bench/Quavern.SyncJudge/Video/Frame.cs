namespace Quavern.SyncJudge.Video;

/// <summary>One grabbed picture: RGB bytes, row by row, and the wall-clock times around its grab.</summary>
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

    /// <summary>Wall-clock seconds just before the grab was asked for: a picture it does not show came after this.</summary>
    public double GrabStart { get; set; }

    /// <summary>Wall-clock seconds just after the grab came back: a picture it shows was up by this.</summary>
    public double GrabEnd { get; set; }

    public int Offset(int x, int y) => (y * Width + x) * 3;
}
