/*
 * Builds the smallest scene in which the conductor can run: a headless host, one object with
 * source, player and conductor, and a board that records calls. The constructor only makes the
 * chart; Filled must be called before the conductor has events, except where a test loads a song
 * through Setup.
 */
using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Quavern.Engine.Music;
using Quavern.Game.Songs;

namespace Quavern.Game.Tests.Songs;

/// <summary>The song object of a board: audio source, music player and timing controller, with a recording board.</summary>
public sealed class SongRig
{
    public const string Track = "SongTrack";

    public SongRig(float[] noteSeconds, int sampleRate = 44100, float clipSeconds = 0f)
        : this(Notes(noteSeconds, sampleRate), sampleRate, clipSeconds)
    {
    }

    public SongRig(NoteEvent[] notes, int sampleRate = 44100, float clipSeconds = 0f, EnginePlatform? platform = null)
    {
        Host = new HeadlessHost(platform: platform);
        var song = Host.World.CreateObject("song");
        Source = song.AddComponent<AudioSource>();
        Player = song.AddComponent<MusicPlayer>();
        Controller = song.AddComponent<SongConductor>();
        // Board already exists here, because property initializers run before the constructor
        // body.
        Controller.Wire(Board);
        Chart = new NoteChart(sampleRate, "song.ogg", [new NoteTrack(Track, notes)]);
        // Without a length the chart has no clip, which is enough for placing notes. Otherwise the
        // clip is mono silence: 200 s at 1000 Hz is 200000 samples.
        if (clipSeconds > 0f)
            Chart.Clip = new AudioClip("song", new float[(int)(clipSeconds * sampleRate)], 1, sampleRate);
    }

    public HeadlessHost Host { get; }
    public RecordingBoard Board { get; } = new();
    public AudioSource Source { get; }
    public MusicPlayer Player { get; }
    public SongConductor Controller { get; }
    public NoteChart Chart { get; }

    /// <summary>Gives the chart to the player at <paramref name="atSample"/> and fills the stream from it, as a load does.</summary>
    public SongRig Filled(int atSample = 0, string track = Track)
    {
        // The player gets the chart first, since the conductor then looks the track up in it.
        Player.LoadChart(Chart, atSample);
        Controller.InitializeNoteChart(track);
        return this;
    }

    public static NoteEvent[] Notes(float[] seconds, int sampleRate)
    {
        var notes = new NoteEvent[seconds.Length];
        for (var i = 0; i < seconds.Length; i++)
        {
            // Rounds to the nearest sample; equal start and end make each note short.
            var start = (int)Math.Round(seconds[i] * sampleRate);
            notes[i] = new NoteEvent(start, start);
        }
        return notes;
    }
}
