/*
 * Adds a speed column to the results of HeadlessRunBench, whose job configuration registers it.
 * Both GetValue overloads end in the one that divides the case's GameSeconds parameter by its
 * measured mean.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Roadfire.Bench.Headless;

/// <summary>The benchmark's GameSeconds parameter over its mean wall time: how many times real time it plays.</summary>
public sealed class GameSecondsPerWallSecondColumn : IColumn
{
    public string Id => nameof(GameSecondsPerWallSecondColumn);
    public string ColumnName => "Game s / wall s";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Game seconds played per wall second (GameSeconds over the mean)";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var report = summary[benchmarkCase];
        // The parameter is found by its name as text, so renaming the benchmark's property turns
        // the column into "-". So does a value that is not a float, or a case without statistics.
        var game = benchmarkCase.Parameters.Items.FirstOrDefault(p => p.Name == "GameSeconds")?.Value;
        if (report?.ResultStatistics is not { } stats || game is not float seconds) return "-";
        // The mean is in nanoseconds: 300 game seconds at a mean of 2.5e9 give 300 / 2.5, shown as
        // "120".
        var wallSeconds = stats.Mean / 1e9;
        return (seconds / wallSeconds).ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
