namespace Quavern.Bench.Soak;

/// <summary>One song of the soak: the list row, the mode, and how the run is played.</summary>
/// <param name="Row">The song list row, 1 to 40.</param>
/// <param name="Mode">NORMAL, HARD or EXPERT.</param>
/// <param name="Retry">Played again from the result panel of the run before (same song and mode).</param>
/// <param name="Continue">Failed on purpose part way, then continued through a rewarded video.</param>
public sealed record SoakRun(int Row, Quavern.Game.Progress.GameMode Mode, bool Retry, bool Continue)
{
    /// <summary>
    /// Thirty runs: both built-in songs and downloaded ones (some of them again, from the disk), the
    /// three modes in turn, every sixth run a retry and every fourth a failure with a continue.
    /// </summary>
    public static IReadOnlyList<SoakRun> Plan(int count)
    {
        var modes = new[] { Quavern.Game.Progress.GameMode.Normal, Quavern.Game.Progress.GameMode.Hard, Quavern.Game.Progress.GameMode.Expert };
        var runs = new List<SoakRun>(count);
        for (var i = 0; i < count; i++)
        {
            var mode = modes[i % modes.Length];
            if (i % 6 == 5)
            {
                runs.Add(runs[^1] with { Retry = true, Continue = false });
                continue;
            }
            // Rows 1 and 2 are built in; rows 3 to 14 download, and come back from the disk later.
            var row = i % 5 == 0 ? 1 + i / 5 % 2 : 3 + i % 12;
            runs.Add(new SoakRun(row, mode, Retry: false, Continue: i % 4 == 2));
        }
        return runs;
    }
}
