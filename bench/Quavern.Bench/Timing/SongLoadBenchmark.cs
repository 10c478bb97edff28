using BenchmarkDotNet.Attributes;
using Quavern.Engine.Audio;
using Quavern.Engine.Music;

namespace Quavern.Bench.Timing;

/// <summary>
/// Loading a 3 MB downloaded song against reading and decrypting its file alone. Goal: the main
/// thread's load (to the Ogg bytes handed to the decoder) within 3x of read + decrypt. The game
/// opens the Ogg as a stream decoded as it plays; the whole decode it replaced (still what a
/// trailer takes) is measured beside it.
/// </summary>
[MemoryDiagnoser]
public class SongLoadBenchmark
{
    private SongOpening opening = null!;

    [GlobalSetup]
    public void Setup() => opening = new SongOpening(SongFile.Path());

    [Benchmark(Baseline = true, Description = "song file: read + decrypt")]
    public byte[] ReadAndDecrypt() => opening.ReadAndDecrypt();

    [Benchmark(Description = "song load: + bundle, chart, audio bytes")]
    public NoteChart Open() => opening.Open().Chart;

    [Benchmark(Description = "song load: + whole Ogg decoded")]
    public AudioClip OpenAndDecode()
    {
        var (_, ogg) = opening.Open();
        if (!AudioDecoder.TryDecode(ogg, AudioFormat.OggVorbis, SongFile.Asset, out var clip, out var error))
            throw new InvalidOperationException(error);
        return clip!;
    }

    [Benchmark(Description = "song load: + Ogg opened as a stream")]
    public AudioClip OpenAndStream()
    {
        var (_, ogg) = opening.Open();
        if (!StreamedAudio.TryOpen(ogg, AudioFormat.OggVorbis, SongFile.Asset, out var stream, out var error))
            throw new InvalidOperationException(error);
        using (stream)
            return stream!.Clip;
    }
}
