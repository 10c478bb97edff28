/*
 * Runs the whole path from score text to finished song with the real SoundFont and encoders. One
 * test builds a song twice and compares every output, one renders a single note and looks for its
 * first sound, and one checks the messages for missing tools. The SoundFont is loaded once and
 * shared; the missing-tool test does not touch it, so it also runs on a machine without the font.
 */
using System.IO.Compression;
using Quavern.SongFiles;
using Quavern.SongForge.Arranging;
using Quavern.SongForge.Output;
using Quavern.SongForge.Rendering;
using Quavern.SongForge.Scores;

namespace Quavern.SongForge.Tests;

/// <summary>Builds that need the SoundFont and the encoders (Debian fluid-soundfont-gm, vorbis-tools, lame).</summary>
public sealed class BuildTests
{
    private const string ShortSong = """
        tempo: 120
        time: 3/4
        style: oompah
        sound: lead=11 chords=0 bass=32

        [A]
        melody: E5q G5q C6q | B5h. | A5q G5q F5q | G5h.
        chords: C | G | F | C
        """;

    /// <summary>
    /// Loaded on first use. Lazy also keeps an exception from its factory, so with the font missing
    /// each test that needs it fails with the same message.
    /// </summary>
    private static readonly Lazy<MeltySynth.SoundFont> SoundFont = new(() =>
    {
        Toolchain.EnsureReady(Toolchain.SoundFontPath);
        return Toolchain.LoadSoundFont();
    });

    [Fact]
    public void Two_builds_of_a_song_give_the_same_bytes()
    {
        var score = ScoreParser.Parse(ShortSong, "short.score");

        // Each build gets a new SongBuilder, so equal bytes cannot come from something the first
        // builder kept.
        var first = new SongBuilder(SoundFont.Value).Build(score, "Short", "ShortTrack");
        var second = new SongBuilder(SoundFont.Value).Build(score, "Short", "ShortTrack");

        Assert.Equal(first.Ogg, second.Ogg);
        Assert.Equal(first.Bundle, second.Bundle);
        // The trailer is compared by itself because it is not among the bundle's entries, so equal
        // bundles say nothing about it.
        Assert.Equal(first.Trailer, second.Trailer);
        var cipher = new SongFileCipher();
        Assert.Equal(cipher.EncryptBytes(first.Bundle), cipher.EncryptBytes(second.Bundle));

        using var zip = new ZipArchive(new MemoryStream(first.Bundle));
        Assert.Equal(["bundle.json", "Short.chart.json", "Short.ogg"], zip.Entries.Select(e => e.FullName));
        // 1980-01-01 is the earliest date a zip entry can hold. The time of the build in its place
        // would make two bundles differ.
        Assert.All(zip.Entries, e => Assert.Equal(new DateTime(1980, 1, 1), e.LastWriteTime.DateTime));
        Assert.Equal(first.Ogg, ReadAll(zip.GetEntry("Short.ogg")!));
        Assert.Equal(first.ChartJson, ReadAll(zip.GetEntry("Short.chart.json")!));
    }

    [Fact]
    public void The_rendered_audio_starts_each_note_at_its_chart_sample()
    {
        // A lone note off the beat: nothing sounds before the chart's sample, and the note is heard within
        // 2 ms of it (the piano sample itself opens with a few silent samples).
        var score = ScoreParser.Parse("tempo: 97\nstyle: none\npercussion: off\n[A]\nmelody: rq. C5e rh\n", "onset.score");
        var arrangement = Arranger.Arrange(score);
        var clock = new SampleClock(score.Tempo);
        var chart = Charting.ChartBuilder.Build(arrangement, clock);
        var audio = new SongRenderer(SoundFont.Value).Render(arrangement, score.Sounds, clock);

        var note = Assert.Single(chart);
        // At 97 beats a minute a beat is 44100 * 60 / 97, about 27278.35 samples, so the rest of
        // one and a half beats is about 40917.5. The clock places the note at 40920, and the audio
        // is held to that figure, not to the unrounded one.
        Assert.Equal(40920, note.Start);
        Assert.InRange(FirstSound(audio), note.Start, note.Start + 88);
    }

    [Fact]
    public void A_missing_soundfont_or_encoder_names_the_debian_package()
    {
        var soundFont = Assert.Throws<ForgeException>(() => Toolchain.EnsureReady(Path.Combine(Path.GetTempPath(), "no-such-font.sf2")));
        Assert.Contains("apt-get install fluid-soundfont-gm", soundFont.Message);

        var encoder = Assert.Throws<ForgeException>(() => new ExternalTool("no-such-encoder", "vorbis-tools").EnsureInstalled());
        Assert.Contains("'no-such-encoder' was not found: install the Debian package vorbis-tools", encoder.Message);
    }

    private static long FirstSound(StereoBuffer audio)
    {
        for (var i = 0; i < audio.Length; i++)
        {
            if (audio.Left[i] != 0 || audio.Right[i] != 0)
            {
                return i;
            }
        }
        // No sound at all gives -1, which lies below any chart sample and so fails the caller's
        // range check.
        return -1;
    }

    private static byte[] ReadAll(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        // A single Read may return only part of a decompressed entry; CopyTo goes on to the end.
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
