/*
 * Turns one set of options into a process exit code. Run settles the work folder, prints the
 * calibration's lines if asked, then has one ModeJudge produce a result per mode or per kept
 * capture, prints it and passes it to WithinLimits. One result outside its limits makes the code
 * 1, but the remaining ones are still judged and printed.
 */
using System.Globalization;
using Quavern.SyncJudge.Calibration;

namespace Quavern.SyncJudge;

/// <summary>Runs every asked-for mode, prints their figures and says whether they are within the limits.</summary>
public sealed class Judge
{
    private readonly JudgeOptions options;

    public Judge(JudgeOptions options) => this.options = options;

    /// <summary>0 when every mode is within the limits, 1 when one is not, 3 when the measurement failed.</summary>
    public int Run()
    {
        // Only a folder made here is ever deleted as a whole. With --measure and no --work, the
        // current directory becomes the work folder instead.
        var temporary = options.WorkDir.Length == 0 && options.Remeasure.Count == 0;
        var work = temporary ? Directory.CreateTempSubdirectory("sync-judge-").FullName : Path.GetFullPath(options.WorkDir.Length > 0 ? options.WorkDir : ".");
        Directory.CreateDirectory(work);
        var run = options with { WorkDir = work };
        try
        {
            Console.WriteLine($"sync judge: {run.Game}, modes {string.Join(',', run.Modes)}, capture at {run.Fps.ToString(CultureInfo.InvariantCulture)} fps");
            Console.WriteLine("sync judge: offset = tile's visible body edge at the aiming line minus its note's start heard at the sink; positive: sound before picture");
            if (run.Calibrate)
            {
                foreach (var line in new CalibrationJudge(run).Run())
                    Console.WriteLine(line);
            }
            var modes = new ModeJudge(run);
            Console.WriteLine($"sync judge: {modes.Title}, row {run.Row}");
            var failed = false;
            // Select is lazy, so each mode is played and measured only when the loop reaches it,
            // and its figures are printed before the next one starts. An exception in a later mode
            // therefore leaves the earlier output standing but returns 3.
            var results = run.Remeasure.Count > 0 ? run.Remeasure.Select(modes.Remeasure) : run.Modes.Select(modes.Judge);
            foreach (var result in results)
            {
                foreach (var line in result.Lines())
                    Console.WriteLine(line);
                failed |= !WithinLimits(result);
            }
            return failed ? 1 : 0;
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException)
        {
            Console.Error.WriteLine($"sync judge: measurement failed: {e.Message}");
            return 3;
        }
        finally
        {
            if (temporary && !options.Keep)
                Directory.Delete(work, recursive: true);
            else if (options.Keep)
                Console.WriteLine($"sync judge: captures kept in {work}");
        }
    }

    private bool WithinLimits(ModeResult result)
    {
        // Every note must have its pair: 199 pairs for 200 notes fails even when no limit was
        // given.
        var ok = result.Stats.Count > 0 && result.Stats.Count == result.Pairing.Notes;
        if (!ok)
            Console.WriteLine($"{result.Mode}: FAIL: {result.Pairing.Notes - result.Stats.Count} notes found no tile");
        // Written as a negated <= so that a NaN mean, which OffsetStats gives for no pairs, fails
        // the limit; a plain > would let it through.
        if (options.MaxMean is { } mean && !(Math.Abs(result.Stats.Mean) <= mean))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{result.Mode}: FAIL: |mean| {Math.Abs(result.Stats.Mean):0.00} ms is above {mean} ms"));
            ok = false;
        }
        if (options.MaxP99 is { } p99 && !(result.Stats.P99 <= p99))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{result.Mode}: FAIL: p99 |offset| {result.Stats.P99:0.00} ms is above {p99} ms"));
            ok = false;
        }
        if (ok && (options.MaxMean != null || options.MaxP99 != null))
            Console.WriteLine($"{result.Mode}: within the limits");
        return ok;
    }
}
