using System.Globalization;
using Quavern.SongForge.Arranging;

namespace Quavern.SongForge.Output;

/// <summary>The two encoders with the fixed settings that keep their output the same on every run.</summary>
public static class Encoders
{
    public static ExternalTool Vorbis { get; } = new("oggenc", "vorbis-tools");

    public static ExternalTool Mp3 { get; } = new("lame", "lame");

    /// <summary>Ogg Vorbis at about 64 kbit/s from interleaved 16-bit stereo; the stream serial is fixed.</summary>
    public static byte[] EncodeOgg(ReadOnlySpan<short> stereo, int serial) => Vorbis.Run(
        [
            "--quiet", "--raw", "--raw-bits=16", "--raw-chan=2",
            "--raw-rate=" + SampleClock.SampleRate.ToString(CultureInfo.InvariantCulture), "--raw-endianness=0",
            "--bitrate=64", "--serial=" + serial.ToString(CultureInfo.InvariantCulture),
            "-o", "{out}", "-",
        ],
        stereo);

    /// <summary>A mono constant-bitrate MP3 at 48 kbit/s without ID3 tags.</summary>
    public static byte[] EncodeMp3(ReadOnlySpan<short> mono) => Mp3.Run(
        ["--quiet", "-r", "-s", "44.1", "--bitwidth", "16", "--signed", "--little-endian", "-m", "m", "--cbr", "-b", "48", "-q", "2", "-", "{out}"],
        mono);
}
