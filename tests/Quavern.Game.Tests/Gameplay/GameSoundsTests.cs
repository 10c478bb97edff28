/*
 * Checks the interface clips by reading their samples directly, with nothing played. One test
 * bounds each clip's length and peak and requires a silent last sample. The other compares energy
 * just before and just after each moment a star should strike, using Energy on 10 ms windows.
 */
using Quavern.Engine.Audio;
using Quavern.Game.Scenes;

namespace Quavern.Game.Tests.Gameplay;

public sealed class GameSoundsTests
{
    public static TheoryData<string, float> Clips => new()
    {
        { "click", 0.1f },
        { "success", 1.2f },
        { "stars1", 1f },
        { "stars2", 1.4f },
        { "stars3", 1.8f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Interface_sounds_are_short_never_clip_and_end_in_silence(string name, float longest)
    {
        var clip = Clip(name);

        // The row's second value is the longest length allowed, in seconds.
        Assert.InRange(clip.Length, 0.02f, longest);
        var data = clip.Data;
        var peak = 0f;
        for (var i = 0; i < data.Length; i++)
            peak = MathF.Max(peak, MathF.Abs(data[i]));
        Assert.InRange(peak, 0.2f, 0.9f);
        Assert.Equal(0f, data[^1]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_star_of_the_sound_strikes_as_its_star_lands(int stars)
    {
        var data = GameSounds.Stars(stars).Data;
        var window = GameSounds.SampleRate / 100;

        for (var n = 0; n < stars; n++)
        {
            // Star 0 strikes at sample 0, so its window before lies wholly at negative indexes and
            // yields only Energy's floor.
            var strike = (int)(n * GameSounds.StarSpacing * GameSounds.SampleRate);
            Assert.True(Energy(data, strike, window) > 2f * Energy(data, strike - window, window),
                $"star {n + 1} of {stars} should strike {n * GameSounds.StarSpacing} s in");
        }
    }

    /// <summary>
    /// Star names end in their count: for "stars2", '2' - '0' gives 2.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        "click" => GameSounds.Click,
        "success" => GameSounds.Success,
        _ => GameSounds.Stars(name[^1] - '0'),
    };

    private static float Energy(ReadOnlySpan<float> data, int start, int length)
    {
        var sum = 0f;
        for (var i = Math.Max(0, start); i < Math.Min(data.Length, start + length); i++)
            sum += data[i] * data[i];
        // The small floor keeps an empty or silent window above zero, so two silent windows fail
        // the comparison.
        return sum + 1e-9f;
    }
}
