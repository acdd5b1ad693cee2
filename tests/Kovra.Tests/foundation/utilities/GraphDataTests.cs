/*
 * Tests GraphData, a table kept as one flat list of floats, and GraphDataManager, which hands
 * tables out by name. Column builds a one-column table and reports each value to the column info,
 * since the search depends on whether the values arrived in order. The other tests cover row and
 * cell reads, their bounds, and the rule that the column count is set once.
 */
using System;
using Kovra.Graph;

namespace Kovra.Tests.Foundation.Utilities;

public class GraphDataTests
{
    private static GraphData Column(params float[] values)
    {
        var table = new GraphData(1);
        foreach (float v in values)
        {
            table.data.Add(v);
            // Adding to data directly does not inform the column info, so it is told here.
            table.columnInfos![0].ValueAdded(v);
        }

        return table;
    }

    [Theory]
    [InlineData(new[] { 1f, 2f, 3f }, 2f, 2)]
    [InlineData(new[] { 1f, 2f, 3f }, 2.5f, 2)]
    [InlineData(new[] { 1f, 2f, 3f }, 0.5f, 0)]
    [InlineData(new[] { 1f, 2f, 3f }, 5f, 3)]
    [InlineData(new[] { 3f, 1f, 2f }, 1.6f, 2)]
    [InlineData(new[] { 3f, 1f, 2f }, 2f, 2)]
    [InlineData(new[] { 1f, 3f, 2f }, 2.5f, 1)]
    public void FindClosestIndexSearchesOrderedColumnsByRankAndOthersByNearness(float[] values, float searched, int expected)
    {
        var table = Column(values);
        // In an ordered column the result is the number of values not above the searched one: 2 in
        // {1, 2, 3} gives 2, and 5 gives 3, one past the end. Otherwise the nearest value wins,
        // and a tie goes to the earlier: 2.5 in {1, 3, 2} gives index 1.
        Assert.Equal(expected, table.FindClosestIndex(0, searched));
    }

    [Fact]
    public void AnEmptyTableGivesZeroWhenOrderedAndMinusOneWhenNot()
    {
        var table = new GraphData(1);
        Assert.Equal(0, table.FindClosestIndex(0, 1f));
        table.columnInfos![0].ValueAdded(1f);
        // A fall from 1 to 0 marks the column as unordered while data stays empty, so the nearness
        // search has no candidate and gives −1.
        table.columnInfos![0].ValueAdded(0f);
        Assert.Equal(-1, table.FindClosestIndex(0, 1f));
    }

    [Fact]
    public void TheRegistryKeepsTheFirstColumnCountAndTablesCheckTheirReads()
    {
        // The registry is shared by the whole process, so a unique name keeps this table apart
        // from others.
        var name = "graph-" + Guid.NewGuid();
        var first = GraphDataManager.Instance.GetOrCreateData(name, 3);
        Assert.Same(first, GraphDataManager.Instance.GetOrCreateData(name, 5));
        Assert.Same(first, GraphDataManager.Instance[name]);
        Assert.Equal(3, first.ColumnCount);
        Assert.Equal(1, first.HorizontalColumnIndex);
        Assert.Equal(-1, new GraphData(1).HorizontalColumnIndex);

        for (int i = 0; i < 6; i++)
        {
            first.data.Add(i);
        }

        var row = new float[3];
        first.GetRow(1, row);
        // With three columns, row 1 starts at 1 × 3 = 3, and cell (1, 2) is entry 5.
        Assert.Equal(new[] { 3f, 4f, 5f }, row);
        Assert.Equal(5f, first.GetData(1, 2));
        Assert.Equal(2, first.RowCount);
        var shortRow = Assert.Throws<ArgumentException>(() => first.GetRow(0, new float[2]));
        Assert.Equal("Number of entry in the specified rowData has to be equal to ColumnCount", shortRow.Message);
        Assert.Throws<IndexOutOfRangeException>(() => first.GetRow(2, row));
        Assert.Throws<IndexOutOfRangeException>(() => first.GetData(2, 0));
        first.AddRow(new[] { 9f, 9f, 9f });
        Assert.Equal(6f, first.DataLength);
    }

    [Fact]
    public void TheColumnCountIsSetOnce()
    {
        var table = new GraphData(2);
        var setter = typeof(GraphData).GetProperty(nameof(GraphData.ColumnCount))!.GetSetMethod(true)!;
        // Reflection wraps the setter's exception, so the real message is on InnerException.
        var e = Assert.Throws<System.Reflection.TargetInvocationException>(() => setter.Invoke(table, new object[] { 4 }));
        Assert.Equal("Cannot set column count more than 1 time.", e.InnerException!.Message);
        Assert.Equal(0, new GraphData(0).ColumnCount);
        Assert.Equal(0, new GraphData(0).RowCount);
    }
}
