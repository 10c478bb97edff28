using Quavern.Engine.Audio;
using Quavern.Testing;
using Quavern.Testing.Audio;

namespace Quavern.Engine.Tests.Audio;

// Ogg files as players have them, cut or joined by other tools: libvorbis (oggdec) plays them,
// and so must the game, to the same length and the same samples, whole and after any seek.
public sealed class RepagedOggTests
{
    private const int Rate = 44_100;

    public static TheoryData<string> Layouts => ["negative start", "spliced"];

    private static byte[] Layout(string layout)
    {
        var ogg = EncodedMusic.Ogg(20, Rate);
        return layout == "spliced" ? RepagedOgg.Spliced(ogg) : RepagedOgg.NegativeStart(ogg);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_repaged_ogg_decodes_to_what_libvorbis_makes_of_it(string layout)
    {
        var ogg = Layout(layout);
        var reference = Oggdec(ogg);

        Assert.True(AudioDecoder.TryDecode(ogg, AudioFormat.OggVorbis, layout, out var clip, out var error), error);
        Assert.Equal(reference.Length / 2, clip!.Samples);
        // The decoders round their floats apart: a sample may land one step of 16 bits off, never more.
        var data = clip.Data;
        for (var i = 0; i < reference.Length; i++)
        {
            var ours = Math.Clamp((int)MathF.Floor(data[i] * 32768f + 0.5f), short.MinValue, short.MaxValue);
            if (Math.Abs(ours - reference[i]) > 1)
                Assert.Fail($"{layout}: frame {i / 2} channel {i % 2} decoded as {ours}, oggdec made {reference[i]}");
        }
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_repaged_ogg_seeks_to_the_samples_of_its_whole_decode(string layout)
    {
        var ogg = Layout(layout);
        Assert.True(AudioDecoder.TryDecode(ogg, AudioFormat.OggVorbis, layout, out var whole, out var error), error);
        Assert.True(StreamedAudio.TryOpen(ogg, AudioFormat.OggVorbis, layout, out var stream, out error), error);
        stream!.Dispose();
        Assert.Equal(whole!.Samples, stream.Clip.Samples);

        using var reader = new VorbisFrameReader(ogg);
        var random = new Random(3);
        // The start, the first audio pages where positions restart, a block edge, anywhere, the end.
        long[] starts = [0, 1, 100, 104, 5000, 8192, 20_000, 40_000, Rate * 5, random.NextInt64(whole.Samples), random.NextInt64(whole.Samples), 0, whole.Samples - 700];
        var read = new float[4000 * 2];
        foreach (var start in starts)
        {
            reader.SeekTo(start);
            var got = 0;
            for (int n; got < read.Length && (n = reader.Read(read, got, read.Length - got)) > 0;)
                got += n;
            var expected = whole.Data.Slice((int)start * 2, (int)Math.Min(read.Length, (whole.Samples - start) * 2));
            Assert.Equal(expected.Length, got);
            for (var i = 0; i < got; i++)
            {
                if (read[i] != expected[i])
                    Assert.Fail($"{layout} from {start}: frame {start + i / 2} read as {read[i]}, decoded whole as {expected[i]}");
            }
        }
    }

    // oggdec's 16-bit samples of the file, interleaved.
    private static short[] Oggdec(byte[] ogg)
    {
        using var folder = new TempFolder();
        var (input, output) = (folder.File("in.ogg"), folder.File("out.raw"));
        File.WriteAllBytes(input, ogg);
        using var process = TestTool.Oggdec.Start("--quiet", "--raw", "--output", output, input);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        var bytes = File.ReadAllBytes(output);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return samples;
    }
}
