using System.Text.Json;
using Quavern.Engine.Host;

namespace Quavern.Engine.Services;

/// <summary>
/// The desktop's analytics sink: a session start and each screen view appended as one JSON line
/// (time, session id, event, screen name) to a file in the data folder. Nothing about the player
/// is written. A file that cannot be written is logged once and analytics goes quiet.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    private readonly string path;
    private readonly bool enabled;
    private readonly ILog log;
    private readonly Func<DateTimeOffset> clock;
    private string session = "";
    private bool broken;

    public JsonLinesAnalytics(string path, bool enabled, ILog log, Func<DateTimeOffset>? clock = null)
    {
        this.path = path;
        this.enabled = enabled;
        this.log = log;
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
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
            buffer.WriteTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            broken = true;
            log.WriteWarning($"analytics off: {path} cannot be written ({e.Message})");
        }
    }
}
