/*
 * Compares the position the board draws with the one the audio source is heard at, both asked for
 * the same expected display time. The offset is given in milliseconds of playing, so it grows with
 * sample rate and pitch. The test then pauses and resumes to show that the gap stays constant.
 */
using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Quavern.Game.Songs;

namespace Quavern.Game.Tests.Songs;

/// <summary>The position the board draws: the heard one, shifted by the player's audio offset.</summary>
public sealed class BoardPositionTests
{
    [Theory]
    [InlineData(48000, 1f, 40.0)]
    [InlineData(48000, 1f, -25.0)]
    [InlineData(44100, 1f, 300.0)]
    [InlineData(44100, 1.5f, 40.0)]
    [InlineData(48000, 1f, 0.0)]
    public void A_positive_offset_puts_the_board_that_many_milliseconds_of_playing_behind_the_sound(int sampleRate, float pitch, double offsetMs)
    {
        var host = new HeadlessHost();
        var song = host.World.CreateObject("song");
        var source = song.AddComponent<AudioSource>();
        var conductor = song.AddComponent<SongConductor>();
        source.Clip = new AudioClip("song", new float[sampleRate * 10], 1, sampleRate);
        source.Pitch = pitch;
        conductor.AudioOffsetSeconds = offsetMs / 1000.0;
        source.Play();
        // Sixty frames are one second of playing. At 44100 Hz, pitch 1.5 and 40 ms, 66150 samples
        // are heard and the board stands 40 * 44100 * 1.5 / 1000 = 2646 behind, at 63504.
        host.Step(60);

        var heard = source.HeardSamplesAt(host.Context.Display.ExpectedDisplayTime);
        Assert.Equal(sampleRate * pitch, heard, 0);
        Assert.Equal(heard - offsetMs * sampleRate * pitch / 1000.0, conductor.BoardSamplesAt(host.Context.Display.ExpectedDisplayTime), 6);

        // Paused and resumed, the board holds still and goes on from where it stood, the offset unchanged.
        var before = conductor.BoardSamplesAt(host.Context.Display.ExpectedDisplayTime);
        source.Pause();
        host.Step(30);
        Assert.Equal(before, conductor.BoardSamplesAt(host.Context.Display.ExpectedDisplayTime), 6);
        source.UnPause();
        host.Step(60);
        Assert.Equal(before + sampleRate * pitch, conductor.BoardSamplesAt(host.Context.Display.ExpectedDisplayTime), 0);
    }
}
