namespace Quavern.Game.Gameplay;

/// <summary>
/// The decorative meteor: it flies its path every 20 to 29 seconds, the first time 20 s after the
/// screen opens and again at least 20 s after each retry, and waits back at its start in between.
/// </summary>
public sealed class Meteor
{
    private const int ShortestWait = 20;
    private const int LongestWait = 29;

    private readonly PathAnimation flight;
    private readonly Random random = new();
    private float wait = ShortestWait;
    private float lastFlight;

    public Meteor(PathAnimation flight)
    {
        this.flight = flight;
        flight.Completed += flight.Rewind;
    }

    /// <summary>Starts the flight once its wait is over.</summary>
    public void Update(float now)
    {
        if (now - lastFlight <= wait)
            return;
        lastFlight = now;
        wait = random.Next(ShortestWait, LongestWait + 1);
        flight.Play();
    }

    /// <summary>The next flight waits the current wait again from <paramref name="now"/>.</summary>
    public void Postpone(float now) => lastFlight = now;
}
