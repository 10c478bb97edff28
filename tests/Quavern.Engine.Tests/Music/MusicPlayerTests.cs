/*
 * Checks how a music player moves a chart's latest sample time and tells note listeners as audio
 * plays. The constructor, which xUnit runs afresh for each test, gives the chart and the source
 * the same two-second clip on a headless host. Each test loads the chart and then reads its
 * position or the registry, mostly after stepping frames, so frame counts translate into exact
 * sample numbers.
 */
using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Quavern.Engine.Music;
using Quavern.Engine.Tests.Audio;

namespace Quavern.Engine.Tests.Music;

public sealed class MusicPlayerTests
{
    // At 60 frames a second the headless device pulls 800 samples of a 48 kHz clip after each frame.
    private const int PerFrame = 800;

    private readonly HeadlessHost host = new();
    private readonly AudioSource source;
    private readonly MusicPlayer player;
    private readonly NoteChart chart = new(48000, "ramp.ogg", [new NoteTrack("T", [new(0, 0), new(500, 900), new(1600, 1600), new(5000, 5000)])]);

    public MusicPlayerTests()
    {
        var song = host.World.CreateObject("song");
        source = song.AddComponent<AudioSource>();
        player = song.AddComponent<MusicPlayer>();
        chart.Clip = TestClips.Ramp(48000, 2f);
        source.Clip = chart.Clip;
    }

    [Fact]
    public void Latest_sample_time_is_the_heard_position_of_each_frame_and_holds_while_paused()
    {
        player.LoadChart(chart, play: true);
        Assert.Same(chart, player.Registry.FirstLoaded);

        host.Step(3);
        // The device pulls after the frame, so frame three sees only the two earlier pulls: 1600,
        // though 2400 samples are gone by then.
        Assert.Equal(2 * PerFrame, chart.LatestSampleTime);

        source.Pause();
        host.Step(2);
        Assert.Equal(2 * PerFrame, chart.LatestSampleTime);

        chart.ResetTiming();
        host.Step();
        Assert.Equal(0, chart.LatestSampleTime);
        source.UnPause();
        host.Step();
        // The paused source kept its place at 2400, so resetting the chart to 0 does not lose it.
        Assert.Equal(3 * PerFrame, chart.LatestSampleTime);
    }

    [Fact]
    public void A_chart_loaded_at_a_sample_is_followed_from_there()
    {
        player.LoadChart(chart, startSample: 24000, play: true);
        Assert.Equal(24000, chart.LatestSampleTime);

        host.Step(2);

        Assert.Equal(24000 + PerFrame, chart.LatestSampleTime);
    }

    [Fact]
    public void Listeners_hear_the_events_the_audio_has_passed()
    {
        var heard = new List<int>();
        player.Registry.AddListener("T", e => heard.Add(e.StartSample));
        player.LoadChart(chart, play: true);

        host.Step(3);
        // The third frame stands at 1600, and an event starting exactly there waits until the next
        // frame reaches 2400.
        Assert.Equal([0, 500], heard);

        host.Step();
        Assert.Equal([0, 500, 1600], heard);
    }

    [Fact]
    public void Unloading_forgets_the_chart()
    {
        player.LoadChart(chart);
        player.UnloadChart();

        Assert.Null(player.Chart);
        Assert.Null(player.Registry.FirstLoaded);
    }
}
