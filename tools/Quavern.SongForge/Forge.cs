/*
 * Takes one song from its score file to the files the game and the server use. Build parses the
 * score, checks its tempo against the song list, lets SongBuilder make everything in memory, and
 * checks the played length. Writing starts only after these checks, so a refused song leaves its
 * earlier output untouched. A summary line goes to the log at the end.
 */
using System.Globalization;
using Quavern.SongFiles;
using Quavern.SongForge.Catalogue;
using Quavern.SongForge.Output;
using Quavern.SongForge.Scores;

namespace Quavern.SongForge;

/// <summary>Builds songs of the list into the game's resources and the content server's folders.</summary>
public sealed class Forge(ContentLayout layout, SongBuilder builder, TextWriter log)
{
    /// <summary>
    /// Both limits are inclusive: exactly 60 s or 120 s passes.
    /// </summary>
    public const double MinimumSeconds = 60;
    public const double MaximumSeconds = 120;

    private readonly SongFileCipher cipher = new();

    /// <summary>Builds one song; throws <see cref="ScoreException"/> for a score the game could not use.</summary>
    public void Build(SongEntry song)
    {
        var source = Path.GetFileName(layout.ScoreFile(song.Key));
        var score = ScoreParser.Parse(File.ReadAllText(layout.ScoreFile(song.Key)), source);
        // The tempo is stored in both the score and the song list, so a change to one must be made
        // in the other.
        if (score.Tempo != song.Bpm)
        {
            throw new ScoreException($"{source}: tempo {score.Tempo} differs from the song list's bpm {song.Bpm}");
        }
        BuiltSong built;
        try
        {
            // Errors raised while building name a bar but not the score file, so they are thrown
            // again with the file name in front.
            built = builder.Build(score, song.Key, song.EventId);
        }
        catch (ScoreException e)
        {
            throw new ScoreException($"{source}: {e.Message}");
        }
        // PlayedSeconds comes from the arrangement's length in ticks, so the tail rendered after
        // the last notes does not count.
        if (built.PlayedSeconds is < MinimumSeconds or > MaximumSeconds)
        {
            throw new ScoreException($"{source}: the song plays {Format(built.PlayedSeconds)} s; it must last {MinimumSeconds} to {MaximumSeconds} s");
        }

        // A built-in song is stored as a plain chart and audio file; other songs become one
        // encrypted bundle. Both kinds get a trailer.
        if (song.BuiltIn)
        {
            WriteIfChanged(Path.Combine(layout.BuiltInFolder, BundleWriter.ChartEntry(song.Key)), built.ChartJson);
            WriteIfChanged(Path.Combine(layout.BuiltInFolder, BundleWriter.AudioEntry(song.Key)), built.Ogg);
        }
        else
        {
            WriteIfChanged(Path.Combine(layout.MusicFolder, song.BundleFile), cipher.EncryptBytes(built.Bundle));
        }
        WriteIfChanged(Path.Combine(layout.TrailerFolder, song.TrailerFile), built.Trailer);

        var longNotes = built.Chart.Count(e => e.IsLong);
        log.WriteLine(
            $"row {song.Row} {song.Key}: {Format(built.PlayedSeconds)} s, {built.Chart.Count} notes ({longNotes} long), "
            + $"audio {built.Ogg.Length / 1024} KB, trailer {built.Trailer.Length / 1024} KB");
    }

    /// <summary>
    /// Compares whole contents and skips the write when they are equal, so an unchanged file keeps
    /// its modification time; a missing folder is created first.
    /// </summary>
    private static void WriteIfChanged(string path, byte[] content)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(content))
        {
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
    }

    private static string Format(double seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture);
}
