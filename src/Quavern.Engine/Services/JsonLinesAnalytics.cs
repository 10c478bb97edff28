using System.Text.Json;
using Quavern.Engine.Host;
using Quavern.Engine.Storage;

namespace Quavern.Engine.Services;

/// <summary>
/// The desktop's analytics sink: a session start and each screen view appended as one JSON line
/// (time, session id, event, screen name) to a file in the data folder. Nothing about the player
/// is written. A file that cannot be written is logged once and analytics goes quiet, keeping whole
/// lines only; a disk that refused it is reported to the <see cref="StorageStatus"/>, and a data
/// folder already known to refuse writes is not written at all.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    private readonly string path;
    private readonly bool enabled;
    private readonly ILog log;
    private readonly Func<DateTimeOffset> clock;
    private readonly StorageStatus? storage;
    private string session = "";
    private bool broken;

    public JsonLinesAnalytics(string path, bool enabled, ILog log, Func<DateTimeOffset>? clock = null, StorageStatus? storage = null)
    {
        this.path = path;
        this.enabled = enabled;
        this.log = log;
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
        this.storage = storage;
    }

    public string SessionId => session;

    public void StartSession()
    {
        session = Guid.NewGuid().ToString("N");
        Append("session_start", null);
    }

    public void LogScreen(string screenName) => Append("screen_view", screenName);

    private void Append(string kind, string? screen)
    {
        if (!enabled || broken)
            return;
        if (storage?.Failure != null)
        {
            broken = true;
            log.Write($"analytics off: the data folder takes no writes, {path} is left as it is");
            return;
        }
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", clock().ToString("O"));
            json.WriteString("session", session);
            json.WriteString("event", kind);
            if (screen != null)
                json.WriteString("screen", screen);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            var end = file.Length;
            try
            {
                buffer.WriteTo(file);
                file.Flush();
            }
            catch (IOException)
            {
                // A disk that took part of the line gives it back: the file holds whole lines only.
                file.SetLength(end);
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            broken = true;
            log.WriteWarning($"analytics off: {path} cannot be written ({e.Message})");
            storage?.Report(StorageStatus.Classify(e), "writing " + path, e.Message);
        }
    }
}
