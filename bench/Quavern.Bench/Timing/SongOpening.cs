using Quavern.Engine.Assets;
using Quavern.Engine.Music;
using Quavern.Engine.Storage;
using Quavern.timing;

namespace Quavern.Bench.Timing;

/// <summary>
/// The main thread's part of loading a downloaded song, step for step as the timing controller
/// does it: read the file, decrypt it, open the bundle, read the chart, take the audio bytes out.
/// Each call unloads the bundle it opened, as the next song's load would.
/// </summary>
public sealed class SongOpening
{
    private readonly FileStore files = new();
    private readonly Encryption encryption = new();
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

    /// <summary>The chart and the Ogg bytes that go to the decoder.</summary>
    public (NoteChart Chart, byte[] Ogg) Open()
    {
        bundles.UnloadAll();
        var loaded = bundles.Load(ReadAndDecrypt());
        if (!loaded.Ok)
            throw new InvalidOperationException(loaded.Error);
        var bundle = loaded.Value!;
        if (bundle.GetAsset(SongFile.Asset) is not { Type: BundleAsset.ChartType } asset)
            throw new InvalidOperationException("the benchmark song has no chart");
        if (!NoteChartReader.TryRead(asset.Bytes.Span, out var chart, out var error))
            throw new InvalidOperationException(error);
        if (chart.GetTrack(SongFile.Track) == null)
            throw new InvalidOperationException("the benchmark chart has no track " + SongFile.Track);
        foreach (var name in bundle.AssetNames)
        {
            if (bundle.GetAsset(name) is { Type: BundleAsset.AudioType } audio && audio.Entry == chart.AudioName)
                return (chart, audio.Bytes.ToArray());
        }
        throw new InvalidOperationException("the benchmark song has no audio");
    }
}
