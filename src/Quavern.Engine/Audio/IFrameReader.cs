namespace Quavern.Engine.Audio;

/// <summary>A decoder of one encoded stream, read in order from a frame it can be put at exactly.</summary>
internal interface IFrameReader : IDisposable
{
    /// <summary>Reads up to <paramref name="count"/> interleaved samples; 0 at the end of the stream.</summary>
    int Read(float[] buffer, int offset, int count);

    /// <summary>Puts the reader at clip frame <paramref name="frame"/>: the next read gives the samples a read from the start would give there.</summary>
    void SeekTo(long frame);
}
