using Quavern.Engine.Audio;

namespace Quavern.Game.Menu;

/// <summary>The menu's audio sources: the click of its controls, the coin drop of a payment, its own music, the trailer preview.</summary>
public sealed class MenuSoundSources
{
    public AudioSource? Click { get; init; }
    public AudioSource? CoinDrop { get; init; }
    public AudioSource? Music { get; init; }
    public AudioSource? Trailer { get; init; }

    public void PlayClick() => Click?.Play();

    public void PlayCoinDrop() => CoinDrop?.Play();
}
