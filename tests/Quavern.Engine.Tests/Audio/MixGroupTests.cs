using Quavern.Engine.Audio;
using Quavern.Engine.Host;

namespace Quavern.Engine.Tests.Audio;

/// <summary>The player's volumes in the mixer: a master over every source, one each for music and effects, and mute.</summary>
public sealed class MixGroupTests
{
    private const float Level = 0.2f;

    // A stereo clip that is Level on one channel and silent on the other, so the two groups' sounds stay apart in the output.
    private static AudioClip OneSided(bool left)
    {
        var data = new float[48000 * 2];
        for (var i = 0; i < 48000; i++)
            data[i * 2 + (left ? 0 : 1)] = Level;
        return new AudioClip(left ? "left" : "right", data, 2, 48000);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, false, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, false, 0.5f, 0.5f)]
    [InlineData(1f, 0.3f, 1f, false, 0.3f, 1f)]
    [InlineData(1f, 1f, 0f, false, 1f, 0f)]
    [InlineData(0.5f, 0.4f, 0.6f, false, 0.2f, 0.3f)]
    [InlineData(1f, 1f, 1f, true, 0f, 0f)]
    [InlineData(2f, -1f, float.NaN, false, 0f, 0f)]
    public void Each_source_is_heard_at_its_own_volume_times_its_group_times_the_master(float master, float music, float effects, bool muted,
        float heardMusic, float heardEffects)
    {
        var host = new HeadlessHost();
        var song = host.World.CreateObject("song").AddComponent<AudioSource>();
        song.Clip = OneSided(left: true);
        song.Group = MixGroup.Music;
        var click = host.World.CreateObject("click").AddComponent<AudioSource>();
        click.Clip = OneSided(left: false);
        var mixer = host.Context.Audio;
        mixer.MasterVolume = master;
        mixer.SetGroupVolume(MixGroup.Music, music);
        mixer.SetGroupVolume(MixGroup.Effects, effects);
        mixer.Muted = muted;
        song.Play();
        click.Play();

        host.Step(3);

        var output = host.AudioDevice.LastOutput;
        Assert.Equal(Level * heardMusic, output[0], 1e-6f);
        Assert.Equal(Level * heardEffects, output[1], 1e-6f);
        // Silenced or not, both go on at the song's pace.
        Assert.Equal(2400, song.TimeSamples);
        Assert.Equal(2400, click.TimeSamples);
    }

    [Fact]
    public void A_volume_change_is_heard_in_the_next_chunk_of_a_playing_source()
    {
        var host = new HeadlessHost();
        var song = host.World.CreateObject("song").AddComponent<AudioSource>();
        song.Clip = OneSided(left: true);
        song.Group = MixGroup.Music;
        song.Play();
        host.Step();

        host.Context.Audio.SetGroupVolume(MixGroup.Music, 0.5f);
        host.Step();

        Assert.Equal(Level * 0.5f, host.AudioDevice.LastOutput[0], 1e-6f);
    }
}
