using System.Text.Json;

namespace Quavern.SyncJudge.Song;

/// <summary>
/// A built-in song as the board plays it: the track named in the song list, whose every note
/// becomes one tile, and the audio file the chart points at.
/// </summary>
public sealed class SongChart
{
    private SongChart(string title, string audioPath, int sampleRate, double[] noteStarts)
    {
        Title = title;
        AudioPath = audioPath;
        SampleRate = sampleRate;
        NoteStarts = noteStarts;
    }

    public string Title { get; }

    public string AudioPath { get; }

    public int SampleRate { get; }

    /// <summary>Each note's start, in seconds of the song, in order.</summary>
    public IReadOnlyList<double> NoteStarts { get; }

    /// <summary>Reads row <paramref name="row"/> of the song list in <paramref name="resources"/> (the game's Resources folder).</summary>
    public static SongChart Load(string resources, int row)
    {
        using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(resources, "songs.json")));
        var song = list.RootElement.GetProperty("songs").EnumerateArray()
            .FirstOrDefault(s => s.GetProperty("row").GetInt32() == row);
        if (song.ValueKind != JsonValueKind.Object)
            throw new InvalidOperationException($"the song list has no row {row}");
        if (!song.GetProperty("builtIn").GetBoolean())
            throw new InvalidOperationException($"row {row} is not built in; only built-in songs are judged");
        var key = song.GetProperty("key").GetString()!;
        var track = song.GetProperty("eventId").GetString()!;
        var chartPath = Path.Combine(resources, "Music", key + ".chart.json");
        using var chart = JsonDocument.Parse(File.ReadAllText(chartPath));
        var root = chart.RootElement;
        var rate = root.GetProperty("sampleRate").GetInt32();
        var audio = Path.Combine(Path.GetDirectoryName(chartPath)!, root.GetProperty("audio").GetString()!);
        var events = root.GetProperty("tracks").EnumerateArray()
            .FirstOrDefault(t => t.GetProperty("id").GetString() == track);
        if (events.ValueKind != JsonValueKind.Object)
            throw new InvalidOperationException($"{chartPath} has no track {track}");
        var starts = events.GetProperty("events").EnumerateArray()
            .Select(e => e.GetProperty("start").GetInt64() / (double)rate)
            .Order()
            .ToArray();
        return new SongChart(song.GetProperty("title").GetString()!, audio, rate, starts);
    }
}
