/*
 * Renders an arrangement to stereo floats by alternating between sending due note events and
 * rendering audio up to the next one. Schedule turns voices into a sorted list of note-ons and
 * note-offs, and Render walks it once. Event times, the tail and the block size share
 * SampleClock.Grid, so each rendered stretch is a whole number of blocks and the next event falls
 * on a block boundary.
 */
using MeltySynth;
using Quavern.SongForge.Arranging;
using Quavern.SongForge.Scores;

namespace Quavern.SongForge.Rendering;

/// <summary>Plays an arrangement through MeltySynth into a stereo buffer, every note on its exact grid sample.</summary>
public sealed class SongRenderer(SoundFont soundFont)
{
    /// <summary>Room for the last notes and the reverb to die away.</summary>
    public static readonly long Tail = SampleClock.Seconds(2.0);

    public StereoBuffer Render(Arrangement arrangement, Sounds sounds, SampleClock clock)
    {
        var settings = new SynthesizerSettings(SampleClock.SampleRate)
        {
            BlockSize = SampleClock.Grid,
            MaximumPolyphony = 96,
            EnableReverbAndChorus = true,
        };
        // A new synthesizer for each render keeps notes and reverb of one song out of the next.
        var synth = new Synthesizer(soundFont, settings);
        SetUpChannel(synth, Channels.Lead, sounds.Lead, 127, 28);
        SetUpChannel(synth, Channels.Chords, sounds.Chords, 74, 48);
        SetUpChannel(synth, Channels.Bass, sounds.Bass, 104, 20);
        synth.ProcessMidiMessage(Channels.Drums, 0xB0, 7, 92);

        var events = Schedule(arrangement, clock);
        // Tail is 88200 samples, a multiple of the grid step of 8, so the total length stays on
        // the grid too.
        var length = clock.ToSample(arrangement.LengthTicks) + Tail;
        var left = new float[length];
        var right = new float[length];
        long at = 0;
        var next = 0;
        while (at < length)
        {
            // Sends all events due by now before any audio is rendered, so the notes of a chord
            // start together.
            while (next < events.Count && events[next].Sample <= at)
            {
                var e = events[next++];
                if (e.On)
                {
                    synth.NoteOn(e.Channel, e.Key, e.Velocity);
                }
                else
                {
                    synth.NoteOff(e.Channel, e.Key);
                }
            }
            // The next event is later than at, so the loop always advances; the cap at length
            // keeps the spans inside the buffers. After the last event, one call renders the rest.
            var until = next < events.Count ? Math.Min(events[next].Sample, length) : length;
            synth.Render(left.AsSpan((int)at, (int)(until - at)), right.AsSpan((int)at, (int)(until - at)));
            at = until;
        }
        return new StereoBuffer(left, right);
    }

    /// <summary>
    /// Sends a program change (0xC0), then control changes (0xB0) for channel volume (7) and reverb
    /// send (91).
    /// </summary>
    private static void SetUpChannel(Synthesizer synth, int channel, int program, int volume, int reverb)
    {
        synth.ProcessMidiMessage(channel, 0xC0, program, 0);
        synth.ProcessMidiMessage(channel, 0xB0, 7, volume);
        synth.ProcessMidiMessage(channel, 0xB0, 91, reverb);
    }

    /// <summary>Note-ons and note-offs in sample order; at one sample the offs come first, so a repeated key sounds again.</summary>
    private static List<SynthEvent> Schedule(Arrangement arrangement, SampleClock clock)
    {
        var events = new List<SynthEvent>(arrangement.Voices.Count * 2);
        for (var i = 0; i < arrangement.Voices.Count; i++)
        {
            var v = arrangement.Voices[i];
            var start = clock.ToSample(v.StartTick);
            // A note whose ends round to one sample gets one grid step: 800 to 800 becomes 800 to
            // 808. Otherwise its note-off would sort before its note-on and the note would keep
            // sounding.
            var end = Math.Max(clock.ToSample(v.EndTick), start + SampleClock.Grid);
            events.Add(new SynthEvent(start, true, v.Channel, v.Key, v.Velocity, (2 * i) + 1));
            events.Add(new SynthEvent(end, false, v.Channel, v.Key, 0, 2 * i));
        }
        events.Sort(static (a, b) =>
        {
            var bySample = a.Sample.CompareTo(b.Sample);
            if (bySample != 0)
            {
                return bySample;
            }
            // False sorts before true, which puts note-offs first. Order is unique per event and
            // settles the remaining ties, because List.Sort is not stable and the sequence must
            // not vary.
            var byKind = a.On.CompareTo(b.On);
            return byKind != 0 ? byKind : a.Order.CompareTo(b.Order);
        });
        return events;
    }

    private readonly record struct SynthEvent(long Sample, bool On, int Channel, int Key, int Velocity, int Order);
}
