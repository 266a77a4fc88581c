using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Brasshold.Benchmarks;

/// <summary>
/// CPU time beside wall time: the benchmark process measures a fixed number of warmed-up calls after
/// its iterations (<see cref="Measure"/>, from a global cleanup) and leaves the figures in a file that
/// the columns read in the summary. A call on one thread costs as much CPU as wall time; a call spread
/// over the cores shows its CPU time as a multiple of its wall time.
/// </summary>
public static class CpuTime
{
    private const int Calls = 20;

    private static string FileOf(string method, string parameters) =>
        Path.Combine(Path.GetTempPath(), "brasshold-bench-cpu", $"{method}-{parameters}.txt");

    /// <summary>Runs <paramref name="call"/> so many times and records its mean wall and CPU time in microseconds.</summary>
    public static void Measure(string method, string parameters, Func<object> call)
    {
        call();
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < Calls; i++) GC.KeepAlive(call());
        wall.Stop();
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpu0).TotalMicroseconds / Calls;
        var w = wall.Elapsed.TotalMicroseconds / Calls;
        var path = FileOf(method, parameters);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, string.Create(CultureInfo.InvariantCulture, $"{w}\t{cpu}"));
        Console.WriteLine($"// {method} ({parameters}): wall {w:N0} us, CPU {cpu:N0} us a call over {Calls} calls ({cpu / w:N1} cores)");
    }

    /// <summary>The recorded wall and CPU time of a case, null when it was not measured.</summary>
    internal static (double Wall, double Cpu)? Read(BenchmarkCase c)
    {
        var path = FileOf(c.Descriptor.WorkloadMethod.Name, ParametersOf(c));
        if (!File.Exists(path)) return null;
        var parts = File.ReadAllText(path).Split('\t');
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>A case's parameters as one file-name part ("Scale=10").</summary>
    public static string ParametersOf(BenchmarkCase c) =>
        string.Join(",", c.Parameters.Items.Select(p => $"{p.Name}={p.Value}"));
}

/// <summary>One of the recorded figures: CPU time a call, or CPU time over wall time (the cores in use).</summary>
public sealed class CpuTimeColumn(bool cores) : IColumn
{
    public string Id => nameof(CpuTimeColumn) + (cores ? "Cores" : "");
    public string ColumnName => cores ? "CPU/wall" : "CPU/call";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => cores ? 1 : 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => cores
        ? "CPU time over wall time of the same warmed-up calls (the cores the call keeps busy)"
        : "Mean CPU time of the process a call, over a fixed number of warmed-up calls after the iterations";
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        if (CpuTime.Read(benchmarkCase) is not { } t || t.Wall <= 0) return "-";
        return cores ? (t.Cpu / t.Wall).ToString("N1", CultureInfo.InvariantCulture) : $"{t.Cpu.ToString("N0", CultureInfo.InvariantCulture)} us";
    }

    public override string ToString() => ColumnName;
}

/// <summary>Adds the two CPU time columns.</summary>
public sealed class CpuTimeConfig : ManualConfig
{
    public CpuTimeConfig()
    {
        AddColumn(new CpuTimeColumn(false));
        AddColumn(new CpuTimeColumn(true));
    }
}
