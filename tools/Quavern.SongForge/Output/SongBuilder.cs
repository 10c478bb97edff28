using MeltySynth;
using Quavern.SongFiles;
using Quavern.SongForge.Arranging;
using Quavern.SongForge.Charting;
using Quavern.SongForge.Rendering;
using Quavern.SongForge.Scores;

namespace Quavern.SongForge.Output;

/// <summary>Score to audio, chart, bundle and trailer for one song.</summary>
public sealed class SongBuilder(SoundFont soundFont)
{
    private readonly SongRenderer renderer = new(soundFont);

    /// <summary>
    /// Builds <paramref name="score"/> as the asset <paramref name="asset"/> (the song's key, which also names
    /// the audio entry) with its notes in the track <paramref name="trackId"/> (the song's event id).
    /// </summary>
    public BuiltSong Build(Score score, string asset, string trackId)
    {
        var clock = new SampleClock(score.Tempo);
        var arrangement = Arranger.Arrange(score);
        var chart = ChartBuilder.Build(arrangement, clock);
        var audio = renderer.Render(arrangement, score.Sounds, clock);
        var pcm = Mastering.ToPcm(audio);

        var ogg = Encoders.EncodeOgg(pcm, StableSerial(asset));
        var chartJson = ChartWriter.Write(SampleClock.SampleRate, trackId, BundleWriter.AudioEntry(asset), chart);
        var bundle = BundleWriter.Write(asset, chartJson, ogg);

        var trailerStart = TrailerPicker.PickStart(arrangement, chart, clock, audio.Length);
        var trailerLength = Math.Min(TrailerPicker.Length, audio.Length - trailerStart);
        var trailer = Encoders.EncodeMp3(Mastering.MonoExcerpt(pcm, trailerStart, trailerLength, TrailerPicker.Fade));

        var played = clock.ToSample(arrangement.LengthTicks) / (double)SampleClock.SampleRate;
        return new BuiltSong(chart, chartJson, ogg, bundle, trailer, played);
    }

    /// <summary>An Ogg stream serial that depends only on the asset name (FNV-1a), never on the run.</summary>
    private static int StableSerial(string asset)
    {
        var hash = 2166136261u;
        foreach (var c in asset)
        {
            hash = (hash ^ c) * 16777619u;
        }
        return (int)(hash & 0x7FFFFFFF);
    }
}
