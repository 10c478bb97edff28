/*
 * Turns a score into one flat list of voices with absolute ticks, plus the melody notes kept apart
 * for the chart. Arrange walks the form section by section, with a running offset that places each
 * section after the one before. For each section it adds the melody, then chords and bass, then
 * drums; a written bass or drum part takes the place of the generated one. Chords go through
 * AddAccompaniment, which cuts them at bar lines, and PlaySegment, which plays each piece in the
 * score's style.
 */
using Quavern.SongForge.Scores;

namespace Quavern.SongForge.Arranging;

/// <summary>Lays the sections of a score end to end and fills in bass, chords and drums where the score leaves them out.</summary>
public static class Arranger
{
    private const int MelodyVelocity = 112;
    private const int ChordVelocity = 52;
    private const int BassVelocity = 78;
    private const int EighthTicks = Durations.QuarterTicks / 2;

    /// <summary>
    /// Positions in the chord's tones, up and back down. With three tones, position 3 has no tone
    /// and becomes the root an octave up.
    /// </summary>
    private static readonly int[] ArpeggioOrder = [0, 1, 2, 3, 2, 1];

    public static Arrangement Arrange(Score score)
    {
        var voices = new List<Voice>();
        var melody = new List<MelodyNote>();
        var meter = score.Meter;
        long offset = 0;
        var firstBar = 0;
        long? trailerStart = null;

        foreach (var section in score.Form)
        {
            // Only the first section with this name counts, since the form may repeat it; the
            // start stays null when none matches.
            if (trailerStart is null && section.Name == score.TrailerSection)
            {
                trailerStart = offset;
            }
            foreach (var note in section.Melody)
            {
                // The melody lets go an eighth of each note early, so that every next note starts
                // from a clear onset; the chart keeps the written length.
                voices.Add(new Voice(Channels.Lead, note.Key, MelodyVelocity, offset + note.Start, offset + note.Start + (note.Length * 7 / 8)));
                // Bars are counted from 0 in the score and from 1 here, once across the whole song
                // and once within the section.
                melody.Add(new MelodyNote(offset + note.Start, offset + note.Start + note.Length, firstBar + note.Bar + 1, section.Name, note.Bar + 1));
            }
            AddAccompaniment(score, section, offset, voices);
            if (section.Bass is not null)
            {
                foreach (var note in section.Bass)
                {
                    voices.Add(new Voice(Channels.Bass, note.Key, BassVelocity, offset + note.Start, offset + note.Start + note.Length));
                }
            }
            // Written drums play even when the score asks for no percussion; that switch governs
            // only the generated ones.
            if (section.Drums is not null)
            {
                AddWrittenDrums(section, meter, offset, voices);
            }
            else if (score.Percussion)
            {
                // The first section has offset 0 and so gets no opening crash.
                AddDrums(score, section, offset, offset > 0, voices);
            }
            // Moves on by whole bars rather than to the end of the last note, so the next section
            // starts on a bar line.
            offset += (long)section.BarCount * meter.BarTicks;
            firstBar += section.BarCount;
        }
        return new Arrangement(voices, melody, offset, trailerStart);
    }

    private static void AddAccompaniment(Score score, Section section, long offset, List<Voice> voices)
    {
        // Without a style there are neither chords nor generated bass; Arrange still adds a
        // written bass.
        if (score.Style == AccompanimentStyle.None)
        {
            return;
        }
        var meter = score.Meter;
        foreach (var span in section.Chords)
        {
            // Cut each chord at the bar lines, so that long chords are struck again every bar.
            var end = span.Start + span.Length;
            for (var start = span.Start; start < end;)
            {
                // The next bar line after start. With bars of 1920 ticks, a chord from 960 to 3840
                // is cut into 960 to 1920 and 1920 to 3840.
                var barEnd = ((start / meter.BarTicks) + 1) * meter.BarTicks;
                var segmentEnd = Math.Min(end, barEnd);
                PlaySegment(score, span.Chord, offset + start, offset + segmentEnd, offset + barEnd - meter.BarTicks, section.Bass is null, voices);
                start = segmentEnd;
            }
        }
    }

    private static void PlaySegment(Score score, Chord chord, long start, long end, long barStart, bool withBass, List<Voice> voices)
    {
        var meter = score.Meter;
        var tones = Voicing(chord);
        var bassRoot = 36 + chord.Bass;
        switch (score.Style)
        {
            case AccompanimentStyle.Pad:
                foreach (var key in tones)
                {
                    voices.Add(new Voice(Channels.Chords, key, ChordVelocity, start, end));
                }
                break;
            case AccompanimentStyle.Arpeggio:
                // Above tempo 132 the arpeggio moves in quarters instead of eighths.
                var step = score.Tempo > 132 ? Durations.QuarterTicks : EighthTicks;
                var index = 0;
                for (var at = start; at < end; at += step)
                {
                    var tone = ArpeggioOrder[index % ArpeggioOrder.Length];
                    var key = tone < tones.Length ? tones[tone] : tones[0] + 12;
                    // Each tone rings for two steps and so overlaps the next one, but is cut at
                    // the segment's end to keep it out of the next chord.
                    voices.Add(new Voice(Channels.Chords, key, ChordVelocity + 8, at, Math.Min(end, at + (2 * step))));
                    index++;
                }
                break;
            case AccompanimentStyle.Oompah:
                for (var at = start; at < end; at += meter.BeatTicks)
                {
                    // Beats count from the bar line, not from the segment, so a chord that enters
                    // in mid-bar keeps the bar's accents.
                    var beat = (int)((at - barStart) / meter.BeatTicks);
                    // The chords take the weak beats and leave the strong ones to the bass.
                    if (!meter.IsStrongBeat(beat))
                    {
                        foreach (var key in tones)
                        {
                            voices.Add(new Voice(Channels.Chords, key, ChordVelocity + 10, at, at + (meter.BeatTicks / 2)));
                        }
                    }
                }
                break;
        }
        if (!withBass)
        {
            return;
        }
        // The bass plays on the strong beats of the segment (and at its start), holding to the next one.
        var bassStarts = new List<long>();
        for (var at = start; at < end; at += meter.BeatTicks)
        {
            var beat = (int)((at - barStart) / meter.BeatTicks);
            // A chord entering on a weak beat still gets its bass at once. If beats 0 and 2 are
            // strong and the chord enters on beat 1, the bass starts on beats 1 and 2.
            if (at == start || meter.IsStrongBeat(beat))
            {
                bassStarts.Add(at);
            }
        }
        for (var i = 0; i < bassStarts.Count; i++)
        {
            var noteEnd = i + 1 < bassStarts.Count ? bassStarts[i + 1] : end;
            if (score.Style == AccompanimentStyle.Oompah)
            {
                // Keeps this style's bass short, at one beat at most, where the others hold until
                // the next bass note.
                noteEnd = Math.Min(noteEnd, bassStarts[i] + meter.BeatTicks);
            }
            // Every second bass note is a fifth (7 semitones) above the root. The count restarts
            // with each segment, so each begins on its root.
            var key = score.Style == AccompanimentStyle.Oompah && i % 2 == 1 ? bassRoot + 7 : bassRoot;
            voices.Add(new Voice(Channels.Bass, key, BassVelocity, bassStarts[i], noteEnd));
        }
    }

    /// <summary>Close position with the root between E3 and D#4, so the chords sit under the melody.</summary>
    private static int[] Voicing(Chord chord)
    {
        // The second remainder is needed because % keeps the sign in C#. Root 0 gives -4, then 8,
        // so key 60; root 4 gives 52 and root 3 gives 63, the two ends of the range.
        var rootKey = 52 + (((chord.Root - 4) % 12) + 12) % 12;
        var tones = new int[chord.Intervals.Count];
        for (var i = 0; i < tones.Length; i++)
        {
            tones[i] = rootKey + chord.Intervals[i];
        }
        return tones;
    }

    private static void AddDrums(Score score, Section section, long offset, bool crash, List<Voice> voices)
    {
        var meter = score.Meter;
        // Hats between the beats are left out at faster tempos and in meters not counted in
        // quarters.
        var offBeats = meter.Unit == 4 && score.Tempo <= 132;
        for (var bar = 0; bar < section.BarCount; bar++)
        {
            var barStart = offset + ((long)bar * meter.BarTicks);
            for (var beat = 0; beat < meter.Beats; beat++)
            {
                var at = barStart + (beat * meter.BeatTicks);
                if (crash && bar == 0 && beat == 0)
                {
                    Hit(voices, DrumKeys.Crash, 70, at, meter.BeatTicks);
                }
                // The snare is tested first, so a beat that is both snare and strong gets no kick.
                if (meter.IsSnareBeat(beat))
                {
                    Hit(voices, DrumKeys.Snare, 62, at, meter.BeatTicks);
                }
                else if (meter.IsStrongBeat(beat))
                {
                    Hit(voices, DrumKeys.Kick, 82, at, meter.BeatTicks);
                }
                Hit(voices, DrumKeys.ClosedHat, 44, at, meter.BeatTicks / 2);
                if (offBeats)
                {
                    Hit(voices, DrumKeys.ClosedHat, 30, at + (meter.BeatTicks / 2), meter.BeatTicks / 2);
                }
            }
        }
    }

    private static void AddWrittenDrums(Section section, Meter meter, long offset, List<Voice> voices)
    {
        var patterns = section.Drums!;
        for (var bar = 0; bar < section.BarCount; bar++)
        {
            // The written bars repeat when the section is longer: two patterns over five bars play
            // as 0, 1, 0, 1, 0.
            var pattern = patterns[bar % patterns.Count];
            // Steps are whole ticks, so an uneven pattern is refused rather than rounded, which
            // would let it drift from the bar.
            if (meter.BarTicks % pattern.Length != 0)
            {
                throw new ScoreException($"section [{section.Name}]: drum bar '{pattern}' has {pattern.Length} steps, which do not divide the bar evenly");
            }
            var step = meter.BarTicks / pattern.Length;
            var barStart = offset + ((long)bar * meter.BarTicks);
            for (var i = 0; i < pattern.Length; i++)
            {
                var key = DrumKeys.ForLetter(pattern[i]);
                // A letter without a positive key is a rest: it sounds nothing but still takes up
                // its step.
                if (key > 0)
                {
                    // H is struck at 44, like the generated hat on the beat; other letters get 72.
                    Hit(voices, key, pattern[i] == 'H' ? 44 : 72, barStart + (i * step), step);
                }
            }
        }
    }

    private static void Hit(List<Voice> voices, int key, int velocity, long at, long length) =>
        voices.Add(new Voice(Channels.Drums, key, velocity, at, at + length));
}
