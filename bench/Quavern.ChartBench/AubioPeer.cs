/*
 * Runs the external onset detector and returns its onset times in seconds, sorted. IsInstalled
 * probes for the program first; Onsets then writes a song's mono audio to a WAV file, starts the
 * program on it and parses its output.
 */
using System.Diagnostics;
using System.Globalization;
using Quavern.Testing.Audio;

namespace Quavern.ChartBench;

/// <summary>The reference peer: Debian's aubioonset with its defaults, run on the same audio written as a WAV file.</summary>
internal static class AubioPeer
{
    public const string Program = "aubioonset";

    public static bool IsInstalled()
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo(Program, "--help") { RedirectStandardOutput = true, RedirectStandardError = true });
            probe!.WaitForExit();
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, for instance when it
            // is not on the path.
            return false;
        }
    }

    public static List<double> Onsets(CatalogueSong song, string folder)
    {
        // The name is fixed, so each song overwrites the last and calls sharing a folder must not
        // overlap.
        var wav = Path.Combine(folder, "song.wav");
        File.WriteAllBytes(wav, WaveFile.Pcm16(WaveFile.ToPcm16(song.Mono), 1, song.SampleRate));
        var start = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-i");
        start.ArgumentList.Add(wav);
        using var process = Process.Start(start)!;
        // Drained in the background, since a full error pipe would block the child while this
        // thread waits on its output.
        var error = process.StandardError.ReadToEndAsync();
        var onsets = new List<double>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            // Lines that are not numbers are skipped; the invariant culture reads the point as
            // decimal on any machine.
            if (double.TryParse(line.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
                onsets.Add(seconds);
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Program} failed on {song.Title}: {error.Result}");
        onsets.Sort();
        return onsets;
    }
}
