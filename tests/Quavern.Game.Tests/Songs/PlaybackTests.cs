/*
 * Exercises the conductor's control of the audio source: delayed start, fade, share played, end
 * detection, volume and restart. The shared rig has notes at 1 to 5 s and a 200 s clip. A test
 * sets the window, starts or plays the song, and steps the host for an exact time, since delays
 * and fades advance with its frames. The board's state is set by hand, because the conductor reads
 * it when the start delay runs out.
 */
using Quavern.Game.Common;

namespace Quavern.Game.Tests.Songs;

public sealed class PlaybackTests
{
    // A long, low-rate clip keeps the tests light; positions are exact either way.
    private readonly SongRig rig = new SongRig([1f, 2f, 3f, 4f, 5f], sampleRate: 1000, clipSeconds: 200f).Filled();

    [Theory]
    [InlineData(BoardState.IsPlaying, true)]
    [InlineData(BoardState.Pause, false)]
    [InlineData(BoardState.GameOver, false)]
    public void The_song_starts_a_second_after_start_only_if_the_board_is_then_playing(BoardState stateAfterHalfASecond, bool plays)
    {
        rig.Controller.SetLeadInTime(3f, 0f);
        rig.Controller.SetPitch(1.5f);
        rig.Board.FlagGameState = BoardState.IsPlaying;

        rig.Controller.StartPlaying();
        rig.Host.RunFor(0.5f);
        Assert.False(rig.Source.IsPlaying, "the song sounded within the first second");
        Assert.Equal((3f, 1.5f), (rig.Source.Time, rig.Source.Pitch));
        // The state changes halfway through the delay, so the outcome shows that it is read when
        // the second is over and not at the call.
        rig.Board.FlagGameState = stateAfterHalfASecond;
        rig.Host.RunFor(0.6f);

        Assert.Equal(plays, rig.Source.IsPlaying);
    }

    [Fact]
    public void A_second_delayed_start_lets_a_playing_song_go_on()
    {
        rig.Controller.SetLeadInTime(3f, 0f);
        rig.Board.FlagGameState = BoardState.IsPlaying;
        rig.Controller.StartPlaying();
        rig.Host.RunFor(0.5f);
        // This second delay runs out at 1.5 s, when the song has been playing for half a second.
        // At 2 s the position is 3 + 1 = 4; a start over from the window would give 3.5.
        rig.Controller.PlayDelay1Seconds();

        rig.Host.RunFor(1.5f);

        Assert.True(rig.Source.IsPlaying);
        Assert.InRange(rig.Source.Time, 4f, 4.1f);
    }

    [Fact]
    public void Fade_out_asked_on_every_frame_runs_once_and_ends_stopped_at_zero_with_the_volume_back()
    {
        rig.Source.Volume = 0.8f;
        rig.Source.Play();
        rig.Host.Step();
        var callbacks = 0;

        // After 85 frames of repeated calls the fade is nearly done, and ten more finish it. Were
        // each call to begin the fade again, the volume would still be near 0.8.
        for (var frame = 0; frame < 85; frame++)
        {
            rig.Controller.FadeOutAndStop(() => callbacks++);
            rig.Host.Step();
        }
        Assert.True(rig.Controller.IsVolumeFadingOut);
        Assert.InRange(rig.Source.Volume, 0.01f, 0.1f);
        rig.Host.Step(10);

        Assert.Equal(1, callbacks);
        Assert.False(rig.Controller.IsVolumeFadingOut);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal((0f, 0.8f), (rig.Source.Time, rig.Source.Volume));
    }

    /// <summary>
    /// The share is (position - start) / (end - start), with the clip's 200 s standing for an end
    /// of 0: from 100 s, position 150 gives 50 / 100 = 0.5. An empty window, 30 to 30, gives 0 and
    /// no division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, 0.25f)]
    [InlineData(0f, 100f, 50f, 0.5f)]
    [InlineData(20f, 100f, 60f, 0.5f)]
    [InlineData(100f, 0f, 150f, 0.5f)]
    [InlineData(30f, 30f, 40f, 0f)]
    public void Share_played_runs_from_the_window_start_to_its_end_or_the_clip_end(float start, float end, float position, float share)
    {
        rig.Controller.SetLeadInTime(start, end);
        rig.Source.Time = position;

        Assert.Equal(share, rig.Controller.GetPercentagePlaying(), 5);
    }

    [Fact]
    public void Share_played_is_zero_without_a_clip()
    {
        rig.Source.Clip = null;
        Assert.Equal(0f, rig.Controller.GetPercentagePlaying());
    }

    [Fact]
    public void The_song_has_ended_once_it_stopped_back_at_its_start()
    {
        // A one-second clip can run out within the test, which the shared 200 s clip would not.
        var shortSong = new SongRig([0.5f], sampleRate: 48000, clipSeconds: 1f).Filled();
        shortSong.Controller.SetLeadInTime(0f, 0f);
        shortSong.Source.Play();
        shortSong.Host.RunFor(0.5f);
        Assert.False(shortSong.Controller.IsEnd());

        shortSong.Host.RunFor(0.6f);
        Assert.True(shortSong.Controller.IsEnd());
        Assert.True(shortSong.Host.Log.Contains("is end 0 start time 0"));

        rig.Controller.SetLeadInTime(0f, 0f);
        rig.Source.Time = 30f;
        rig.Source.Play();
        rig.Host.Step();
        rig.Controller.Pause();
        // Not playing is not enough to count as ended: paused at 30 s, the song is away from its
        // start.
        Assert.False(rig.Controller.IsEnd());
        Assert.True(rig.Host.Log.Contains("pause music"));
    }

    /// <summary>
    /// Only the full volume of 1 is saved and set to 0. At 0.5 nothing changes, and -1 stands for
    /// no saved volume, so Stop must leave 0.5 alone.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, -1f)]
    [InlineData(1f, 0f, 1f)]
    public void Full_volume_is_saved_and_silenced_and_stop_brings_it_back(float volume, float silenced, float saved)
    {
        rig.Source.Volume = volume;
        rig.Source.Play();

        rig.Controller.SetMinVolumeIfNeeded();
        Assert.Equal((silenced, saved), (rig.Source.Volume, rig.Controller.CurrVolume));

        rig.Controller.Stop();
        Assert.Equal(volume, rig.Source.Volume);
        Assert.False(rig.Source.IsPlaying);
    }

    [Fact]
    public void Restart_rewinds_the_window_at_pitch_one_and_keeps_the_note_count()
    {
        rig.Controller.SetLeadInTime(2f, 0f);
        rig.Controller.SetPitch(1.2f);
        rig.Board.FlagGameState = BoardState.IsPlaying;
        rig.Controller.StartPlaying();
        rig.Host.RunFor(1.5f);
        // Moves the pending index past the window's first note, so that the check after Restart
        // proves it was brought back to 1.
        rig.Controller.CheckSpawnNext();

        rig.Controller.Restart();

        Assert.False(rig.Source.IsPlaying);
        Assert.Equal((1f, 2f), (rig.Source.Pitch, rig.Source.Time));
        Assert.Equal((1, 4), (rig.Controller.PendingEventIdx, rig.Controller.TotalNoteCount));
        Assert.Equal(0, rig.Chart.LatestSampleTime);
        rig.Controller.StartPlaying();
        // Restart sets the source to pitch 1 but keeps the chosen 1.2, which the next start
        // applies again.
        Assert.Equal(1.2f, rig.Source.Pitch);
    }
}
