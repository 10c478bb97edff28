using Quavern.Engine.Audio;

namespace Quavern.Engine.Tests.Audio;

// The decoder's side is played by the test, one step at a time: a ring of 100 frames keeping 20
// behind the mixer, over a clip of 1000 frames whose sample f is f.
public sealed class StreamRingTests
{
    private const int Capacity = 100;
    private const int Behind = 20;

    // The decoder works in whole blocks (or what is left of the clip), so it is only asked when one is due.
    private static (StreamWork Work, long Frame, int Frames, int Generation) Next(StreamRing ring, int block = Capacity)
    {
        Assert.True(ring.NextWork(block, out var work, out var frame, out var frames, out var generation));
        return (work, frame, frames, generation);
    }

    private static void Decode(StreamRing ring, long frame, int frames, int generation)
    {
        var block = new float[frames];
        for (var i = 0; i < frames; i++)
            block[i] = frame + i;
        ring.Append(generation, frame, block);
    }

    private static float At(StreamRing ring, long frame) => ring.Samples[frame % Capacity];

    [Fact]
    public void The_decoder_fills_ahead_only_as_far_as_the_mixer_has_left_behind()
    {
        var ring = new StreamRing(1, Capacity, Behind, 1000);
        Assert.False(ring.Ready(0, 10));
        var (work, frame, frames, generation) = Next(ring);
        Assert.Equal((StreamWork.Decode, 0L, Capacity), (work, frame, frames));
        Decode(ring, frame, frames, generation);
        Assert.True(ring.Ready(0, 99));

        // The mixer at 50 keeps 30 on: the decoder may write up to 130, over 0-29 only.
        Assert.True(ring.Ready(50, 60));
        (work, frame, frames, generation) = Next(ring, 30);
        Assert.Equal((StreamWork.Decode, 100L, 30), (work, frame, frames));
        Decode(ring, frame, frames, generation);
        for (var f = 30; f < 130; f++)
            Assert.Equal(f, At(ring, f));

        // A pause steps back within what is kept: no seek, and the decoder waits for more room.
        Assert.True(ring.Ready(35, 60));
        Assert.False(ring.Ready(125, 140));
    }

    [Fact]
    public void A_position_outside_the_window_seeks_and_a_block_decoded_before_it_is_dropped()
    {
        var ring = new StreamRing(1, Capacity, Behind, 1000);
        var (_, frame, frames, stale) = Next(ring);

        ring.Want(500);
        Decode(ring, frame, frames, stale);
        Assert.False(ring.Ready(500, 510));
        var (work, target, _, generation) = Next(ring);
        Assert.Equal((StreamWork.Seek, 500L), (work, target));
        (work, frame, frames, _) = Next(ring);
        Assert.Equal((StreamWork.Decode, 500L, 100), (work, frame, frames));
        Decode(ring, frame, frames, generation);

        Assert.True(ring.Ready(500, 599));
        Assert.Equal(500f, At(ring, 500));
        // Frame 499 was never decoded in this window: asking for it seeks again.
        Assert.False(ring.Ready(499, 510));
    }

    [Fact]
    public async Task A_failure_stops_the_decoder_at_what_it_had_and_a_closed_ring_ends_it()
    {
        var ring = new StreamRing(1, Capacity, Behind, 1000);
        var (_, frame, _, generation) = Next(ring);
        Decode(ring, frame, 40, generation);
        ring.Fail(generation, "damaged at 40");

        Assert.Equal("damaged at 40", ring.Error);
        Assert.True(ring.Ready(0, 39));
        Assert.False(ring.Ready(0, 40));
        var waiting = Task.Run(() => ring.NextWork(Capacity, out _, out _, out _, out _));
        ring.Close();
        // A bound on a decoder that never wakes, not a measure of speed.
        Assert.False(await waiting.WaitAsync(TimeSpan.FromSeconds(30)));
    }
}
