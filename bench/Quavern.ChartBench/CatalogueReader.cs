/*
 * Turns the catalogue list into songs ready for scoring. ReadAll walks songs.json and fetches each
 * song's chart and audio bytes, through Unbundle or BuiltIn; Read then parses the chart, decodes
 * the Ogg and mixes it to mono. A song that cannot be read ends the enumeration with an exception
 * rather than being skipped.
 */
using System.Text.Json;
using Quavern.Charting;
using Quavern.Engine.Assets;
using Quavern.Engine.Audio;
using Quavern.Engine.Music;
using Quavern.SongFiles;

namespace Quavern.ChartBench;

/// <summary>Reads the 40 songs as the game does: the served ones decrypted and unbundled, the built-in ones from the game's resources.</summary>
internal static class CatalogueReader
{
    /// <summary>
    /// This is a lazy iterator: a song is read and decoded only when the caller asks for it, so
    /// decoded audio need not all be held at once, and errors surface inside the caller's loop.
    /// </summary>
    public static IEnumerable<CatalogueSong> ReadAll(string root)
    {
        using var list = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(root, "content", "songs.json")));
        var cipher = new SongFileCipher();
        foreach (var song in list.RootElement.GetProperty("songs").EnumerateArray())
        {
            var key = song.GetProperty("key").GetString()!;
            var title = song.GetProperty("title").GetString()!;
            var served = Path.Combine(root, "content", "server", "asset_bundle", "vortune", "music", song.GetProperty("bundleFile").GetString()!);
            // The presence of the served file decides the source; a song without one is looked up
            // by its key among the built-in resources.
            var (chartJson, audio) = File.Exists(served) ? Unbundle(cipher, served) : BuiltIn(root, key);
            yield return Read(title, chartJson, audio);
        }
    }

    private static (byte[] Chart, byte[] Audio) Unbundle(SongFileCipher cipher, string path)
    {
        if (!cipher.TryDecrypt(path, out var plain, out var failure))
            throw new InvalidDataException($"{path}: {failure}");
        var bundle = AssetBundle.Load(plain);
        if (!bundle.Ok)
            throw new InvalidDataException($"{path}: {bundle.Error}");
        // Assets are picked by type, not name. If a bundle held two of one type, the later would
        // win; a missing type throws below.
        byte[]? chart = null, audio = null;
        foreach (var name in bundle.Value!.AssetNames)
        {
            var asset = bundle.Value.GetAsset(name)!;
            if (asset.Type == BundleAsset.ChartType)
                chart = asset.Bytes.ToArray();
            else if (asset.Type == BundleAsset.AudioType)
                audio = asset.Bytes.ToArray();
        }
        return (chart ?? throw new InvalidDataException($"{path}: no chart"), audio ?? throw new InvalidDataException($"{path}: no audio"));
    }

    private static (byte[] Chart, byte[] Audio) BuiltIn(string root, string key)
    {
        var folder = Path.Combine(root, "src", "Quavern.Game", "Resources", "Music");
        return (File.ReadAllBytes(Path.Combine(folder, key + ".chart.json")), File.ReadAllBytes(Path.Combine(folder, key + ".ogg")));
    }

    private static CatalogueSong Read(string title, byte[] chartJson, byte[] audio)
    {
        if (!NoteChartReader.TryRead(chartJson, out var chart, out var error))
            throw new InvalidDataException($"{title}: {error}");
        if (!AudioDecoder.TryDecode(audio, AudioFormat.OggVorbis, title, out var clip, out error))
            throw new InvalidDataException($"{title}: {error}");
        // Only the first track is used, so a chart needs at least one.
        var events = chart.Tracks[0].Events;
        var starts = new double[events.Count];
        var longNotes = 0;
        for (var i = 0; i < starts.Length; i++)
        {
            // Uses the chart's own sample rate, not the clip's. The cast keeps the fraction:
            // 66,150 at 44,100 is 1.5 s.
            starts[i] = events[i].StartSample / (double)chart.SampleRate;
            // A note is long only if it ends after it starts; equal samples mean a short one.
            longNotes += events[i].EndSample > events[i].StartSample ? 1 : 0;
        }
        return new CatalogueSong(title, AutoCharter.ToMono(clip!.Data, clip.Channels), clip.SampleRate, starts, longNotes);
    }
}
