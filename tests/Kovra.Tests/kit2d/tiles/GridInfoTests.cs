/*
 * Checks GridInfo, a sparse map from integer cells to decoration ids, through its public calls.
 * The tests fill a grid cell by cell, from atoms, or with the rectangle and line brushes, then
 * read back the packed atoms or the keys of Data. Text and Keys flatten those results into one
 * string, so a single comparison covers content and order together. Each test builds its own grid,
 * so no state passes between them.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Kovra.Core;

namespace Kovra.Tests.Kit2D.Tiles;

public class GridInfoTests
{
    private static Piece.Atom Atom(int x, int y, int w, int h, int id) => new() { rectangle = new Piece.RectInt(x, y, w, h), decorationID = id };

    private static GridInfo Cells(params (int X, int Y, int Id)[] cells)
    {
        var grid = new GridInfo();
        foreach (var (x, y, id) in cells)
        {
            grid.AddToGrid(new GridInfo.Int2(x, y), id);
        }

        return grid;
    }

    /// <summary>
    /// Writes an atom as (x,y,width,height:id) in array order, so a change in the order of the
    /// packed atoms fails a test just as a wrong extent does.
    /// </summary>
    private static string Text(Piece.Atom[] atoms) =>
        string.Join(" ", atoms.Select(a => "(" + a.rectangle.x + "," + a.rectangle.y + "," + a.rectangle.m_Width + "," + a.rectangle.m_Height + ":" + a.decorationID + ")"));

    private static string Keys(IEnumerable<GridInfo.Int2> keys) => string.Join(" ", keys.Select(k => "(" + k.x + "," + k.y + ")"));

    public static IEnumerable<object[]> Compactions() => new[]
    {
        // Two stacked runs of one extent and id become one rectangle.
        new object[] { new[] { (0, 0, 1), (1, 0, 1), (2, 0, 1), (0, 1, 1), (1, 1, 1), (2, 1, 1) }, "(0,0,3,2:1)" },
        // An id change inside a row breaks the run.
        new object[] { new[] { (0, 0, 1), (1, 0, 2), (2, 0, 1) }, "(0,0,1,1:1) (1,0,1,1:2) (2,0,1,1:1)" },
        // Rows of different width are not merged.
        new object[] { new[] { (0, 0, 1), (1, 0, 1), (0, 1, 1) }, "(0,0,2,1:1) (0,1,1,1:1)" },
        // A gap row keeps equal runs apart.
        new object[] { new[] { (0, 0, 1), (1, 0, 1), (0, 2, 1), (1, 2, 1) }, "(0,0,2,1:1) (0,2,2,1:1)" },
        new object[] { Array.Empty<(int, int, int)>(), string.Empty },
    };

    [Theory]
    [MemberData(nameof(Compactions))]
    public void CellsCompactIntoRowRunsStackedByEqualExtent((int, int, int)[] cells, string atoms) =>
        Assert.Equal(atoms, Text(Cells(cells).GetOptimizedAtoms()));

    [Fact]
    public void AtomsRoundTripAndTheIdsTheyUseComeOutAscending()
    {
        var grid = new GridInfo();
        // The two 3 by 1 atoms of id 4 lie on rows 0 and 1 with equal extent, so they come back as
        // one 3 by 2 atom. The round trip keeps the cells, not the original split.
        grid.Init(new[] { Atom(0, 0, 3, 1, 4), Atom(0, 1, 3, 1, 4), Atom(5, 5, 1, 1, 1) });
        Assert.Equal("(0,0,3,2:4) (5,5,1,1:1)", Text(grid.GetOptimizedAtoms()));
        Assert.Equal(new[] { 1, 4 }, grid.GetExistingIndexes());
        grid.Clear();
        Assert.Empty(grid.GetExistingIndexes());
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.Init(new[] { Atom(0, 0, 1, 1, -1) }));
    }

    [Fact]
    public void AddingReportsAReplacedId()
    {
        var grid = new GridInfo();
        var cell = new GridInfo.Int2(1, 1);
        // The result is true when the cell was empty or already held the same id, and false when
        // another id was replaced. The new id is stored even then, as the last assertions show.
        Assert.True(grid.AddToGrid(cell, 3));
        Assert.True(grid.AddToGrid(cell, 3));
        Assert.False(grid.AddToGrid(cell, 5));
        Assert.Equal(5, grid.Data[cell].decorID);
        Assert.Single(grid.Data);
    }

    /// <summary>
    /// The second row fixes the order of the steps: 3.5 rounds to 4 and the offset 1 then leaves 3.
    /// Taking the offset off first would give 2.5, which rounds to 2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.5f, 0f, 0f, 2, 0)]
    [InlineData(3.5f, -0.5f, 1f, 0f, 3, 0)]
    [InlineData(1.5f, 1.49f, 0f, 0f, 2, 1)]
    [InlineData(-0.5f, 0f, 0f, 0f, 0, 0)]
    public void PointsRoundToTheNearestCellWithHalvesToEven(float x, float y, float ox, float oy, int cx, int cy)
    {
        var grid = new GridInfo();
        grid.AddToGrid(x, y, 1, new Vector2(ox, oy));
        Assert.Equal(new GridInfo.Int2(cx, cy), Assert.Single(grid.Data).Key);
    }

    /// <summary>
    /// Corners may come in either order and both edges count: (2,3) to (0,1) fills 3 columns by 3
    /// rows. In the first row both x values are 0, so nothing is filled although y spans 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 5f, "")]
    [InlineData(2f, 3f, 0f, 1f, "(0,1) (1,1) (2,1) (0,2) (1,2) (2,2) (0,3) (1,3) (2,3)")]
    public void RectanglesFillOnlyWhenTheCornersDifferOnBothAxes(float x1, float y1, float x2, float y2, string cells)
    {
        var grid = new GridInfo();
        grid.InsertRectangle(new Vector2(x1, y1), new Vector2(x2, y2), 1, Vector2.Zero);
        Assert.Equal(cells, Keys(grid.Data.Keys.OrderBy(k => k)));
        grid.DeleteRectangle(new Vector2(x1, y1), new Vector2(x2, y2), Vector3.Zero);
        Assert.Empty(grid.Data);
    }

    /// <summary>
    /// The longer axis is stepped and the other one rounded. From (0,0) to (4,2) the heights are 0,
    /// 0.5, 1, 1.5 and 2, which round half to even as 0, 0, 1, 2, 2. From (0,0) to (1,3) the rows
    /// are stepped instead, so no row is skipped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 4f, 2f, "(0,0) (1,0) (2,1) (3,2) (4,2)")]
    [InlineData(0f, 0f, 0f, 3f, "(0,0) (0,1) (0,2) (0,3)")]
    [InlineData(0f, 0f, 1f, 3f, "(0,0) (0,1) (1,2) (1,3)")]
    public void LinesFillOneCellPerColumnOrPerRow(float x1, float y1, float x2, float y2, string cells)
    {
        var grid = new GridInfo();
        grid.InsertLine(new Vector2(x1, y1), new Vector2(x2, y2), 1, Vector2.Zero);
        Assert.Equal(cells, Keys(grid.Data.Keys.OrderBy(k => k.x).ThenBy(k => k.y)));
    }

    [Fact]
    public void CellsOrderByRowThenColumnAndRefuseOtherValues()
    {
        // Both points share x = 2, where a plain division would give infinity; the slope is
        // expected to stay a finite number.
        Assert.Equal(99991336.0f, GridInfo.GetSlope(new Vector2(2f, 0f), new Vector2(2f, 7f)));
        Assert.True(new GridInfo.Int2(5, 0).CompareTo(new GridInfo.Int2(0, 1)) < 0);
        var e = Assert.Throws<ArgumentException>(() => new GridInfo.Int2(0, 0).CompareTo("x"));
        Assert.Equal("Compared Object is not of Int2", e.Message);
        // The row sits above the low 16 bits: 3 + 2 * 65536 = 131075.
        Assert.Equal(3 + (2 << 16), new GridInfo.Int2(3, 2).GetHashCode());
    }
}
