/*
 * Turns score text into a Score in two stages. The first walks the lines: those before the first
 * section header are kept as text with their line numbers, and later ones fill the current
 * SectionBuilder through ReadNotes, ReadChords or the drum check. The second reads tempo and
 * meter, builds the sections into tick positions and lays them out in form order. Building has to
 * wait for the meter, because bar lengths depend on it. Input the parser refuses ends the parse at
 * once with a ScoreException that names the source and the place.
 */
using System.Globalization;

namespace Quavern.SongForge.Scores;

/// <summary>Reads the score text format described in content/scores/README.md.</summary>
public static class ScoreParser
{
    private static readonly char[] Blanks = [' ', '\t'];

    public static Score Parse(string text, string sourceName)
    {
        // The line number is kept beside each value because header values are checked only after
        // all lines are read, and their errors still have to point at the right line.
        var header = new Dictionary<string, (string Value, int Line)>(StringComparer.Ordinal);
        var sections = new Dictionary<string, SectionBuilder>(StringComparer.Ordinal);
        // Definition order, which becomes the play order when the header has no form.
        var order = new List<string>();
        SectionBuilder? current = null;

        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            // Trim also removes the '\r' that splitting at '\n' leaves on Windows line ends.
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0)
            {
                continue;
            }
            if (line[0] == '[')
            {
                if (line[^1] != ']' || line.Length < 3)
                {
                    throw Fail(sourceName, lineNo, $"a section header is written [name], not '{line}'");
                }
                var name = line[1..^1].Trim();
                if (sections.ContainsKey(name))
                {
                    throw Fail(sourceName, lineNo, $"section [{name}] is defined twice");
                }
                current = new SectionBuilder(name);
                sections.Add(name, current);
                order.Add(name);
                continue;
            }
            var colon = line.IndexOf(':');
            // Refuses both a line without a colon (-1) and one with nothing before it (0).
            if (colon <= 0)
            {
                throw Fail(sourceName, lineNo, $"expected 'name: value', found '{line}'");
            }
            // Only names are lowercased, so "Tempo" and "tempo" collide as duplicates, while
            // values and section names stay case-sensitive.
            var key = line[..colon].Trim().ToLowerInvariant();
            var value = line[(colon + 1)..].Trim();
            if (current is null)
            {
                if (!header.TryAdd(key, (value, lineNo)))
                {
                    throw Fail(sourceName, lineNo, $"'{key}' is given twice");
                }
                continue;
            }
            var place = $"{sourceName}: line {lineNo}, section [{current.Name}]";
            switch (key)
            {
                case "melody":
                    // A further melody line in the same section continues where the last one
                    // stopped, since the bar count lives in the builder. Bass, chords and drums
                    // add up across lines in the same way.
                    ReadNotes(value, current.Melody, ref current.MelodyBars, place);
                    break;
                case "bass":
                    // The list is created on the first bass line, so null keeps meaning that the
                    // section has none. A bass line without bars leaves an empty list, which
                    // reaches the Section as a written but silent part.
                    current.Bass ??= [];
                    ReadNotes(value, current.Bass, ref current.BassBars, place);
                    break;
                case "chords":
                    ReadChords(value, current, place);
                    break;
                case "drums":
                    current.Drums ??= [];
                    foreach (var bar in SplitBars(value))
                    {
                        // Only the ends of a bar are trimmed, so "K-S-" passes and "K - S -" is
                        // refused for its inner blanks.
                        if (bar.Length == 0 || bar.Any(c => !"KSHOCRT-".Contains(c)))
                        {
                            throw new ScoreException($"{place}: drum bar '{bar}' may only hold K S H O C R T -");
                        }
                        current.Drums.Add(bar);
                    }
                    break;
                default:
                    throw Fail(sourceName, lineNo, $"unknown part '{key}' (melody, chords, bass, drums)");
            }
        }

        var tempo = ReadInt(header, "tempo", sourceName, 30, 300) ?? throw new ScoreException($"{sourceName}: 'tempo' is missing");
        var meter = ReadMeter(header, sourceName);
        var built = new Dictionary<string, Section>(StringComparer.Ordinal);
        foreach (var name in order)
        {
            // Sections the form leaves out are built too, so a mistake in one of them still
            // refuses the score.
            built.Add(name, sections[name].Build(meter, sourceName));
        }

        var formNames = header.TryGetValue("form", out var form)
            ? form.Value.Split(Blanks, StringSplitOptions.RemoveEmptyEntries)
            : [.. order];
        var played = new List<Section>();
        foreach (var name in formNames)
        {
            // Names taken from the definition order are always found, so this branch is reached
            // only with a written form, and form.Line is then set.
            if (!built.TryGetValue(name, out var section))
            {
                throw Fail(sourceName, form.Line, $"the form names [{name}], which is not defined");
            }
            // A section the form names twice is added as the same object, not as a copy.
            played.Add(section);
        }
        // Reached when the text defines no section, or when the form is present but empty.
        if (played.Count == 0)
        {
            throw new ScoreException($"{sourceName}: the score has no sections");
        }

        string? trailer = null;
        if (header.TryGetValue("trailer", out var trailerEntry))
        {
            trailer = trailerEntry.Value;
            if (!formNames.Contains(trailer))
            {
                throw Fail(sourceName, trailerEntry.Line, $"the trailer section [{trailer}] is not in the form");
            }
        }

        return new Score(
            tempo,
            meter,
            ReadStyle(header, sourceName),
            ReadSwitch(header, "percussion", sourceName, true),
            ReadSounds(header, sourceName),
            trailer,
            played);
    }

    private static string StripComment(string line)
    {
        // '#' starts a comment at the line start or after a blank; inside a token it is a sharp.
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || line[i - 1] is ' ' or '\t'))
            {
                return line[..i];
            }
        }
        return line;
    }

    private static ScoreException Fail(string source, int line, string message) => new($"{source}: line {line}: {message}");

    /// <summary>
    /// Yields the trimmed text between bar lines and drops empty pieces, so "| C4w | D4w |" gives
    /// two bars and outer bar lines are optional. A silent bar therefore has to be written out, as
    /// "rw" in a 4/4 melody.
    /// </summary>
    private static IEnumerable<string> SplitBars(string value)
    {
        foreach (var bar in value.Split('|'))
        {
            var trimmed = bar.Trim();
            if (trimmed.Length > 0)
            {
                yield return trimmed;
            }
        }
    }

    /// <summary>
    /// Numbers the bars from the count passed in and leaves it at the next free index: after a line
    /// of two bars, the next line starts at bar 2. SplitBars yields no empty bars, so each counted
    /// bar holds at least one note or rest, which Place relies on for its array size.
    /// </summary>
    private static void ReadNotes(string value, List<WrittenNote> into, ref int bars, string place)
    {
        foreach (var bar in SplitBars(value))
        {
            foreach (var token in bar.Split(Blanks, StringSplitOptions.RemoveEmptyEntries))
            {
                into.Add(ReadNote(token, bars, place));
            }
            bars++;
        }
    }

    /// <summary>
    /// Splits a token into pitch and length by the number of characters the pitch took. "Bb3h."
    /// reads three characters as key (3 + 1) * 12 + 10 = 58, and "h." gives 1440 ticks. A rest
    /// takes one character and keeps a null key. A token without a length, such as "C4", is
    /// refused.
    /// </summary>
    private static WrittenNote ReadNote(string token, int bar, string place)
    {
        int? key = null;
        int used;
        if (token[0] == 'r')
        {
            used = 1;
        }
        else
        {
            key = Pitches.ParseNote(token, out used) ?? throw new ScoreException($"{place}: '{token}' is not a note (like E4q, F#5e, Bb3h., rq)");
        }
        var length = Durations.Parse(token.AsSpan(used)) ?? throw new ScoreException($"{place}: '{token}' has no valid length (w h q e s, then . or 3, joined by +)");
        return new WrittenNote(key, length, bar);
    }

    private static void ReadChords(string value, SectionBuilder section, string place)
    {
        foreach (var bar in SplitBars(value))
        {
            var tokens = bar.Split(Blanks, StringSplitOptions.RemoveEmptyEntries);
            if (tokens is ["%"])
            {
                if (section.ChordBars.Count == 0)
                {
                    throw new ScoreException($"{place}: '%' repeats the previous bar, and there is none");
                }
                // Adds the same ChordBar object again, which works because its arrays are not
                // changed after this method. The previous bar may come from an earlier chords line
                // of the section.
                section.ChordBars.Add(section.ChordBars[^1]);
                continue;
            }
            // A null slot alone is ambiguous: "-" and "N" both leave one. The continued flag tells
            // them apart, so that PlaceChords extends the running chord for the first and ends it
            // for the second.
            var slots = new Chord?[tokens.Length];
            var continued = new bool[tokens.Length];
            for (var i = 0; i < tokens.Length; i++)
            {
                if (tokens[i] == "-")
                {
                    continued[i] = true;
                    continue;
                }
                if (tokens[i] == "N")
                {
                    continue;
                }
                slots[i] = Chord.Parse(tokens[i]) ?? throw new ScoreException($"{place}: '{tokens[i]}' is not a chord (like C, Am, F#m7, Bb/D, N for none)");
            }
            section.ChordBars.Add(new ChordBar(slots, continued));
        }
    }

    /// <summary>
    /// Returns null only when the key is absent, leaving the caller to choose between a default and
    /// an error. Both limits are inclusive. NumberStyles.None accepts digits alone, so signs,
    /// blanks and decimal points are refused, as are numbers too large for an int.
    /// </summary>
    private static int? ReadInt(Dictionary<string, (string Value, int Line)> header, string key, string source, int min, int max)
    {
        if (!header.TryGetValue(key, out var entry))
        {
            return null;
        }
        if (!int.TryParse(entry.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw Fail(source, entry.Line, $"'{key}' must be a whole number from {min} to {max}");
        }
        return value;
    }

    private static Meter ReadMeter(Dictionary<string, (string Value, int Line)> header, string source)
    {
        if (!header.TryGetValue("time", out var entry))
        {
            return new Meter(4, 4);
        }
        var parts = entry.Value.Split('/');
        // The permitted units divide a whole note evenly, giving beats of 960, 480 or 240 ticks;
        // 6/8 thus has bars of 6 * 240 = 1440. Blanks around the slash are refused.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var beats)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var unit)
            && beats is >= 1 and <= 12 && unit is 2 or 4 or 8)
        {
            return new Meter(beats, unit);
        }
        throw Fail(source, entry.Line, "'time' is written like 4/4, 3/4 or 6/8");
    }

    private static AccompanimentStyle ReadStyle(Dictionary<string, (string Value, int Line)> header, string source)
    {
        if (!header.TryGetValue("style", out var entry))
        {
            return AccompanimentStyle.Pad;
        }
        return entry.Value switch
        {
            "pad" => AccompanimentStyle.Pad,
            "arpeggio" => AccompanimentStyle.Arpeggio,
            "oompah" => AccompanimentStyle.Oompah,
            "none" => AccompanimentStyle.None,
            _ => throw Fail(source, entry.Line, "'style' is pad, arpeggio, oompah or none"),
        };
    }

    /// <summary>
    /// The fallback applies only when the key is absent; an empty value is an error.
    /// </summary>
    private static bool ReadSwitch(Dictionary<string, (string Value, int Line)> header, string key, string source, bool fallback)
    {
        if (!header.TryGetValue(key, out var entry))
        {
            return fallback;
        }
        return entry.Value switch
        {
            "on" => true,
            "off" => false,
            _ => throw Fail(source, entry.Line, $"'{key}' is on or off"),
        };
    }

    /// <summary>
    /// Starts from the default programs and replaces those named, so "lead=73" leaves chords at 48
    /// and bass at 32. Each step makes a copy, so the shared default stays unchanged, and the last
    /// entry wins when a part is named twice.
    /// </summary>
    private static Sounds ReadSounds(Dictionary<string, (string Value, int Line)> header, string source)
    {
        var sounds = Sounds.Default;
        if (!header.TryGetValue("sound", out var entry))
        {
            return sounds;
        }
        foreach (var pair in entry.Value.Split(Blanks, StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            if (eq <= 0 || !int.TryParse(pair.AsSpan(eq + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var program) || program > 127)
            {
                throw Fail(source, entry.Line, $"'{pair}' is not part=program (program 0 to 127)");
            }
            sounds = pair[..eq] switch
            {
                "lead" => sounds with { Lead = program },
                "chords" => sounds with { Chords = program },
                "bass" => sounds with { Bass = program },
                _ => throw Fail(source, entry.Line, $"'{pair[..eq]}' is not a part (lead, chords, bass)"),
            };
        }
        return sounds;
    }

    /// <summary>
    /// A note before its start is known. A null Key is a rest, and Bar counts from 0 within the
    /// section.
    /// </summary>
    private readonly record struct WrittenNote(int? Key, int Length, int Bar);

    /// <summary>
    /// The two arrays run in parallel, one entry per equal slice of the bar.
    /// </summary>
    private sealed record ChordBar(Chord?[] Slots, bool[] Continued);

    /// <summary>
    /// Gathers one section's parts while lines are read, then checks them and converts them to
    /// ticks in Build.
    /// </summary>
    private sealed class SectionBuilder(string name)
    {
        public string Name { get; } = name;
        public List<WrittenNote> Melody { get; } = [];
        /// <summary>
        /// A field rather than a property, because ReadNotes advances it by ref.
        /// </summary>
        public int MelodyBars;
        public List<WrittenNote>? Bass { get; set; }
        public int BassBars;
        public List<ChordBar> ChordBars { get; } = [];
        public List<string>? Drums { get; set; }

        public Section Build(Meter meter, string source)
        {
            // The longest of these three parts sets the section's length. Drum bars do not count
            // here, so a section with drums alone is refused.
            var bars = Math.Max(MelodyBars, Math.Max(BassBars, ChordBars.Count));
            if (bars == 0)
            {
                throw new ScoreException($"{source}: section [{Name}] has no bars");
            }
            CheckBarCount("melody", MelodyBars, bars, source);
            CheckBarCount("bass", BassBars, bars, source);
            CheckBarCount("chords", ChordBars.Count, bars, source);
            return new Section(
                Name,
                bars,
                Place(Melody, "melody", meter, source),
                PlaceChords(meter, source),
                Bass is null ? null : Place(Bass, "bass", meter, source),
                Drums);
        }

        private void CheckBarCount(string part, int count, int bars, string source)
        {
            // Zero means the part was left out, which is allowed. With 8 melody bars, 4 chord bars
            // are refused.
            if (count != 0 && count != bars)
            {
                throw new ScoreException($"{source}: section [{Name}] has {count} bars of {part} but {bars} bars elsewhere");
            }
        }

        private List<ScoreNote> Place(List<WrittenNote> written, string part, Meter meter, string source)
        {
            var placed = new List<ScoreNote>();
            // Ticks used so far in each bar. Bar numbers never fall along the list, so the last
            // note gives the size.
            var barLengths = new long[written.Count == 0 ? 0 : written[^1].Bar + 1];
            foreach (var note in written)
            {
                // A note starts where the earlier ones in its bar end: in 3/4, the third quarter
                // of bar 1 starts at 1440 + 960 = 2400. Rests move this position too but are not
                // placed.
                var start = ((long)note.Bar * meter.BarTicks) + barLengths[note.Bar];
                barLengths[note.Bar] += note.Length;
                if (note.Key is { } key)
                {
                    placed.Add(new ScoreNote(key, start, note.Length, note.Bar));
                }
            }
            for (var bar = 0; bar < barLengths.Length; bar++)
            {
                // A bar must be filled exactly, so a note cannot run over a bar line. Three
                // quarters in 4/4 come to 1440 / 480 = 3 beats and are refused.
                if (barLengths[bar] != meter.BarTicks)
                {
                    var beats = (double)barLengths[bar] / meter.BeatTicks;
                    throw new ScoreException(
                        $"{source}: section [{Name}], bar {bar + 1}: the {part} fills {beats.ToString("0.##", CultureInfo.InvariantCulture)} beats, the bar holds {meter.Beats}");
                }
            }
            return placed;
        }

        /// <summary>
        /// Merges slots into spans by keeping one chord open until the next slot that is not "-",
        /// even across bar lines. In 4/4, "C - G N" gives C from 0 for 960 ticks and G from 960 for
        /// 480, then a gap. A "-" with no chord open adds nothing.
        /// </summary>
        private List<ChordSpan> PlaceChords(Meter meter, string source)
        {
            var spans = new List<ChordSpan>();
            Chord? open = null;
            long openStart = 0;
            for (var bar = 0; bar < ChordBars.Count; bar++)
            {
                var slots = ChordBars[bar].Slots;
                // The test is on ticks, not beats: five slots in 4/4 pass with 384 ticks each,
                // while seven are refused.
                if (meter.BarTicks % slots.Length != 0)
                {
                    throw new ScoreException($"{source}: section [{Name}], bar {bar + 1}: {slots.Length} chords do not divide the bar evenly");
                }
                var slotTicks = meter.BarTicks / slots.Length;
                for (var i = 0; i < slots.Length; i++)
                {
                    if (ChordBars[bar].Continued[i])
                    {
                        continue;
                    }
                    var at = ((long)bar * meter.BarTicks) + (i * slotTicks);
                    if (open is not null)
                    {
                        spans.Add(new ChordSpan(open, openStart, at - openStart));
                    }
                    // Null after "N", so no span is written for the silence.
                    open = slots[i];
                    openStart = at;
                }
            }
            // No later slot closes the last chord, so it runs to the end of the chord bars.
            if (open is not null)
            {
                spans.Add(new ChordSpan(open, openStart, ((long)ChordBars.Count * meter.BarTicks) - openStart));
            }
            return spans;
        }
    }
}
