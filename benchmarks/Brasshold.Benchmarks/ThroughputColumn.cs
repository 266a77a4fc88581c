/*
 * Turns a benchmark's byte-count parameter and its measured mean time into a rate shown beside the
 * library's own columns. The config class at the end attaches one such column for a parameter
 * called Size; the column finds the parameter by name for each case, so a case without it still
 * gets a row.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Brasshold.Benchmarks;

/// <summary>Megabytes a second: the benchmark's byte-count parameter over its mean time.</summary>
public sealed class ThroughputColumn(string bytesParameter) : IColumn
{
    /// <summary>
    /// Carries the parameter name so that columns over two different parameters keep distinct ids.
    /// </summary>
    public string Id => nameof(ThroughputColumn) + bytesParameter;
    public string ColumnName => "MB/s";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => $"{bytesParameter} bytes over the mean time, in 10^6 bytes a second";
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var bytes = benchmarkCase.Parameters.Items.FirstOrDefault(p => p.Name == bytesParameter)?.Value;
        var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
        // The pattern turns away a missing mean, zero and NaN alike, so the division below has a
        // positive divisor.
        if (bytes is null || mean is not > 0) return "-";
        // The mean is in nanoseconds: 1,048,576 bytes in 500,000 ns is 2.097 bytes a nanosecond,
        // shown as 2,097.
        return (Convert.ToDouble(bytes) / mean.Value * 1e9 / 1e6).ToString("N0");
    }

    public override string ToString() => ColumnName;
}

/// <summary>Adds <see cref="ThroughputColumn"/> over the <c>Size</c> parameter.</summary>
public sealed class SizeThroughputConfig : ManualConfig
{
    public SizeThroughputConfig() => AddColumn(new ThroughputColumn("Size"));
}
