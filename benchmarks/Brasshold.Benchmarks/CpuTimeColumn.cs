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

    /// <summary>Where the figures measured after the iterations are left for the summary's columns.</summary>
    internal static string FileOf(string name) => Path.Combine(Path.GetTempPath(), "brasshold-bench-cpu", name + ".txt");

    private static string FileOf(string method, string parameters) => FileOf($"{method}-{parameters}");

    /// <summary>
    /// Runs <paramref name="call"/> so many times and records its mean wall and CPU time in microseconds;
    /// with a <paramref name="baseline"/>, also its time over the baseline's in pairs (<see cref="Paired"/>).
    /// </summary>
    public static void Measure(string method, string parameters, Func<object> call, Func<object>? baseline = null)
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
        if (baseline is not null) Paired.Measure(method, parameters, Paired.Baseline, call, baseline, collectFirst: true);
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

/// <summary>
/// A call's time over another's measured in pairs, the two run back to back, after the iterations: this
/// machine's speed can change by half from one second to the next (other guests on its cores), and the
/// means of two benchmarks, measured minutes apart, take that into their ratio; the two calls of a pair
/// see the same machine. Each side of a pair starts from a full collection (not timed) where the caller asks,
/// for calls that allocate much, so that neither pays for collecting what the other left; is called once
/// unmeasured, so that it finds its own data as warm as in its own iterations; then is timed over a few calls,
/// with the collections its own allocations bring. The figure is the sum of the call's times over the sum of
/// the other's; the log also gives the median and quartiles of the pairs' own ratios. It is left in a file
/// that <see cref="PairedColumn"/> reads in the summary.
/// </summary>
public static class Paired
{
    /// <summary>The key of a call over its class's baseline.</summary>
    public const string Baseline = "baseline";
    private const int Pairs = 60, CallsPerSide = 4;

    private static string FileOf(string method, string parameters, string key) => CpuTime.FileOf($"{method}-{parameters}-{key}");

    public static void Measure(string method, string parameters, string key, Func<object> call, Func<object> other, bool collectFirst = false)
    {
        var ratios = new double[Pairs];
        double calls = 0, others = 0;
        for (var i = 0; i < Pairs; i++)
        {
            var c = Side(call, collectFirst);
            var o = Side(other, collectFirst);
            calls += c;
            others += o;
            ratios[i] = c / o;
        }
        Array.Sort(ratios);
        var ratio = calls / others;
        var path = FileOf(method, parameters, key);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, ratio.ToString("R", CultureInfo.InvariantCulture));
        Console.WriteLine($"// {method} ({parameters}): {ratio:N2}x {key} over {Pairs} pairs (the pairs' own: median "
            + $"{(ratios[Pairs / 2 - 1] + ratios[Pairs / 2]) / 2:N2}, quartiles {ratios[Pairs / 4]:N2}, {ratios[3 * Pairs / 4]:N2})");
    }

    private static double Side(Func<object> call, bool collectFirst)
    {
        if (collectFirst)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        GC.KeepAlive(call());
        var t = Stopwatch.StartNew();
        for (var i = 0; i < CallsPerSide; i++) GC.KeepAlive(call());
        return t.Elapsed.TotalMicroseconds;
    }

    internal static double? Read(BenchmarkCase c, string key)
    {
        var path = FileOf(c.Descriptor.WorkloadMethod.Name, CpuTime.ParametersOf(c), key);
        return File.Exists(path) ? double.Parse(File.ReadAllText(path), CultureInfo.InvariantCulture) : null;
    }
}

/// <summary>One paired figure (<see cref="Paired"/>) of the cases that recorded it.</summary>
public sealed class PairedColumn(string key, string name, string legend) : IColumn
{
    public string Id => nameof(PairedColumn) + key;
    public string ColumnName => name;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 2;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => legend;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
        Paired.Read(benchmarkCase, key) is { } p ? p.ToString("N2", CultureInfo.InvariantCulture) : "-";

    public override string ToString() => ColumnName;
}

/// <summary>Adds the two CPU time columns and the load's time over the read's in pairs.</summary>
public sealed class CpuTimeConfig : ManualConfig
{
    public CpuTimeConfig()
    {
        AddColumn(new CpuTimeColumn(false));
        AddColumn(new CpuTimeColumn(true));
        AddColumn(new PairedColumn(Paired.Baseline, "Paired",
            "The call's time over the baseline's in pairs of the two run back to back after the iterations (sum over sum)"));
    }
}
