/*
 * Adds a units-per-second column to BenchmarkDotNet's result table. A benchmark method states
 * through the attribute how many units one operation handles; the column reads that by reflection
 * and divides it by the measured mean time. ThroughputConfig registers the column, so a benchmark
 * class needs both the configuration and the attribute to show a figure.
 */
using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Kelvo.Bench;

/// <summary>How many units (bytes, text units, messages) one operation of a benchmark handles.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ThroughputAttribute : Attribute
{
    /// <summary>
    /// The count must be per operation, not per invocation, because the mean it is divided by is
    /// per operation too.
    /// </summary>
    public ThroughputAttribute(double unitsPerOperation, string unit)
    {
        UnitsPerOperation = unitsPerOperation;
        Unit = unit;
    }

    public double UnitsPerOperation { get; }
    public string Unit { get; }
}

/// <summary>Shows units per second (in millions) for benchmarks marked with <see cref="ThroughputAttribute"/>.</summary>
public sealed class ThroughputColumn : IColumn
{
    public string Id => nameof(ThroughputColumn);
    public string ColumnName => "Throughput";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Millions of units handled per second (units named in the cell)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var attr = benchmarkCase.Descriptor.WorkloadMethod.GetCustomAttribute<ThroughputAttribute>();
        var stats = summary[benchmarkCase]?.ResultStatistics;
        // A dash stands for a method without the attribute, a run without results, or a mean that
        // cannot be divided by.
        if (attr == null || stats == null || stats.Mean <= 0) return "-";
        // Mean is in nanoseconds. With 1,000 units of "B" and a mean of 500 ns this gives 2e9 per
        // second, shown as "2,000.0 MB/s".
        var perSecond = attr.UnitsPerOperation / (stats.Mean * 1e-9);
        return (perSecond / 1e6).ToString("N1", CultureInfo.InvariantCulture) + " M" + attr.Unit + "/s";
    }

    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}

/// <summary>The default configuration with the throughput column.</summary>
public sealed class ThroughputConfig : ManualConfig
{
    public ThroughputConfig() => AddColumn(new ThroughputColumn());
}
