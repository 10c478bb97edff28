/*
 * Pairs decoded pictures with grab stamps by position alone, so Read throws when the counts
 * differ, though by then earlier pictures have already been visited. ReadFully cuts ffmpeg's
 * unframed byte stream into pictures by size.
 */
using System.Diagnostics;
using Quavern.SyncJudge.Capture;

namespace Quavern.SyncJudge.Video;

/// <summary>
/// Reads a capture back: the grab stamps kept beside the video, the pictures decoded by ffmpeg to
/// RGB, in order, one at a time, each handed to the caller in the same reused buffer.
/// </summary>
public static class CaptureReader
{
    public static void Read(string path, int width, int height, Action<Frame> visit)
    {
        var times = GrabStamps.Read(GrabStamps.PathFor(path));
        // Passthrough keeps ffmpeg from duplicating or dropping pictures to even out the rate,
        // which would shift them against their stamps.
        string[] args = ["-hide_banner", "-loglevel", "error", "-i", path, "-fps_mode", "passthrough", "-f", "rawvideo", "-pix_fmt", "rgb24", "-"];
        using var ffmpeg = Process.Start(Tool.Command("ffmpeg", args)) ?? throw new InvalidOperationException("ffmpeg did not start");
        // Drained alongside stdout: a full stderr pipe would block ffmpeg while this thread waits
        // for pictures.
        var errors = ffmpeg.StandardError.ReadToEndAsync();
        var stream = ffmpeg.StandardOutput.BaseStream;
        var frame = new Frame(width, height);
        var index = 0;
        while (ReadFully(stream, frame.Rgb))
        {
            if (index >= times.Count)
                throw new InvalidOperationException($"{path}: more pictures than timestamps ({times.Count})");
            (frame.GrabStart, frame.GrabEnd) = times[index];
            visit(frame);
            index++;
        }
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0)
            throw new InvalidOperationException($"decoding {path} failed: {errors.Result.Trim()}");
        if (index != times.Count)
            throw new InvalidOperationException($"{path}: {index} pictures but {times.Count} timestamps");
    }

    private static bool ReadFully(Stream stream, byte[] buffer)
    {
        var filled = 0;
        while (filled < buffer.Length)
        {
            // A pipe can return less than asked for: a 540 x 960 picture is 1,555,200 bytes.
            var read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
            {
                // The stream may end only between two pictures.
                if (filled == 0)
                    return false;
                throw new EndOfStreamException($"a picture ended after {filled} of {buffer.Length} bytes");
            }
            filled += read;
        }
        return true;
    }
}
