/*
 * Adds a column to the benchmark summary table whose text comes from a function passed in by the
 * configuration. The shorter GetValue forwards to the one with a style, which looks up the
 * benchmark's statistics.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Mathematics;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace TideGarden.Bench;

/// <summary>A summary column worked out from a benchmark's own statistics ("-" where it has none).</summary>
internal sealed class DerivedColumn(string name, string legend, Func<Statistics, BenchmarkCase, string?> value) : IColumn
{
    public string Id => "Derived:" + name;
    public string ColumnName => name;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => legend;
    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    /// <summary>
    /// Shows "-" both when the benchmark has no statistics and when the function returns null;
    /// style is ignored, so the function formats its own number.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
        summary[benchmarkCase]?.ResultStatistics is { } stats ? value(stats, benchmarkCase) ?? "-" : "-";
}
