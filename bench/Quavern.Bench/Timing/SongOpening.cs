using Quavern.Engine.Assets;
using Quavern.Engine.Music;
using Quavern.Engine.Storage;
using Quavern.Game.Songs;
using Quavern.SongFiles;

namespace Quavern.Bench.Timing;

/// <summary>
/// The main thread's part of loading a downloaded song as the timing controller does it: read the
/// file, decrypt it, open the bundle, then the controller's own step that reads the chart and takes
/// the audio bytes out.
/// Each call unloads the bundle it opened, as the next song's load would.
/// </summary>
public sealed class SongOpening
{
    private readonly FileStore files = new();
    private readonly SongFileCipher encryption = new();
    private readonly AssetBundleRegistry bundles = new();
    private readonly string path;

    public SongOpening(string path) => this.path = path;

    public byte[] ReadAndDecrypt()
    {
        var file = files.ReadAllBytes(path);
        if (!file.Ok || !encryption.TryDecryptBytes(file.Value!, out var plain))
            throw new InvalidOperationException("the benchmark song does not decrypt");
        return plain;
    }

    /// <summary>The chart and the Ogg bytes that go to the decoder, through the controller's own bundle step.</summary>
    public (NoteChart Chart, byte[] Ogg) Open()
    {
        bundles.UnloadAll();
        var loaded = bundles.Load(ReadAndDecrypt());
        if (!loaded.Ok)
            throw new InvalidOperationException(loaded.Error);
        var content = SongLoader.ReadBundleContent(loaded.Value!, SongFile.Asset, SongFile.Track, out var problem)
            ?? throw new InvalidOperationException(problem);
        return (content.Chart, content.Audio);
    }
}
