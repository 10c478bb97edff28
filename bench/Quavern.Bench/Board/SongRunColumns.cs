/*
 * Adds whole-song figures to the benchmark's summary table, each column pairing a heading with a
 * function that formats one number of a SongRun. The song is not played when the columns are made
 * but when a cell is first asked for; the other cells of that mode then read the same run.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Quavern.Game.Progress;

namespace Quavern.Bench.Board;

/// <summary>The whole-song figures beside the frame benchmark, one column each; a song is run once per mode.</summary>
public sealed class SongRunColumns : ManualConfig
{
    public SongRunColumns()
    {
        AddColumn(
            new Figure("Sync p50 [ms]", r => r.SyncP50.ToString("0.000")),
            new Figure("Sync p99 [ms]", r => r.SyncP99.ToString("0.000")),
            new Figure("Sync max [ms]", r => r.SyncMax.ToString("0.000")),
            new Figure("Laid-out max [ms]", r => r.LaidOutMax.ToString("0.000")),
            new Figure("Song alloc [B]", r => r.AllocatedBytes.ToString()),
            new Figure("Update p99 [us]", r => r.UpdateP99.ToString("0.0")));
    }

    private sealed class Figure(string name, Func<SongRun, string> value) : IColumn
    {
        /// <summary>
        /// The heading doubles as the column's identity, so two figures need different names.
        /// </summary>
        public string Id => name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "from a whole song on autoplay in this mode";

        /// <summary>
        /// The key must match the name of the benchmark's Mode property; a case whose value there
        /// is not a GameMode shows "-" and plays no song.
        /// </summary>
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            benchmarkCase.Parameters["Mode"] is GameMode mode ? value(SongRun.For(mode)) : "-";

        /// <summary>
        /// The style is ignored, because each figure's function already fixes its decimals and the
        /// heading carries the unit.
        /// </summary>
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
