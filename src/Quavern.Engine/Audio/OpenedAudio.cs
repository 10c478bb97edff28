namespace Quavern.Engine.Audio;

/// <summary>A decoder opened over a stream whose stated format has been checked, with what the stream states about its length.</summary>
/// <param name="Reader">The decoder, at the stream's first frame.</param>
/// <param name="Channels">1 or 2, checked.</param>
/// <param name="SampleRate">Frames per second, checked.</param>
/// <param name="ExpectedFrames">The frames to make room for at first (a hint, bounded by what the bytes could hold).</param>
/// <param name="StatedFrames">The frame count an Ogg stream's last page states; -1 when it states none.</param>
/// <param name="KnownFrames">The length to be trusted before decoding: the frames of an MP3 run, or those of an Ogg stream's packets when it states a length its bytes can hold; -1 when neither.</param>
/// <param name="Limits">The most frames the stream may decode to.</param>
internal sealed record OpenedAudio(IFrameReader Reader, int Channels, int SampleRate, long ExpectedFrames, long StatedFrames, long KnownFrames, FrameLimits Limits) : IDisposable
{
    public void Dispose() => Reader.Dispose();
}
