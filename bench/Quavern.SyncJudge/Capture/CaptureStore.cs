/*
 * Writes a CapturedRun to a folder and rebuilds one from it. Save and Load share the file names
 * and the order of fields in each text file, so a change to one needs the same change in the
 * other. Neither touches the video: Load only builds its path from VideoFile. The sample rate is
 * not stored either, so the caller of Load has to pass the rate of the recording, or every time
 * comes out wrong.
 */
using System.Globalization;

namespace Quavern.SyncJudge.Capture;

/// <summary>
/// A kept capture on disk, so it can be measured again: the video, the sink's mono samples as raw
/// 32-bit floats, the block stamps and the window's size as text, and what the program printed.
/// </summary>
public static class CaptureStore
{
    public const string VideoFile = "picture.nut";
    private const string SoundFile = "sound.f32";
    private const string BlocksFile = "sound-blocks.txt";
    private const string WindowFile = "window.txt";
    private const string OutputFile = "output.txt";

    public static void Save(CapturedRun run, string folder)
    {
        var bytes = new byte[run.Sound.Samples.Length * sizeof(float)];
        // BlockCopy counts in bytes, not elements, hence the byte length here and the
        // multiplication in Load.
        Buffer.BlockCopy(run.Sound.Samples, 0, bytes, 0, bytes.Length);
        File.WriteAllBytes(Path.Combine(folder, SoundFile), bytes);
        // Six decimals keep arrivals to the microsecond, well below the 0.25 ms pause that
        // FromBlocks looks for.
        File.WriteAllLines(Path.Combine(folder, BlocksFile),
            run.Sound.Blocks.Select(b => string.Create(CultureInfo.InvariantCulture, $"{b.Arrival:0.000000} {b.Position}")));
        File.WriteAllText(Path.Combine(folder, WindowFile), string.Create(CultureInfo.InvariantCulture, $"{run.Window.Id} {run.Window.Width} {run.Window.Height}"));
        File.WriteAllText(Path.Combine(folder, OutputFile), run.Output);
    }

    public static CapturedRun Load(string folder, int sampleRate)
    {
        var bytes = File.ReadAllBytes(Path.Combine(folder, SoundFile));
        // Whole samples only: a file of 10 bytes gives 2 samples, and the last 2 bytes are
        // dropped.
        var samples = new float[bytes.Length / sizeof(float)];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * sizeof(float));
        var blocks = File.ReadAllLines(Path.Combine(folder, BlocksFile))
            .Select(l => l.Split(' '))
            .Select(p => (double.Parse(p[0], CultureInfo.InvariantCulture), long.Parse(p[1], CultureInfo.InvariantCulture)))
            .ToArray();
        var window = File.ReadAllText(Path.Combine(folder, WindowFile)).Split(' ').Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        // The play clock is worked out again from the stamps, so a recording too short for two
        // anchors throws here. The wall time is not kept and comes back as 0.
        return new CapturedRun(SinkRecording.FromBlocks(samples, sampleRate, blocks), Path.Combine(folder, VideoFile),
            new GameWindow(window[0], (int)window[1], (int)window[2]), File.ReadAllText(Path.Combine(folder, OutputFile)), 0);
    }
}
