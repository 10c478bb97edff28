/*
 * Drives an AudioSource through a HeadlessHost and checks where its clip position lands and what
 * samples reach the output device. A test gets a host and an idle source from Setup, plays or
 * seeks, steps the host a counted number of frames and then reads TimeSamples or LastOutput. A
 * 44100 Hz clip at pitch 1 moves 44100 / 60 = 735 samples a step, so expected positions are whole
 * numbers and can be compared exactly. Ramp clips hold i * 1e-5 at sample i, so an output value
 * tells which clip sample was heard.
 */
using Quavern.Engine.Audio;
using Quavern.Engine.Host;

namespace Quavern.Engine.Tests.Audio;

// The headless host pulls 800 output frames per 1/60 s frame, so one second is 60 steps.
public sealed class AudioSourceTests
{
    /// <summary>
    /// Each call builds its own host, so positions and voice counts don't carry over between tests.
    /// The source is returned without being played, which lets a test seek or set it up first.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source) Setup(AudioClip clip)
    {
        var host = new HeadlessHost();
        var source = host.World.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return (host, source);
    }

    /// <summary>
    /// The clip lasts 3 s, so even at pitch 1.5 one second uses only half of it and the end never
    /// interferes: 44100 * 1.5 = 66150 of 132300 samples.
    /// </summary>
    [Theory]
    [InlineData(44100, 1f, 44100)]
    [InlineData(44100, 0.5f, 22050)]
    [InlineData(44100, 1.5f, 66150)]
    [InlineData(48000, 1.5f, 72000)]
    [InlineData(22050, 1f, 22050)]
    public void Position_after_one_second_is_exactly_pitch_times_the_clip_rate(int clipRate, float pitch, int expectedSamples)
    {
        var (host, source) = Setup(TestClips.Ramp(clipRate, 3f));
        source.Pitch = pitch;
        source.Play();

        host.Step(60);

        Assert.Equal(expectedSamples, source.TimeSamples);
        Assert.Equal(expectedSamples / (float)clipRate, source.Time);
        Assert.Equal(expectedSamples, source.CursorSamples);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Seeks_by_seconds_and_by_samples_are_exact_and_playback_goes_on_from_them()
    {
        var (host, source) = Setup(TestClips.Ramp(44100, 3f));

        // 1.25 has an exact float value and 1.25 * 44100 = 55125 is whole, so no rounding blurs
        // the check. The seek comes before Play and must survive it.
        source.Time = 1.25f;
        Assert.Equal(55125, source.TimeSamples);
        Assert.Equal(1.25f, source.Time);

        source.Play();
        host.Step(10);
        Assert.Equal(55125 + 7350, source.TimeSamples);

        source.TimeSamples = 1000;
        Assert.Equal(1000, source.TimeSamples);
        Assert.Equal(1000 / 44100f, source.Time);
        host.Step();
        Assert.Equal(1000 + 735, source.TimeSamples);

        // A time before the start clamps to 0, here while the source is playing.
        source.Time = -2f;
        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void A_clip_that_plays_to_its_end_stops_with_its_position_back_at_0()
    {
        // Half a second of 44100 Hz is exactly 30 frames of output.
        var (host, source) = Setup(TestClips.Ramp(44100, 0.5f));
        source.Play();

        // The clip's 22050 samples last 30 steps; after 29 the position is 29 * 735 = 21315, one
        // step short of the end.
        host.Step(29);
        Assert.True(source.IsPlaying);
        Assert.Equal(21315, source.TimeSamples);

        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
        Assert.Equal(0f, source.Time);
        // The clip ran out exactly with the frame: its last output frame holds the clip's last sample.
        Assert.Equal(22049 * 1e-5f, host.AudioDevice.LastOutput[^2]);
        // One more step is needed because LastOutput still holds the clip's tail until the next
        // chunk replaces it.
        host.Step();
        Assert.All(host.AudioDevice.LastOutput.ToArray(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_looping_clip_wraps_to_its_start()
    {
        var (host, source) = Setup(TestClips.Ramp(44100, 0.5f));
        source.Loop = true;
        source.Play();

        // 45 steps advance 33075 samples, one and a half clip lengths, so the position wraps to
        // 11025.
        host.Step(45);

        Assert.True(source.IsPlaying);
        Assert.Equal(33075 - 22050, source.TimeSamples);
    }

    [Fact]
    public void Pause_holds_the_cursor_and_UnPause_or_Play_go_on_from_it()
    {
        var (host, source) = Setup(TestClips.Ramp(44100, 3f));
        source.Play();
        host.Step(10);

        source.Pause();
        host.Step(20);
        Assert.False(source.IsPlaying);
        Assert.Equal(7350, source.TimeSamples);
        Assert.All(host.AudioDevice.LastOutput.ToArray(), s => Assert.Equal(0f, s));

        source.UnPause();
        host.Step(10);
        Assert.Equal(14700, source.TimeSamples);

        source.Pause();
        // Play after Pause resumes instead of restarting: 14700 + 7350 = 22050. Only Stop, below,
        // rewinds to 0.
        source.Play();
        host.Step(10);
        Assert.Equal(22050, source.TimeSamples);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void A_muted_source_keeps_advancing_in_silence()
    {
        var (host, source) = Setup(TestClips.Ramp(44100, 3f));
        source.Mute = true;
        source.Play();

        host.Step(10);
        Assert.True(source.IsPlaying);
        Assert.Equal(7350, source.TimeSamples);
        Assert.All(host.AudioDevice.LastOutput.ToArray(), s => Assert.Equal(0f, s));

        source.Mute = false;
        host.Step();
        Assert.Equal(8085, source.TimeSamples);
        // The first audible sample is number 7350, not 0, which proves that the muted steps
        // consumed the clip.
        Assert.Equal(7350 * 1e-5f, host.AudioDevice.LastOutput[0], 1e-6f);
    }

    [Fact]
    public void Output_holds_the_clip_samples_from_the_seek_point_on()
    {
        // The clip has the output's rate, so no resampling takes place and samples can be compared
        // for equality. It is mono, so both output channels carry the same value.
        var clip = TestClips.Ramp(48000, 1f);
        var (host, source) = Setup(clip);
        source.TimeSamples = 1000;
        source.Play();

        var heard = new List<float>();
        for (var f = 0; f < 3; f++)
        {
            // LastOutput covers a single step, so it is copied after each one; three steps give
            // 2400 stereo frames.
            host.Step();
            heard.AddRange(host.AudioDevice.LastOutput.ToArray());
        }

        Assert.Equal(2400 * 2, heard.Count);
        for (var i = 0; i < 2400; i++)
        {
            Assert.Equal(clip.Data[1000 + i], heard[i * 2]);
            Assert.Equal(clip.Data[1000 + i], heard[i * 2 + 1]);
        }
    }

    [Fact]
    public void A_stereo_clip_at_half_the_output_rate_is_interpolated_per_channel_and_scaled_by_volume()
    {
        var (host, source) = Setup(TestClips.StereoRamp(24000, 24000, 1e-5f));
        source.Volume = 0.5f;
        source.Play();

        host.Step();

        var output = host.AudioDevice.LastOutput;
        for (var j = 0; j < 800; j++)
        {
            // Output frame j sits at clip frame j / 2: between two ramp samples, halfway on odd frames.
            Assert.Equal(0.5f * j / 2f * 1e-5f, output[j * 2], 1e-7f);
            // The right channel ramps downward, so a mixed-up or blended channel would show. At j
            // = 3 the clip frame is 1.5, giving -0.5 * 1.5e-5 = -7.5e-6.
            Assert.Equal(-0.5f * j / 2f * 1e-5f, output[j * 2 + 1], 1e-7f);
        }
    }

    [Fact]
    public void Destroying_the_object_releases_its_voice_for_the_next_source()
    {
        var (host, source) = Setup(TestClips.Ramp(44100, 3f));
        source.Play();
        host.Step();
        Assert.Equal(1, host.Context.Audio.PlayingVoiceCount);

        host.World.Destroy(source.GameObject);
        // The voice count and the silence are checked only after a further step, once the mixer
        // has run without the destroyed object.
        host.Step();
        Assert.Equal(0, host.Context.Audio.PlayingVoiceCount);
        Assert.All(host.AudioDevice.LastOutput.ToArray(), s => Assert.Equal(0f, s));

        // The destroyed source had played 735 samples; a new one must start idle at 0, inheriting
        // neither that position nor the playing state.
        var next = host.World.CreateObject("next").AddComponent<AudioSource>();
        next.Clip = TestClips.Ramp(44100, 3f);
        Assert.False(next.IsPlaying);
        Assert.Equal(0, next.TimeSamples);
    }
}
