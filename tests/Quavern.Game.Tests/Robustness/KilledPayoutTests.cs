using System.Globalization;
using Quavern.Engine.Host;
using Quavern.Engine.Storage;
using Quavern.Game.Progress;
using Quavern.Testing;
using Xunit.Abstractions;

namespace Quavern.Game.Tests.Robustness;

/// <summary>
/// A game process killed at random moments while it pays results: every payout (three stars, the
/// best score, the score in music notes, ten diamonds) is in the store whole or not at all.
/// </summary>
[Collection(RunAlone.Name)]
public sealed class KilledPayoutTests : IDisposable
{
    private const int Kills = 100;
    private const int Seed = 4_271;
    private const string Song = "OdeToJoyTrack";

    private readonly TempFolder temp = new();
    private readonly ITestOutputHelper output;

    public KilledPayoutTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_kill_at_any_moment_of_the_payouts_credits_each_result_whole_or_not_at_all()
    {
        var random = new Random(Seed);
        var paid = 0;
        var killsBetweenConfirmations = 0;
        for (var kill = 1; kill <= Kills; kill++)
        {
            List<string> lines;
            using (var game = WriterProcess.StartPayouts(temp.Root))
            {
                // The first line comes once the song's own result panel has paid; the kill lands
                // among the openings after it, or right at the first of them.
                game.WaitForFirstValue();
                Thread.Sleep(random.Next(40));
                lines = game.KillAndReadLines();
            }
            Assert.True(lines.Count > 0 && lines[0].StartsWith("score ", StringComparison.Ordinal), $"kill {kill}: the game printed {string.Join(" | ", lines)}");
            var score = int.Parse(lines[0]["score ".Length..], CultureInfo.InvariantCulture);
            Assert.True(score > 0, $"kill {kill}: the song scored {score}");
            var confirmed = lines.Count == 1 ? 1 : int.Parse(lines[^1], CultureInfo.InvariantCulture);

            var stored = StoredPayouts(score, $"kill {kill} (seed {Seed})");
            Assert.InRange(stored, paid + confirmed, paid + confirmed + 1);
            if (stored > paid + confirmed)
                killsBetweenConfirmations++;
            paid = stored;
        }
        output.WriteLine($"{Kills} kills, {paid} payouts stored, {killsBetweenConfirmations} kills after a payout committed and before it was printed");
    }

    // How many whole payouts the store holds; fails on any part of one.
    private int StoredPayouts(int score, string when)
    {
        var log = new MemoryLog();
        using var store = SqlitePreferences.InFolder(temp.Root, log);
        Assert.False(store.InMemoryOnly, $"{when}: the store fell back to memory: {string.Join(" | ", log.Lines)}");
        var notes = store.GetInt(ProgressStore.PrefTotalMusicNote, ProgressStore.DefaultMusicNote) - ProgressStore.DefaultMusicNote;
        var diamonds = store.GetInt(ProgressStore.PrefTotalMusicDiamond, ProgressStore.DefaultDiamond) - ProgressStore.DefaultDiamond;
        Assert.True(notes % score == 0 && diamonds % 10 == 0, $"{when}: {notes} notes and {diamonds} diamonds are not whole payouts of {score} and 10");
        var payouts = notes / score;
        Assert.True(diamonds / 10 == payouts, $"{when}: {payouts} payouts of notes but {diamonds / 10} of diamonds");
        Assert.True(SongModeRecords.TryReadJson(store.GetString(ProgressStore.PrefModeInfo + Song), out var records, out var error), $"{when}: {error}");
        Assert.Equal(payouts > 0 ? 3 : 0, records!.Normal.StarGet);
        Assert.Equal(payouts > 0 ? score : 0, records.Normal.BestScore);
        return payouts;
    }
}
