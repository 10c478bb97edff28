using System.Collections;
using System.Security.Cryptography;
using Quavern.Engine.Assets;
using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Quavern.Engine.Music;
using Quavern.Engine.Timing;
using Quavern.Game.Progress;
using Quavern.SongFiles;

namespace Quavern.Game.Songs;

/// <summary>
/// Loads a song: takes the chart and its audio from the built-in resources or from the decrypted
/// song file, opens the audio as a stream decoded as it plays, fills the stream, then plays the
/// audio silently for a second before calling back. A load that fails says why and, for a damaged
/// downloaded file, deletes it so the next visit downloads it again; so does audio found damaged
/// while it plays, which stops the song. A file that is the one the song list names but does not
/// open was made with another key: it is kept, and the wrong key is said.
/// </summary>
internal sealed class SongLoader
{
    /// <summary>The reason of a load whose file is as published but does not open with the configured cipher password and salt.</summary>
    public const string WrongKey = "the song file is the one published but does not open: the cipher password or salt is wrong";

    private static readonly WaitForSeconds StartDelay = new(1f);

    private readonly EngineContext engine;
    private readonly MusicPlayer? player;
    private readonly NoteStream stream;
    private readonly SongPlayback playback;
    private readonly Func<bool> ownerGone;
    private SongFileCipher? cipher;
    private StreamedAudio? audio;
    private Song? playing;

    // From the silent play's start to its callback: a fault found then is a load's.
    private bool loadPending;

    // Each load gets a number; a routine whose load has been replaced (or whose owner is gone) stops.
    private int loadGeneration;

    public SongLoader(EngineContext engine, MusicPlayer? player, NoteStream stream, SongPlayback playback, Func<bool> ownerGone)
    {
        this.engine = engine;
        this.player = player;
        this.stream = stream;
        this.playback = playback;
        this.ownerGone = ownerGone;
    }

    /// <summary>Raised with the song and a one-line reason when a load stops without calling back.</summary>
    public event Action<Song, string>? LoadFailed;

    /// <summary>Forgets the chart, unloads every bundle and what came from them, and empties the stream.</summary>
    public void UnloadOldChart()
    {
        player?.UnloadChart();
        if (stream.Chart != null)
            player?.Registry.Unload(stream.Chart);
        engine.Bundles.UnloadAll();
        if (playback.Audio != null)
            playback.Audio.Clip = null;
        CloseAudio();
        stream.Clear();
    }

    /// <summary>Stops the song's decoder, for an owner going away.</summary>
    public void CloseAudio()
    {
        audio?.Dispose();
        audio = null;
        playing = null;
        loadPending = false;
    }

    /// <summary>
    /// Once a frame: audio found damaged as it decodes stops the song, with the reason on the log and
    /// to <see cref="LoadFailed"/>, as a load that fails; during the load's silent second it is one.
    /// </summary>
    public void CheckAudio()
    {
        if (audio?.Error is not { } reason || playing is not { } song)
            return;
        playing = null;
        playback.Audio?.Pause();
        if (loadPending)
        {
            ++loadGeneration;
            UnloadOldChart();
            Fail(song, reason, isContentFault: true);
            return;
        }
        engine.Log.WriteWarning($"song {song.EventID} stopped: {reason}");
        RemoveDamagedFile(song);
        LoadFailed?.Invoke(song, reason);
    }

    public void LoadSong(Song song, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(song);
        engine.Routines.Start(LoadSongRoutine(song, callback, ++loadGeneration));
    }

    private IEnumerator LoadSongRoutine(Song song, Action? callback, int generation)
    {
        yield return null;
        if (IsStale(generation))
            yield break;
        var content = song.IsLocal ? LoadBuiltInSong(song) : song.IsImported ? LoadImportedSong(song) : LoadSongBundle(song);
        if (content == null)
            yield break;

        // Only the headers are read (on a worker, tens of milliseconds for a long song); the samples
        // are decoded as the song plays.
        var (bytes, format) = (content.Value.Audio, content.Value.Format);
        var opening = Task.Run(() => StreamedAudio.TryOpen(bytes, format, song.SongAssetName, out var stream, out var error) ? (stream, error) : (null, error));
        while (!opening.IsCompleted)
        {
            yield return null;
            if (IsStale(generation))
            {
                // Nobody will play it: its decoder stops as soon as it is open.
                _ = opening.ContinueWith(static done => done.Result.stream?.Dispose(), TaskScheduler.Default);
                yield break;
            }
        }
        var (opened, reason) = opening.Result;
        if (opened == null)
        {
            // The old bundles went when the load began, so the only one loaded is this song's.
            engine.Bundles.UnloadAll();
            if (song.IsImported)
                Fail(song, ImportedDamaged, isContentFault: false);
            else
                Fail(song, reason ?? "the audio could not be decoded", isContentFault: true);
            yield break;
        }
        CloseAudio();
        audio = opened;
        playing = song;

        var chart = content.Value.Chart;
        chart.Clip = audio.Clip;
        player?.LoadChart(chart);
        stream.Fill(song.TrackId);
        playback.SavedPitch = song.Pitch;
        StartSongFirstTime(callback, generation);
    }

    /// <summary>The chart and audio of a downloaded song: decrypted and opened in one step, nothing decrypted written anywhere.</summary>
    private SongContent? LoadSongBundle(Song song)
    {
        if (string.IsNullOrEmpty(song.LocalPath) || !engine.Files.Exists(song.LocalPath))
            return Fail(song, "the song file is missing", isContentFault: false);
        var file = engine.Files.ReadAllBytes(song.LocalPath);
        if (!file.Ok)
            return Fail(song, file.Error!, isContentFault: false);

        cipher ??= new SongFileCipher(engine.Settings.SongCipher);
        if (!cipher.TryDecryptBytes(file.Value!, out var plain))
            return IsPublished(song, file.Value!) ? Fail(song, WrongKey, isContentFault: false) : Fail(song, "the song file does not decrypt", isContentFault: true);

        // Another key can leave valid padding by chance; the bundle then fails to open instead.
        var loaded = engine.Bundles.Load(plain);
        if (!loaded.Ok)
        {
            return IsPublished(song, file.Value!)
                ? Fail(song, WrongKey, isContentFault: false)
                : Fail(song, "the asset bundle failed to load: " + loaded.Error, isContentFault: true);
        }
        var bundle = loaded.Value!;
        var content = ReadBundleContent(bundle, song.SongAssetName, song.EventID, out var problem);
        if (content == null)
        {
            bundle.Unload();
            return Fail(song, problem!, isContentFault: true);
        }
        return content;
    }

    /// <summary>The reason given for an imported song whose stored bundle no longer opens.</summary>
    public const string ImportedDamaged = "the stored copy of this song is damaged: remove it and add the file again";

    /// <summary>An imported song: its bundle as the importer stored it, not encrypted. A damaged one is kept for the player to remove.</summary>
    private SongContent? LoadImportedSong(Song song)
    {
        if (string.IsNullOrEmpty(song.LocalPath) || !engine.Files.Exists(song.LocalPath))
            return Fail(song, "the stored copy of this song is missing: add the file again", isContentFault: false);
        var file = engine.Files.ReadAllBytes(song.LocalPath);
        if (!file.Ok)
            return Fail(song, file.Error!, isContentFault: false);
        var loaded = engine.Bundles.Load(file.Value!);
        if (!loaded.Ok)
            return Fail(song, ImportedDamaged, isContentFault: false);
        var content = ReadBundleContent(loaded.Value!, song.SongAssetName, song.TrackId, out _);
        if (content == null)
        {
            loaded.Value!.Unload();
            return Fail(song, ImportedDamaged, isContentFault: false);
        }
        return content;
    }

    // Downloading it again would bring the same bytes back.
    private static bool IsPublished(Song song, byte[] file) =>
        song.SongFileCheck is { } check && file.Length == check.Size
        && string.Equals(Convert.ToHexStringLower(SHA256.HashData(file)), check.Sha256, StringComparison.OrdinalIgnoreCase);

    /// <summary>The chart named <paramref name="assetName"/>, with the track <paramref name="eventId"/>, and its audio bytes; null and a reason when the bundle lacks them.</summary>
    public static SongContent? ReadBundleContent(AssetBundle bundle, string assetName, string eventId, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(bundle);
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
    private SongContent? LoadBuiltInSong(Song song)
    {
        var chartPath = song.EditorUrl.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? song.EditorUrl : song.EditorUrl + ".chart.json";
        var chartBytes = engine.Resources.ReadBytes(chartPath);
        if (!chartBytes.Ok)
            return Fail(song, chartBytes.Error!, isContentFault: false);
        if (!ReadChart(chartBytes.Value!, song.EventID, out var chart, out var problem))
            return Fail(song, problem!, isContentFault: false);
        var folder = Path.GetDirectoryName(chartPath.Replace('\\', '/'))?.Replace('\\', '/');
        var audioBytes = engine.Resources.ReadBytes(string.IsNullOrEmpty(folder) ? chart!.AudioName : folder + "/" + chart!.AudioName);
        if (!audioBytes.Ok)
            return Fail(song, audioBytes.Error!, isContentFault: false);
        return Content(chart, audioBytes.Value!, out problem) ?? Fail(song, problem!, isContentFault: false);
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
        if (extension.Equals(".wav", StringComparison.OrdinalIgnoreCase))
            return new SongContent(chart, audio, AudioFormat.Wav);
        problem = $"the audio {chart.AudioName} is not Ogg Vorbis, MP3 or WAV";
        return null;
    }

    /// <summary>Plays the new song muted for a second, so the device and decoder are warm when the run starts.</summary>
    private void StartSongFirstTime(Action? callback, int generation)
    {
        playback.Mute();
        playback.Audio?.Play();
        loadPending = true;
        engine.Routines.Start(StopLoadingAudio(callback, generation));
    }

    private IEnumerator StopLoadingAudio(Action? callback, int generation)
    {
        yield return StartDelay;
        if (IsStale(generation))
            yield break;
        loadPending = false;
        if (playback.Audio is { } audio)
        {
            audio.Pause();
            audio.Time = 0f;
        }
        playback.Unmute();
        stream.Chart?.ResetTiming();
        callback?.Invoke();
    }

    private bool IsStale(int generation) => generation != loadGeneration || ownerGone();

    // A fault in the file's content will not go away by itself: the file goes, so the next visit
    // downloads it again. A missing or unreadable file is left to the downloader.
    private SongContent? Fail(Song song, string reason, bool isContentFault)
    {
        engine.Log.WriteWarning($"song {song.EventID} did not load: {reason}");
        if (isContentFault)
            RemoveDamagedFile(song);
        LoadFailed?.Invoke(song, reason);
        return null;
    }

    private void RemoveDamagedFile(Song song)
    {
        if (song.IsLocal || string.IsNullOrEmpty(song.LocalPath))
            return;
        var deleted = engine.Files.Delete(song.LocalPath);
        engine.Log.Write(deleted.Ok ? LogLevel.Detail : LogLevel.Warning,
            deleted.Ok ? $"song file of {song.EventID} removed; it downloads again next time" : deleted.Error!);
    }
}
