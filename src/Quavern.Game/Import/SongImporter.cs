using System.Security.Cryptography;
using Quavern.Engine.Audio;
using Quavern.Engine.Storage;
using Quavern.Game.Progress;
using Quavern.SongFiles;

namespace Quavern.Game.Import;

/// <summary>
/// Brings the player's audio files in, one at a time on a worker thread: reads the file (never
/// changing or moving it), checks it is Ogg Vorbis, MP3 or WAV and decodes, reads its tags, charts
/// it and stores it as a song bundle keyed by the audio's hash. The main thread polls
/// <see cref="TryTakeOutcome"/> and reads <see cref="Progress"/>; nothing here waits on a frame.
/// </summary>
public sealed class SongImporter : IDisposable
{
    public const int IdHexDigits = 16;

    // Shares of the progress bar: reading and decoding, then the analysis, then the bundle.
    private const float DecodedShare = 0.15f;
    private const float ChartedShare = 0.95f;

    private readonly IFileStore files;
    private readonly ImportedSongStore store;
    private readonly IChartMaker? charter;
    private readonly Lock gate = new();
    private readonly Queue<string> waiting = new();
    private readonly Queue<ImportOutcome> finished = new();
    private readonly CancellationTokenSource stop = new();
    private readonly StepProgress chartProgress;
    private bool working;
    private int unfinished;
    private float progress;
    private string currentName = "";

    /// <param name="files">Reads the player's files and writes the store's.</param>
    /// <param name="store">Where imported songs are kept.</param>
    /// <param name="charter">Makes the charts; none refuses every import with a clear message.</param>
    public SongImporter(IFileStore files, ImportedSongStore store, IChartMaker? charter)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(store);
        this.files = files;
        this.store = store;
        this.charter = charter;
        chartProgress = new StepProgress(this);
    }

    /// <summary>Files queued or being imported now.</summary>
    public int Unfinished => Volatile.Read(ref unfinished);

    public bool IsBusy => Unfinished > 0;

    /// <summary>How far the file being imported now has come, 0 to 1.</summary>
    public float Progress => Volatile.Read(ref progress);

    /// <summary>The name of the file being imported now; empty when none is.</summary>
    public string CurrentName
    {
        get
        {
            lock (gate)
                return currentName;
        }
    }

    /// <summary>Queues a file; the worker starts if it is not running.</summary>
    public void Enqueue(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        lock (gate)
        {
            waiting.Enqueue(path);
            Interlocked.Increment(ref unfinished);
            if (working)
                return;
            working = true;
        }
        Task.Run(Work);
    }

    /// <summary>The next finished import, oldest first; false when none has finished since the last call.</summary>
    public bool TryTakeOutcome(out ImportOutcome? outcome)
    {
        lock (gate)
            return finished.TryDequeue(out outcome);
    }

    public void Dispose()
    {
        stop.Cancel();
        stop.Dispose();
    }

    private void Work()
    {
        while (true)
        {
            string path;
            lock (gate)
            {
                if (stop.IsCancellationRequested || !waiting.TryDequeue(out path!))
                {
                    working = false;
                    return;
                }
                currentName = Path.GetFileName(path);
            }
            Volatile.Write(ref progress, 0f);
            ImportOutcome outcome;
            try
            {
                outcome = Import(path, stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            lock (gate)
            {
                finished.Enqueue(outcome);
                currentName = "";
                Interlocked.Decrement(ref unfinished);
            }
        }
    }

    /// <summary>Imports one file on the calling thread; the worker's step, open to tests.</summary>
    public ImportOutcome Import(string path, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = Path.GetFileName(path);
        var read = files.ReadAllBytes(path);
        if (!read.Ok)
            return Refused(name, $"{name} cannot be read: {read.Error}");
        var bytes = read.Value!;
        if (!AudioSniffer.TryDetect(bytes, out var format))
            return Refused(name, $"{name} is not Ogg Vorbis, MP3 or WAV");

        var id = Convert.ToHexStringLower(SHA256.HashData(bytes))[..IdHexDigits];
        if (store.Find(id) is { } known && files.Exists(store.BundlePath(id)))
            return new ImportOutcome(name, known, IsNew: false, $"{name} is in the list already, as {known.Title}");

        if (!AudioDecoder.TryDecode(bytes, format, name, out var clip, out var error))
            return Refused(name, $"{name} does not decode: {error}");
        Volatile.Write(ref progress, DecodedShare);
        cancellationToken.ThrowIfCancellationRequested();

        if (charter == null)
            return Refused(name, $"{name} cannot be charted: this build has no charter");
        var chart = charter.Chart(clip!, chartProgress, cancellationToken);
        if (!chart.IsCharted)
            return Refused(name, $"{name} cannot be charted: {chart.Refusal}");
        Volatile.Write(ref progress, ChartedShare);

        var tags = AudioTagReader.Read(bytes, format);
        var song = new ImportedSong(id, tags.Title.Length > 0 ? tags.Title : Path.GetFileNameWithoutExtension(name), tags.Artist, name);
        var stored = store.Add(song, Bundle(song, chart, bytes, format));
        if (!stored.Ok)
            return Refused(name, $"{name} cannot be stored: {stored.Error}");
        Volatile.Write(ref progress, 1f);
        return new ImportOutcome(name, song, IsNew: true, $"{name} added as {song.Title}");
    }

    /// <summary>The song's bundle: a chart with one track per mode, and the audio as it came.</summary>
    public static byte[] Bundle(ImportedSong song, MadeChart chart, byte[] audio, AudioFormat format)
    {
        ArgumentNullException.ThrowIfNull(song);
        ArgumentNullException.ThrowIfNull(chart);
        var extension = AudioSniffer.Extension(format);
        var tracks = new KeyValuePair<string, IReadOnlyList<ChartEvent>>[]
        {
            new(song.TrackFor(GameMode.Normal), chart.Normal),
            new(song.TrackFor(GameMode.Hard), chart.Hard),
            new(song.TrackFor(GameMode.Expert), chart.Expert),
        };
        var json = ChartWriter.Write(chart.SampleRate, BundleWriter.AudioEntry(song.Id, extension), tracks);
        return BundleWriter.Write(song.Id, json, audio, extension);
    }

    private static ImportOutcome Refused(string name, string message) => new(name, null, IsNew: false, message);

    // The analysis's own 0..1, placed on its share of the bar.
    private sealed class StepProgress(SongImporter importer) : IProgress<double>
    {
        public void Report(double value) =>
            Volatile.Write(ref importer.progress, DecodedShare + (ChartedShare - DecodedShare) * (float)Math.Clamp(value, 0d, 1d));
    }
}
