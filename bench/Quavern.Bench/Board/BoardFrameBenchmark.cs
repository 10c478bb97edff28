using BenchmarkDotNet.Attributes;
using Quavern.Game.Progress;

namespace Quavern.Bench.Board;

/// <summary>
/// One gameplay frame of the board on autoplay: the scroll, the finger down and steering, tiles
/// being hit with their explosions, notes and shakes, drawn to a null renderer. Goal: 0 B a frame.
/// The extra columns are from a whole song in the same mode: sync of every tile with its note
/// (goal p99 at most 2 ms, max at most 5 ms), bytes allocated over all its gameplay frames, and the
/// board's update (goal p99 at most 50 us).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SongRunColumns))]
public class BoardFrameBenchmark
{
    public const int FramesPerIteration = 3000;
    private const int WarmFrames = 300;

    private BoardStage stage = null!;

    [Params(GameMode.Normal, GameMode.Hard, GameMode.Expert)]
    public GameMode Mode { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        stage = new BoardStage(Mode);
        stage.Start();
    }

    // A song lasts about 4000 frames: each iteration starts it again and plays into it first.
    [IterationSetup]
    public void Rewind()
    {
        stage.Replay();
        for (var i = 0; i < WarmFrames; i++)
            stage.Frame();
    }

    [Benchmark(Description = "board frame, autoplay")]
    [InvocationCount(FramesPerIteration, 1)]
    public void Frame() => stage.Frame();
}
