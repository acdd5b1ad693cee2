using System;
using System.Collections.Generic;
using System.Numerics;
using Kovra.Core;

namespace Kovra;

/// <summary>
/// The cells of a tile layer: a sparse map from cell to tile id, filled from the layer's atoms, edited by
/// points, rectangles and lines, and compacted back into as few atoms as possible. Float coordinates
/// round to the nearest cell with halves to even.
/// </summary>
public partial class GridInfo
{
    /// <summary>The slope that stands for a vertical line.</summary>
    public const float c_slopeIsInfinite = 99991336.0f;

    private readonly Dictionary<Int2, RuntimeAtom> _data = new();
    private readonly List<bool> _existingIndexes = new();

    public Dictionary<Int2, RuntimeAtom> Data => _data;

    /// <summary>Adds the cells of every atom; a later atom overwrites an earlier one. Does not empty the grid first.</summary>
    public void Init(Piece.Atom[]? atoms)
    {
        if (atoms is null)
        {
            return;
        }

        for (int a = 0; a < atoms.Length; a++)
        {
            var atom = atoms[a];
            int id = atom.decorationID;
            if (id < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(atoms), id, "Atom " + a + " has the tile id " + id + "; tile ids are 0 or more.");
            }

            var r = atom.rectangle;
            for (int x = r.xMin; x < r.xMax; x++)
            {
                for (int y = r.yMin; y < r.yMax; y++)
                {
                    _data[new Int2(x, y)] = new RuntimeAtom(id);
                }
            }

            while (_existingIndexes.Count <= id)
            {
                _existingIndexes.Add(false);
            }

            _existingIndexes[id] = true;
        }
    }

    /// <summary>The tile ids <see cref="Init"/> met, ascending.</summary>
    public IEnumerable<int> GetExistingIndexes()
    {
        for (int i = 0; i < _existingIndexes.Count; i++)
        {
            if (_existingIndexes[i])
            {
                yield return i;
            }
        }
    }

    /// <summary>Fills <paramref name="into"/> with the ids of <c>GetExistingIndexes()</c> without an iterator; returns the count.</summary>
    public int GetExistingIndexes(List<int> into)
    {
        into.Clear();
        for (int i = 0; i < _existingIndexes.Count; i++)
        {
            if (_existingIndexes[i])
            {
                into.Add(i);
            }
        }

        return into.Count;
    }

    /// <summary>The cells as atoms: row runs, then runs of equal extent and id stacked into rectangles.</summary>
    public Piece.Atom[] GetOptimizedAtoms()
    {
        int n = _data.Count;
        if (n == 0)
        {
            return Array.Empty<Piece.Atom>();
        }

        var cells = new Int2[n];
        var ids = new int[n];
        int i = 0;
        foreach (var pair in _data)
        {
            cells[i] = pair.Key;
            ids[i] = pair.Value.decorID;
            i++;
        }

        Array.Sort(cells, ids);
        var runs = new List<Piece.RectInt>();
        var runIds = new List<int>();
        CompactOnXAxis(cells, ids, runs, runIds);
        var rects = new List<Piece.RectInt>();
        var rectIds = new List<int>();
        CompactOnYAxis(runs, runIds, rects, rectIds);
        var atoms = new Piece.Atom[rects.Count];
        for (int a = 0; a < atoms.Length; a++)
        {
            atoms[a] = new Piece.Atom { rectangle = rects[a], decorationID = rectIds[a] };
        }

        return atoms;
    }

    /// <summary>Row runs of sorted cells: neighbours in a row with one id widen the current run.</summary>
    public static void CompactOnXAxis(Int2[] cells, int[] ids, List<Piece.RectInt> runs, List<int> runIds)
    {
        if (cells.Length == 0)
        {
            return;
        }

        var rect = default(Piece.RectInt);
        SetNewPotantialAtomRect(ref rect, cells[0]);
        for (int i = 1; i < cells.Length; i++)
        {
            var prev = cells[i - 1];
            var cell = cells[i];
            if (cell.y == prev.y && cell.x == prev.x + 1 && ids[i] == ids[i - 1])
            {
                rect.m_Width += 1;
            }
            else
            {
                AddCandidate(runs, runIds, rect, ids[i - 1]);
                SetNewPotantialAtomRect(ref rect, cell);
            }
        }

        AddCandidate(runs, runIds, rect, ids[cells.Length - 1]);
    }

    /// <summary>Stacks each run with the later runs of the same extent and id that start on its top row.</summary>
    public static void CompactOnYAxis(List<Piece.RectInt> runs, List<int> runIds, List<Piece.RectInt> rects, List<int> rectIds)
    {
        int current = 0;
        while (current < runs.Count)
        {
            var rect = runs[current];
            int id = runIds[current];
            int scan = current + 1;
            while (scan < runs.Count)
            {
                var later = runs[scan];
                if (later.xMin == rect.xMin && later.xMax == rect.xMax && later.yMin == rect.yMax && runIds[scan] == id)
                {
                    runs.RemoveAt(scan);
                    runIds.RemoveAt(scan);
                    rect.m_Height += 1;
                }
                else
                {
                    scan++;
                }
            }

            AddCandidate(rects, rectIds, rect, id);
            current++;
        }
    }

    /// <summary>Sets a rectangle to the 1 by 1 rectangle at a cell.</summary>
    public static void SetNewPotantialAtomRect(ref Piece.RectInt rect, Int2 cell) => rect = new Piece.RectInt(cell.x, cell.y, 1, 1);

    public static void AddCandidate(List<Piece.RectInt> rects, List<int> ids, Piece.RectInt rect, int id)
    {
        rects.Add(rect);
        ids.Add(id);
    }

    /// <summary>Puts an id in a cell: true when the cell was empty or held that id, false when another id was replaced.</summary>
    public bool AddToGrid(Int2 coordinate, int decorID)
    {
        if (_data.TryGetValue(coordinate, out var atom))
        {
            if (atom.decorID == decorID)
            {
                return true;
            }

            _data[coordinate] = new RuntimeAtom(decorID);
            return false;
        }

        _data[coordinate] = new RuntimeAtom(decorID);
        return true;
    }

    public bool AddToGrid(float x, float y, int decorID, Vector2 offset) => AddToGrid(Cell(x, y, offset.X, offset.Y), decorID);

    public void Delete(Int2 coordinate) => _data.Remove(coordinate);

    public void Delete(float x, float y, Vector3 offset) => Delete(Cell(x, y, offset.X, offset.Y));

    public void InsertRectangle(Vector2 corner1, Vector2 corner2, int decorID, Vector2 offset)
    {
        if (corner1.X == corner2.X || corner1.Y == corner2.Y)
        {
            return;
        }

        var lo = Vector2.Min(corner1, corner2);
        var hi = Vector2.Max(corner1, corner2);
        for (int r = Near(lo.Y); r <= hi.Y; r++)
        {
            for (int c = Near(lo.X); c <= hi.X; c++)
            {
                AddToGrid(c, r, decorID, offset);
            }
        }
    }

    public void DeleteRectangle(Vector2 corner1, Vector2 corner2, Vector3 offset)
    {
        if (corner1.X == corner2.X || corner1.Y == corner2.Y)
        {
            return;
        }

        var lo = Vector2.Min(corner1, corner2);
        var hi = Vector2.Max(corner1, corner2);
        for (int r = Near(lo.Y); r <= hi.Y; r++)
        {
            for (int c = Near(lo.X); c <= hi.X; c++)
            {
                Delete(c, r, offset);
            }
        }
    }

    /// <summary>Rasterises a segment: one cell per row when steep, per column when shallow.</summary>
    public void InsertLine(Vector2 startPoint, Vector2 endPoint, int decorID, Vector2 offset)
    {
        bool vertical = startPoint.X == endPoint.X;
        float k = vertical ? c_slopeIsInfinite : GetSlope(startPoint, endPoint);
        if (k == c_slopeIsInfinite)
        {
            vertical = true;
        }

        if (vertical || k > 1f || k < -1f)
        {
            var lo = startPoint.Y <= endPoint.Y ? startPoint : endPoint;
            var hi = startPoint.Y <= endPoint.Y ? endPoint : startPoint;
            for (int r = Near(lo.Y); r <= hi.Y; r++)
            {
                float x = vertical ? startPoint.X : startPoint.X + (r - startPoint.Y) / k;
                AddToGrid(x, r, decorID, offset);
            }
        }
        else
        {
            var lo = startPoint.X <= endPoint.X ? startPoint : endPoint;
            var hi = startPoint.X <= endPoint.X ? endPoint : startPoint;
            for (int c = Near(lo.X); c <= hi.X; c++)
            {
                AddToGrid(c, startPoint.Y + k * (c - startPoint.X), decorID, offset);
            }
        }
    }

    public static float GetSlope(Vector2 a, Vector2 b) => a.X != b.X ? (b.Y - a.Y) / (b.X - a.X) : c_slopeIsInfinite;

    /// <summary>Empties the cells and the id flags.</summary>
    public void Clear()
    {
        _data.Clear();
        _existingIndexes.Clear();
    }

    private static Int2 Cell(float x, float y, float offsetX, float offsetY) => new(Near(x) - Near(offsetX), Near(y) - Near(offsetY));

    private static int Near(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}
