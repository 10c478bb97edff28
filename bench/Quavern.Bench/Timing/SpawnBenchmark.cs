/*
 * Times one CheckSpawnNext call against a board that only counts. Setup wires a conductor and
 * music player on a headless host, loads a generated chart and steps the host once before
 * measuring starts. The benchmark reuses that board and conductor, so it resets both before each
 * call.
 */
using BenchmarkDotNet.Attributes;
using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Quavern.Engine.Music;
using Quavern.Game.Songs;

namespace Quavern.Bench.Timing;

/// <summary>The note stream handing 30 notes to a board with room for 30. Goal: 0 B allocated.</summary>
[MemoryDiagnoser]
public class SpawnBenchmark
{
    public const int Notes = 30;

    private readonly TakingBoard board = new();
    private SongConductor controller = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        var song = host.World.CreateObject("song");
        song.AddComponent<AudioSource>();
        var player = song.AddComponent<MusicPlayer>();
        controller = song.AddComponent<SongConductor>();
        controller.Wire(board);

        // Short and long notes, a quarter second apart, well past what one call places.
        var events = new NoteEvent[Notes * 4];
        // Offers 120 notes for 30 places, so the board's room runs out before the chart does.
        for (var i = 0; i < events.Length; i++)
        {
            // Starts lie 11,025 samples apart from one second in: i = 2 gives 66,150, a long note
            // ending at 110,250.
            var start = SongFile.SampleRate + i * SongFile.SampleRate / 4;
            events[i] = new NoteEvent(start, i % 3 == 2 ? start + SongFile.SampleRate : start);
        }
        player.LoadChart(new NoteChart(SongFile.SampleRate, SongFile.Asset + ".ogg", [new NoteTrack(SongFile.Track, events)]));
        controller.InitializeNoteChart(SongFile.Track);
        controller.SetLeadInTime(0f, 0f);
        host.Step();
    }

    [Benchmark(Description = "CheckSpawnNext: 30 notes onto the board")]
    public int PlaceThirty()
    {
        board.Clear(Notes);
        controller.Restart();
        controller.CheckSpawnNext();
        return board.Placed;
    }
}
