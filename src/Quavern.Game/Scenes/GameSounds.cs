using Quavern.Engine.Audio;

namespace Quavern.Game.Scenes;

/// <summary>
/// The interface sounds of the game, synthesised here as short mono clips: a click, the success
/// chime of the result panel and the three star sounds (one chime per star, 0.4 s apart, rising,
/// so they land with the stars). Each is made once, on first use.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 44100;

    /// <summary>Seconds between two star chimes: the stars land 0.4 s apart.</summary>
    public const float StarSpacing = 0.4f;

    private static readonly float[] StarNotes = [1318.5f, 1568.0f, 2093.0f];
    private static readonly float[] SuccessNotes = [1046.5f, 1318.5f, 1568.0f, 2093.0f];

    private static readonly Lazy<AudioClip> ClickClip = new(MakeClick);
    private static readonly Lazy<AudioClip> SuccessClip = new(MakeSuccess);
    private static readonly Lazy<AudioClip>[] StarClips = [new(() => MakeStars(1)), new(() => MakeStars(2)), new(() => MakeStars(3))];

    /// <summary>A bright 45 ms tick: a fast-decaying high tone over a tiny noise transient.</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>A rising four-note arpeggio with a bell tail, about 0.9 s.</summary>
    public static AudioClip Success => SuccessClip.Value;

    /// <summary>The sound for <paramref name="count"/> stars (1 to 3).</summary>
    public static AudioClip Stars(int count)
    {
        if (count is < 1 or > 3)
            throw new ArgumentOutOfRangeException(nameof(count), count, "one to three stars");
        return StarClips[count - 1].Value;
    }

    private static AudioClip MakeClick()
    {
        var data = new float[Samples(0.045f)];
        var noise = new Random(11);
        for (var i = 0; i < data.Length; i++)
        {
            var t = i / (float)SampleRate;
            var tone = MathF.Sin(MathF.Tau * 1900f * t) * MathF.Exp(-t * 110f);
            var tick = (float)(noise.NextDouble() * 2.0 - 1.0) * MathF.Exp(-t * 900f);
            data[i] = 0.55f * tone + 0.25f * tick;
        }
        return new AudioClip("click", Limit(data), 1, SampleRate);
    }

    private static AudioClip MakeSuccess()
    {
        const float spacing = 0.09f;
        var data = new float[Samples(spacing * SuccessNotes.Length + 0.6f)];
        for (var n = 0; n < SuccessNotes.Length; n++)
            AddBell(data, n * spacing, SuccessNotes[n], 0.3f, decay: n == SuccessNotes.Length - 1 ? 4.5f : 9f);
        return new AudioClip("success", Limit(data), 1, SampleRate);
    }

    private static AudioClip MakeStars(int count)
    {
        var data = new float[Samples(StarSpacing * (count - 1) + 0.7f)];
        for (var n = 0; n < count; n++)
        {
            var at = n * StarSpacing;
            AddBell(data, at, StarNotes[n], 0.32f, decay: 6f);
            // A quick sparkle an octave up makes the landing glitter.
            AddBell(data, at + 0.035f, StarNotes[n] * 2f, 0.12f, decay: 14f);
        }
        return new AudioClip("stars" + count, Limit(data), 1, SampleRate);
    }

    // A struck bell: the fundamental with two inharmonic partials, a 3 ms attack and an exponential fall.
    private static void AddBell(float[] data, float start, float frequency, float gain, float decay)
    {
        var first = Samples(start);
        for (var i = first; i < data.Length; i++)
        {
            var t = (i - first) / (float)SampleRate;
            var envelope = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * decay);
            if (envelope < 1e-4f && t > 0.01f)
                break;
            var w = MathF.Tau * frequency * t;
            data[i] += gain * envelope * (MathF.Sin(w) + 0.4f * MathF.Sin(2.76f * w) * MathF.Exp(-t * 6f) + 0.2f * MathF.Sin(5.4f * w) * MathF.Exp(-t * 12f));
        }
    }

    // Keeps overlapping notes under full scale, and fades the very end so the clip never clicks off.
    private static float[] Limit(float[] data)
    {
        var peak = 0f;
        for (var i = 0; i < data.Length; i++)
            peak = MathF.Max(peak, MathF.Abs(data[i]));
        var scale = peak > 0.9f ? 0.9f / peak : 1f;
        var tail = Math.Min(data.Length, Samples(0.02f));
        for (var i = 0; i < data.Length; i++)
        {
            var fromEnd = data.Length - 1 - i;
            data[i] *= fromEnd < tail ? scale * fromEnd / tail : scale;
        }
        return data;
    }

    private static int Samples(float seconds) => (int)(seconds * SampleRate);
}
