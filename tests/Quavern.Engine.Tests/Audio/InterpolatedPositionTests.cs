using Quavern.Engine.Audio;
using Quavern.Engine.Host;

namespace Quavern.Engine.Tests.Audio;

// A real device takes chunks at uneven times and its clock is coarse; the reported position must
// still move forward only and stay close to what is being heard. A voice is mixed from its first
// sample, so the listener hears its start a latency after it starts.
public sealed class InterpolatedPositionTests
{
    private const double ReadStep = 0.0005;
    private const double MaxJitter = 0.002;

    private sealed class CoarseClock(double resolution) : IAudioClock
    {
        public double RealTime { get; set; }
        public double Now => Math.Floor(RealTime / resolution) * resolution;
    }

    // Drives a device that consumes 48000 frames a second but pulls each chunk up to 2 ms early or
    // late, reading the position every half millisecond in between.
    private sealed class Device(AudioMixer mixer, CoarseClock clock, int chunkFrames)
    {
        private readonly float[] buffer = new float[chunkFrames * 2];
        private readonly Random jitter = new(7);
        private double nextPull;
        private int chunks;

        public void RunTo(double time)
        {
            clock.RealTime = time;
            while (time >= nextPull)
            {
                mixer.Render(buffer);
                chunks++;
                nextPull = chunks * (double)chunkFrames / AudioMixer.OutputSampleRate + (jitter.NextDouble() * 2 - 1) * MaxJitter;
            }
        }
    }

    private static double Heard(AudioVoice voice) => (double)voice.HeardTicks / AudioVoice.TicksPerFrame;

    [Theory]
    [InlineData(480, 0.001, 0.0)]
    [InlineData(960, 0.008, 0.04)]
    [InlineData(1200, 0.016, 0.025)]
    public void Position_never_goes_back_and_stays_within_a_chunk_of_the_time_since_it_was_heard(int chunkFrames, double clockResolution, double latency)
    {
        var clock = new CoarseClock(clockResolution);
        var mixer = new AudioMixer { Clock = clock, OutputLatency = latency };
        var device = new Device(mixer, clock, chunkFrames);
        var voice = mixer.AcquireVoice();
        voice.SetClip(TestClips.Ramp(48000, 10f));
        voice.Play();
        // What interpolation can miss by: the clock's step, a chunk's jitter, the read step.
        var bound = Math.Min(chunkFrames, (clockResolution + MaxJitter + ReadStep) * AudioMixer.OutputSampleRate + 1);

        var previous = 0.0;
        for (var i = 0; i < 6000; i++)
        {
            var t = i * ReadStep;
            device.RunTo(t);
            var heard = Heard(voice);
            var truth = Math.Max(0, t - latency) * AudioMixer.OutputSampleRate;
            Assert.True(heard >= previous, $"at {t:F4} s the position went back from {previous} to {heard}");
            Assert.True(Math.Abs(heard - truth) <= bound, $"at {t:F4} s the position {heard} is {heard - truth:F0} frames off {truth}");
            previous = heard;
        }
    }

    [Fact]
    public void Pause_holds_the_heard_position_not_the_mixed_one_and_resumes_from_it()
    {
        var clock = new CoarseClock(0.001);
        var mixer = new AudioMixer { Clock = clock, OutputLatency = 0.05 };
        var device = new Device(mixer, clock, 960);
        var voice = mixer.AcquireVoice();
        voice.SetClip(TestClips.Ramp(48000, 10f));
        voice.Play();
        device.RunTo(1.0);
        var heard = Heard(voice);
        Assert.True(voice.Cursor > heard + 0.04 * AudioMixer.OutputSampleRate, "the mixer should be a buffer ahead of the listener");

        voice.Pause();
        Assert.Equal(heard, Heard(voice));
        Assert.Equal(heard, voice.Cursor);
        device.RunTo(2.0);
        Assert.Equal(heard, Heard(voice));

        voice.UnPause();
        device.RunTo(3.0);
        Assert.InRange(Heard(voice), heard + 0.9 * AudioMixer.OutputSampleRate, heard + 1.0 * AudioMixer.OutputSampleRate);
    }

    [Fact]
    public void Within_a_frame_every_read_of_a_source_sees_one_position_until_it_is_changed()
    {
        var host = new HeadlessHost();
        var clock = new CoarseClock(0.001);
        host.Context.Audio.Clock = clock;
        var source = host.World.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = TestClips.Ramp(48000, 10f);
        source.Play();
        host.Step();

        clock.RealTime = 0.005;
        var first = source.TimeSamples;
        clock.RealTime = 0.010;
        Assert.Equal(first, source.TimeSamples);

        source.TimeSamples = 100;
        Assert.Equal(100, source.TimeSamples);

        host.Step();
        clock.RealTime = 0.020;
        Assert.True(source.TimeSamples > 100, "a new frame reads the clock again");
    }
}
