namespace Quavern.SongFiles;

/// <summary>A chart note in samples of the audio; a short note has <see cref="End"/> equal to <see cref="Start"/>.</summary>
public readonly record struct ChartEvent(long Start, long End)
{
    public bool IsLong => End > Start;
}
