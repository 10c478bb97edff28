using Quavern.Engine.Audio;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Music;

/// <summary>
/// Follows the audio source on its object for one chart at a time: once per frame it reads the
/// source's position in clip samples and makes it the chart's
/// <see cref="NoteChart.LatestSampleTime"/>, and tells the registry's listeners of the events the
/// audio passed. It reads the heard position, which holds still within a frame, so every reader of
/// the chart in one frame agrees.
/// </summary>
public sealed class MusicPlayer : Component
{
    private AudioSource? source;

    /// <summary>The charts loaded for this player; several players may share one.</summary>
    public ChartRegistry Registry { get; set; } = new();

    /// <summary>The chart being followed, or null.</summary>
    public NoteChart? Chart { get; private set; }

    /// <summary>The source followed; the one on this object unless set.</summary>
    public AudioSource? Source
    {
        get => source ??= GetComponent<AudioSource>();
        set => source = value;
    }

    /// <summary>Registers the chart and follows it from <paramref name="startSample"/>; plays the source when asked.</summary>
    public void LoadChart(NoteChart chart, int startSample = 0, bool play = false)
    {
        ArgumentNullException.ThrowIfNull(chart);
        Registry.Register(chart);
        Chart = chart;
        chart.SetLatestSampleTime(startSample);
        if (play && Source is { } s)
        {
            s.TimeSamples = startSample;
            s.Play();
        }
    }

    /// <summary>Stops following the chart and unloads it from the registry.</summary>
    public void UnloadChart()
    {
        if (Chart == null)
            return;
        Registry.Unload(Chart);
        Chart = null;
    }

    protected internal override void Update()
    {
        if (Chart is not { } chart || Source is not { IsPlaying: true } s)
            return;
        var previous = chart.LatestSampleTime;
        var now = s.TimeSamples;
        chart.SetLatestSampleTime(now);
        // A seek back starts the passed range over from the new position.
        Registry.Process(chart, Math.Min(previous, now), now, Time.TimeAsDouble);
    }
}
