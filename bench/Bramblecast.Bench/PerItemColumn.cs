/*
 * Divides a benchmark's mean time by an integer parameter of its case and shows the result as a
 * summary column. The parameter name given to the constructor selects the divisor and also goes
 * into Id and Legend; the shorter GetValue forwards to the styled one, which does the work.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bramblecast.Bench;

/// <summary>The mean time of one call divided by the count parameter: flat as the count grows when the work scales linearly.</summary>
internal sealed class PerItemColumn : IColumn
{
    private readonly string _parameter;

    public PerItemColumn(string parameter, string name)
    {
        _parameter = parameter;
        ColumnName = name;
    }

    public string Id => nameof(PerItemColumn) + "." + _parameter;

    public string ColumnName { get; }

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Mean time of one call divided by " + _parameter + ", in nanoseconds";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    /// <summary>
    /// Gives a dash when the case has no statistics, the parameter is not an int, or the count is
    /// zero or less, which would make the division meaningless. A mean of 250,000 ns at a count of
    /// 10,000 gives 25.00; style is not consulted.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var stats = summary[benchmarkCase]?.ResultStatistics;
        if (stats is null || benchmarkCase.Parameters[_parameter] is not int count || count <= 0)
        {
            return "-";
        }

        return (stats.Mean / count).ToString("0.00", CultureInfo.InvariantCulture);
    }
}
