using Quavern.Engine.Audio;

namespace Quavern.Engine.Music;

/// <summary>
/// A song's chart: the audio it follows, the sample rate of its timeline and its tracks of note
/// events found by id. While a music player plays it, <see cref="LatestSampleTime"/>
/// is the clip sample it processed most recently.
/// </summary>
public sealed class NoteChart
{
    private readonly NoteTrack[] tracks;

    /// <param name="sampleRate">Samples per second of the chart's timeline (the audio clip's rate).</param>
    /// <param name="audioName">Name of the audio the chart belongs to, as the chart file gives it.</param>
    /// <param name="tracks">Tracks with distinct ids.</param>
    public NoteChart(int sampleRate, string audioName, IReadOnlyList<NoteTrack> tracks)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentNullException.ThrowIfNull(audioName);
        ArgumentNullException.ThrowIfNull(tracks);
        this.tracks = tracks.ToArray();
        for (var i = 0; i < this.tracks.Length; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (string.Equals(this.tracks[i].Id, this.tracks[j].Id, StringComparison.Ordinal))
                    throw new ArgumentException($"track id {this.tracks[i].Id} appears twice", nameof(tracks));
            }
        }
        SampleRate = sampleRate;
        AudioName = audioName;
    }

    public int SampleRate { get; }

    public string AudioName { get; }

    /// <summary>The decoded audio; set by whoever loads the chart with its audio.</summary>
    public AudioClip? Clip { get; set; }

    public IReadOnlyList<NoteTrack> Tracks => tracks;

    /// <summary>The clip sample most recently processed from the playing audio; 0 after <see cref="ResetTiming"/>.</summary>
    public int LatestSampleTime { get; private set; }

    /// <summary>The track with this id, or null.</summary>
    public NoteTrack? GetTrack(string id)
    {
        for (var i = 0; i < tracks.Length; i++)
        {
            if (string.Equals(tracks[i].Id, id, StringComparison.Ordinal))
                return tracks[i];
        }
        return null;
    }

    /// <summary>Starts the timing over: the latest sample time goes back to 0 until the audio is processed again.</summary>
    public void ResetTiming() => SetLatestSampleTime(0);

    internal void SetLatestSampleTime(int sample) => LatestSampleTime = sample;
}
