using Quavern.Engine.Audio;

namespace Quavern.Engine.Tests.Audio;

// The heard position comes from the device's own consumption: chunks taken late by up to 2 ms,
// a device clock 100 ppm off the system clock, a latency reported (as a sound server does) or
// assumed. It must follow the truth closely, never go back, and hear a voice from its first sample.
public sealed class MeasuredClockTests
{
    private const double MaxJitter = 0.002;
    private const double ReadStep = 0.001;
    private const double Settle = 2.0;
    private const double Seconds = 30.0;

    // How far ahead a frame's picture is seen: the position asked for at its display time.
    private const double DisplayAhead = 0.014;

    private static AudioClip Marked(int seconds)
    {
        // Sample i is 0.25 + i × 1e-6: never silence, and its index can be read back.
        var data = new float[seconds * AudioMixer.OutputSampleRate];
        for (var i = 0; i < data.Length; i++)
            data[i] = 0.25f + i * 1e-6f;
        return new AudioClip("marked", data, 1, AudioMixer.OutputSampleRate);
    }

    private static double Heard(AudioVoice voice) => (double)voice.HeardTicks / AudioVoice.TicksPerFrame;

    private static long FirstSoundingFrame(float[] output)
    {
        for (var i = 0; i < output.Length; i += AudioMixer.OutputChannels)
        {
            if (output[i] != 0f)
                return i / AudioMixer.OutputChannels;
        }
        return -1;
    }

    [Theory]
    [InlineData(480, 100.0, 0.024, true, 0.25)]
    [InlineData(900, -100.0, 0.024, true, 0.25)]
    // Assumed, a late call reads as a late frame: the clock runs half the jitter behind.
    [InlineData(960, 100.0, 0.040, false, 1.5)]
    [InlineData(441, -100.0, 0.012, false, 1.5)]
    public void Heard_position_now_and_at_display_time_follows_the_device_within_a_bound_and_never_goes_back(int chunkFrames, double ppm, double latency, bool reported, double boundMs)
    {
        var clock = new FakeClock();
        var mixer = new AudioMixer();
        var device = new DriftingDevice(mixer, clock, chunkFrames, ppm, latency, MaxJitter, reported, Seconds + 1);
        var voice = mixer.AcquireVoice();
        voice.SetClip(Marked((int)Seconds + 2));
        device.RunTo(0.5);
        voice.Play();

        var previous = 0.0;
        var previousShown = 0.0;
        var worst = 0.0;
        for (var t = 0.5; t < Seconds; t += ReadStep)
        {
            device.RunTo(t);
            var heard = Heard(voice);
            var shown = (double)voice.HeardTicksAt(t + DisplayAhead) / AudioVoice.TicksPerFrame;
            Assert.True(heard >= previous, $"at {t:F3} s the heard position went back from {previous:F1} to {heard:F1}");
            Assert.True(shown >= previousShown, $"at {t:F3} s the position at display time went back from {previousShown:F1} to {shown:F1}");
            previous = heard;
            previousShown = shown;
            if (t < Settle)
                continue;
            var start = FirstSoundingFrame(device.Output);
            worst = Math.Max(worst, Math.Abs(heard - (device.TrueFrameAt(t) - start)));
            worst = Math.Max(worst, Math.Abs(shown - (device.TrueFrameAt(t + DisplayAhead) - start)));
        }
        var worstMs = worst * 1000.0 / AudioMixer.OutputSampleRate;
        Assert.True(worstMs <= boundMs, $"the heard position was up to {worstMs:F3} ms off the device (bound {boundMs} ms)");
        Assert.InRange(mixer.DeviceDriftPpm, ppm - 20, ppm + 20);
    }

    [Theory]
    [InlineData(480, 100.0, 0.024)]
    [InlineData(900, -100.0, 0.033)]
    public void Reported_latency_is_the_devices_true_latency(int chunkFrames, double ppm, double latency)
    {
        var clock = new FakeClock();
        var mixer = new AudioMixer { OutputLatency = 0.2 };
        var device = new DriftingDevice(mixer, clock, chunkFrames, ppm, latency, MaxJitter, reports: true, 11);
        device.RunTo(10.0);

        var measured = mixer.Latency;
        Assert.True(measured.Reported, "the device reported its latency");
        Assert.InRange(measured.Mean, device.MeanTrueLatency - 0.0002, device.MeanTrueLatency + 0.0002);
        // Late calls shorten a chunk's latency by up to the jitter; nothing else moves it.
        Assert.InRange(measured.Min, latency - MaxJitter - 0.0005, latency);
        Assert.InRange(measured.Max, latency - MaxJitter, latency + 0.0005);
    }

    [Theory]
    [InlineData(480, 0.024, true)]
    [InlineData(900, 0.033, false)]
    public void A_voice_started_mid_stream_is_heard_from_its_first_sample(int chunkFrames, double latency, bool reported)
    {
        var clock = new FakeClock();
        var mixer = new AudioMixer();
        var device = new DriftingDevice(mixer, clock, chunkFrames, 100.0, latency, MaxJitter, reported, 4);
        var clip = Marked(3);
        var voice = mixer.AcquireVoice();
        voice.SetClip(clip);
        device.RunTo(2.0037);
        voice.Play();

        // Until the listener hears the first sample, the voice is heard at its start; half a
        // second after, half a second in.
        var previous = 0.0;
        var halfSecondIn = double.NaN;
        for (var t = 2.0037; t < 3.5; t += ReadStep)
        {
            device.RunTo(t);
            var heard = Heard(voice);
            var first = FirstSoundingFrame(device.Output);
            if (first >= 0 && t < device.TrueTimeOf(first) - 0.001)
                Assert.Equal(0, heard);
            if (first >= 0 && double.IsNaN(halfSecondIn) && t >= device.TrueTimeOf(first) + 0.5)
                halfSecondIn = heard - (t - device.TrueTimeOf(first) - 0.5) * AudioMixer.OutputSampleRate;
            Assert.True(heard >= previous, $"at {t:F3} s the heard position went back");
            previous = heard;
        }

        var start = FirstSoundingFrame(device.Output);
        Assert.Equal(clip.Data[0], device.Output[start * AudioMixer.OutputChannels]);
        Assert.Equal(clip.Data[1], device.Output[(start + 1) * AudioMixer.OutputChannels]);
        Assert.InRange(halfSecondIn, 24000 - 72, 24000 + 72);
    }
}
