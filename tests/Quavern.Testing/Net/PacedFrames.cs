using System.Diagnostics;
using Quavern.Engine.Host;

namespace Quavern.Testing.Net;

/// <summary>
/// Steps a headless game whose downloads go through a <see cref="NetworkWatch"/>, never ahead of
/// the network: while a request is in flight, each frame waits for the network's next event, so the
/// game's stall timer counts only frames that saw the bytes so far; with nothing in flight, frames
/// come no faster than real time, since a request just asked for may not have been sent yet. A
/// test that means the game clock to run through a stall it made steps the host itself.
/// </summary>
public static class PacedFrames
{
    /// <summary>
    /// Steps until <paramref name="until"/> holds; false if it did not within <paramref name="realSeconds"/>
    /// of wall time, a bound on a hung download. <paramref name="eachFrame"/> runs after every frame.
    /// </summary>
    public static bool StepUntil(HeadlessHost host, NetworkWatch network, Func<bool> until, double realSeconds = 30, Action? eachFrame = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(until);
        var clock = Stopwatch.StartNew();
        var paceFromWall = 0.0;
        var paceFromGame = host.Context.Time.TimeAsDouble;
        while (!until())
        {
            var left = realSeconds - clock.Elapsed.TotalSeconds;
            if (left <= 0)
                return false;
            if (network.InFlight > 0)
            {
                if (!network.WaitForEventAfter(network.SeenByFrames, TimeSpan.FromSeconds(left)))
                    return false;
                paceFromWall = clock.Elapsed.TotalSeconds;
                paceFromGame = host.Context.Time.TimeAsDouble;
            }
            else
            {
                var ahead = host.Context.Time.TimeAsDouble - paceFromGame - (clock.Elapsed.TotalSeconds - paceFromWall);
                if (ahead > 0)
                    Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
            network.SeenByFrames = network.Events;
            host.Step();
            eachFrame?.Invoke();
        }
        return true;
    }
}
