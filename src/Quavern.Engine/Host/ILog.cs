namespace Quavern.Engine.Host;

/// <summary>
/// The engine's log: plain diagnostic lines, no levels or codes, never shown to the player.
/// Implementations must be safe to call from any thread.
/// </summary>
public interface ILog
{
    void Write(string line);
}
