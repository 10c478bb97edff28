using Quavern.Engine.Host;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>Frames played by a scripted player, bounded in frame time.</summary>
public static class PlayerFrames
{
    /// <summary>Runs <paramref name="step"/> (which steps the host) until <paramref name="until"/> holds; false after <paramref name="maxSeconds"/> of frame time.</summary>
    public static bool PlayUntil(HeadlessHost host, Action step, Func<bool> until, float maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(step);
        ArgumentNullException.ThrowIfNull(until);
        var end = host.Context.Time.TimeAsDouble + maxSeconds;
        while (!until())
        {
            if (host.Context.Time.TimeAsDouble >= end)
                return false;
            step();
        }
        return true;
    }
}
