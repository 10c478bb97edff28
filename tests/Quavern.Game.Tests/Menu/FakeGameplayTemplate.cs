/*
 * Build makes a root with a FakeGameplayScreen and a child holding the audio source, music player
 * and song conductor, then hands the conductor to the screen, whose Start loads the song through
 * it.
 */
using Quavern.Engine.Audio;
using Quavern.Engine.Music;
using Quavern.Engine.Scene;
using Quavern.Game.Songs;

namespace Quavern.Game.Tests.Menu;

/// <summary>The gameplay screen template the menu tests open songs with; it keeps the screens it made.</summary>
public sealed class FakeGameplayTemplate : ITemplate
{
    public List<FakeGameplayScreen> Made { get; } = new();

    /// <summary>
    /// Null until the first Build, which tests use to wait for a song to open.
    /// </summary>
    public FakeGameplayScreen? Last => Made.Count == 0 ? null : Made[^1];

    public GameObject Build(World world, Transform? parent)
    {
        var root = world.CreateObject("Gameplay", parent);
        var screen = root.AddComponent<FakeGameplayScreen>();
        var song = world.CreateObject("Song", root.Transform);
        song.AddComponent<AudioSource>();
        song.AddComponent<MusicPlayer>();
        screen.Song = song.AddComponent<SongConductor>();
        Made.Add(screen);
        return root;
    }
}
