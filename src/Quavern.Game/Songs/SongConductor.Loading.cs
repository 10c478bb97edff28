using System.Collections;
using Quavern.Game.Common;
using Quavern.SongFiles;
using Quavern.Engine.Assets;
using Quavern.Engine.Audio;
using Quavern.Engine.Music;
using Quavern.Game.Progress;

namespace Quavern.Game.Songs;

// Loading: unload the old song, take the chart and its audio from the built-in resources or from the
// decrypted song file, fill the stream, then play the audio silently for a second before calling back.
public sealed partial class SongConductor
{
    private SongFileCipher? encryption;

    // Each load gets a number; a routine whose load has been replaced (or whose object is gone) stops.
    private int loadGeneration;

    /// <summary>
    /// Raised with the song and a one-line reason when a load stops without calling back, so the
    /// screen can offer a way back. A damaged downloaded file has been deleted by then.
    /// </summary>
    public event Action<Song, string>? LoadFailed;

    /// <summary>Loads a song; <paramref name="callback"/> runs once it is ready, paused at 0 and unmuted.</summary>
    public void Setup(Song songInfo, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(songInfo);
        SavedPitch = songInfo.Pitch;
        Restart();
        UnloadOldChart();
        LoadSong(songInfo, callback);
    }

    /// <summary>Forgets the chart, unloads every bundle and what came from them, and empties the stream.</summary>
    public void UnloadOldChart()
    {
        Player?.UnloadChart();
        if (PlayingChart != null)
            Player?.Registry.Unload(PlayingChart);
        Engine.Bundles.UnloadAll();
        if (AudioCom != null)
            AudioCom.Clip = null;
        PlayingChart = null;
        Events.Clear();
        EventsCount = 0;
    }

    public void LoadSong(Song songInfo, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(songInfo);
        EventID = songInfo.EventID;
        Engine.Routines.Start(LoadSongRoutine(songInfo, callback, ++loadGeneration));
    }

    private IEnumerator LoadSongRoutine(Song songInfo, Action? callback, int generation)
    {
        yield return null;
        if (IsStale(generation))
            yield break;
        var content = songInfo.IsLocal ? LoadBuiltInSong(songInfo) : LoadSongBundle(songInfo);
        if (content == null)
            yield break;

        // The audio decodes on a worker while frames go on; the rest of the load waits for it.
        var decode = AudioDecoder.DecodeAsync(content.Value.Audio, content.Value.Format, songInfo.SongAssetName);
        while (!decode.IsDone)
        {
            yield return null;
            if (IsStale(generation))
                yield break;
        }
        if (decode.Clip == null)
        {
            // The old bundles went at Setup, so the only one loaded is this song's.
            Engine.Bundles.UnloadAll();
            Fail(songInfo, decode.Error ?? "the audio could not be decoded", isContentFault: true);
            yield break;
        }

        var chart = content.Value.Chart;
        chart.Clip = decode.Clip;
        Player?.LoadChart(chart);
        InitializeNoteChart();
        SavedPitch = songInfo.Pitch;
        StartSongFirstTime(callback, generation);
    }

    /// <summary>The chart and audio of a downloaded song: decrypted and opened in one step, nothing decrypted written anywhere.</summary>
    private SongContent? LoadSongBundle(Song songInfo)
    {
        if (string.IsNullOrEmpty(songInfo.LocalPath) || !Engine.Files.Exists(songInfo.LocalPath))
            return Fail(songInfo, "the song file is missing", isContentFault: false);
        var file = Engine.Files.ReadAllBytes(songInfo.LocalPath);
        if (!file.Ok)
            return Fail(songInfo, file.Error!, isContentFault: false);

        encryption ??= new SongFileCipher(Engine.Settings.SongCipher);
        if (!encryption.TryDecryptBytes(file.Value!, out var plain))
            return Fail(songInfo, "the song file does not decrypt", isContentFault: true);

        var loaded = Engine.Bundles.Load(plain);
        if (!loaded.Ok)
            return Fail(songInfo, "the asset bundle failed to load: " + loaded.Error, isContentFault: true);
        var bundle = loaded.Value!;
        var content = ReadBundleContent(bundle, songInfo.SongAssetName, songInfo.EventID, out var problem);
        if (content == null)
        {
            bundle.Unload();
            return Fail(songInfo, problem!, isContentFault: true);
        }
        return content;
    }

    /// <summary>The chart named <paramref name="assetName"/>, with the track <paramref name="eventId"/>, and its audio bytes; null and a reason when the bundle lacks them.</summary>
    internal static SongContent? ReadBundleContent(AssetBundle bundle, string assetName, string eventId, out string? problem)
    {
        var asset = bundle.GetAsset(assetName);
        if (asset is not { Type: BundleAsset.ChartType })
        {
            problem = $"the bundle has no chart named {assetName}";
            return null;
        }
        if (!ReadChart(asset.Bytes.Span, eventId, out var chart, out problem))
            return null;
        BundleAsset? audio = null;
        foreach (var name in bundle.AssetNames)
        {
            if (bundle.GetAsset(name) is { Type: BundleAsset.AudioType } candidate && candidate.Entry == chart!.AudioName)
                audio = candidate;
        }
        if (audio == null)
        {
            problem = $"the bundle has no audio {chart!.AudioName}";
            return null;
        }
        return Content(chart!, audio.Bytes.ToArray(), out problem);
    }

    /// <summary>A built-in song: its chart and the audio beside it, from the app's resources; no song file, no cipher.</summary>
    private SongContent? LoadBuiltInSong(Song songInfo)
    {
        var chartPath = songInfo.EditorUrl.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? songInfo.EditorUrl : songInfo.EditorUrl + ".chart.json";
        var chartBytes = Engine.Resources.ReadBytes(chartPath);
        if (!chartBytes.Ok)
            return Fail(songInfo, chartBytes.Error!, isContentFault: false);
        if (!ReadChart(chartBytes.Value!, songInfo.EventID, out var chart, out var problem))
            return Fail(songInfo, problem!, isContentFault: false);
        var folder = Path.GetDirectoryName(chartPath.Replace('\\', '/'))?.Replace('\\', '/');
        var audioBytes = Engine.Resources.ReadBytes(string.IsNullOrEmpty(folder) ? chart!.AudioName : folder + "/" + chart!.AudioName);
        if (!audioBytes.Ok)
            return Fail(songInfo, audioBytes.Error!, isContentFault: false);
        return Content(chart, audioBytes.Value!, out problem) ?? Fail(songInfo, problem!, isContentFault: false);
    }

    private static bool ReadChart(ReadOnlySpan<byte> json, string eventId, out NoteChart? chart, out string? problem)
    {
        if (!NoteChartReader.TryRead(json, out chart, out problem))
            return false;
        if (chart.GetTrack(eventId) != null)
            return true;
        problem = $"the chart has no track {eventId}";
        chart = null;
        return false;
    }

    private static SongContent? Content(NoteChart chart, byte[] audio, out string? problem)
    {
        problem = null;
        var extension = Path.GetExtension(chart.AudioName);
        if (extension.Equals(".ogg", StringComparison.OrdinalIgnoreCase))
            return new SongContent(chart, audio, AudioFormat.OggVorbis);
        if (extension.Equals(".mp3", StringComparison.OrdinalIgnoreCase))
            return new SongContent(chart, audio, AudioFormat.Mp3);
        problem = $"the audio {chart.AudioName} is neither Ogg Vorbis nor MP3";
        return null;
    }

    /// <summary>Plays the new song muted for a second, so the device and decoder are warm when the run starts.</summary>
    private void StartSongFirstTime(Action? callback, int generation)
    {
        Mute();
        AudioCom?.Play();
        Engine.Routines.Start(StopLoadingAudio(callback, generation));
    }

    private IEnumerator StopLoadingAudio(Action? callback, int generation)
    {
        yield return StartDelay;
        if (IsStale(generation))
            yield break;
        if (AudioCom != null)
        {
            AudioCom.Pause();
            AudioCom.Time = 0f;
        }
        Unmute();
        PlayingChart?.ResetTiming();
        Helpers.Callback(callback);
    }

    private bool IsStale(int generation) => generation != loadGeneration || IsDestroyed;

    // A fault in the file's content will not go away by itself: the file goes, so the next visit
    // downloads it again. A missing or unreadable file is left to the downloader.
    private SongContent? Fail(Song songInfo, string reason, bool isContentFault)
    {
        Engine.Log.Write($"song {songInfo.EventID} did not load: {reason}");
        if (isContentFault && !songInfo.IsLocal && !string.IsNullOrEmpty(songInfo.LocalPath))
        {
            var deleted = Engine.Files.Delete(songInfo.LocalPath);
            Engine.Log.Write(deleted.Ok ? $"song file of {songInfo.EventID} removed; it downloads again next time" : deleted.Error!);
        }
        Helpers.CallbackWithValue(LoadFailed, songInfo, reason);
        return null;
    }

    internal readonly record struct SongContent(NoteChart Chart, byte[] Audio, AudioFormat Format);
}
