namespace Quavern.Engine.Host;

public sealed partial class EngineContext
{
    /// <summary>When the frame being made will be seen; see <see cref="DisplayTiming"/>.</summary>
    public DisplayTiming Display { get; } = new();
}
