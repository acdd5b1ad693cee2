/*
 * Places children in a grid of equal cells, using one set of counting rules to report the grid's
 * wanted size and to position the children. The two CalculateLayoutInput methods turn the child
 * count and constraint into columns and rows, and SpanOf turns those into lengths.
 * SetLayoutVertical counts again from the group's actual size, then maps each child's index to a
 * cell. In flexible mode the row count depends on the final width, so the horizontal pass must be
 * complete before either vertical method runs.
 */
using System;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Lays its children out in cells of one size, by default row by row from the upper left. Sizes are set in
/// the horizontal pass and positions in the vertical one, once the group's own size is known.
/// </summary>
public class GridLayout : LayoutGroup
{
    [SerializeField] private Vector2 _cellSize = new(100f, 100f);
    [SerializeField] private Vector2 _spacing;
    [SerializeField] private GridCorner _startCorner = GridCorner.UpperLeft;
    [SerializeField] private GridAxis _startAxis = GridAxis.Horizontal;
    [SerializeField] private GridConstraint _constraint = GridConstraint.Flexible;
    [SerializeField] private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => SetProperty(ref _cellSize, value);
    }

    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set => SetProperty(ref _spacing, value);
    }

    public GridCorner StartCorner
    {
        get => _startCorner;
        set => SetProperty(ref _startCorner, value);
    }

    public GridAxis StartAxis
    {
        get => _startAxis;
        set => SetProperty(ref _startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => SetProperty(ref _constraint, value);
    }

    /// <summary>The fixed column or row count; at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set => SetProperty(ref _constraintCount, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = RectChildren.Count;
        int minColumns;
        int preferredColumns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                minColumns = preferredColumns = CeilDiv(n, _constraintCount);
                break;
            default:
                minColumns = 1;
                // Aims for a roughly square block: 10 children prefer 4 columns, while the minimum
                // stays at one column.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }

        // The flexible size of -1 expresses no opinion, so the grid itself asks for no share of
        // spare space.
        SetLayoutInputForAxis(
            Padding.Horizontal + SpanOf(minColumns, _cellSize.X, _spacing.X),
            Padding.Horizontal + SpanOf(preferredColumns, _cellSize.X, _spacing.X),
            -1f,
            0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = RectChildren.Count;
        int rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = CeilDiv(n, _constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                break;
            default:
                // Reads the width assigned in the horizontal pass. With width 320, no padding,
                // cells of 100 and gaps of 10, 3 columns fit, so 7 children need 3 rows.
                rows = CeilDiv(n, FlexibleCount(OwnSize(0), Padding.Horizontal, _cellSize.X, _spacing.X));
                break;
        }

        float height = Padding.Vertical + SpanOf(rows, _cellSize.Y, _spacing.Y);
        SetLayoutInputForAxis(height, height, -1f, 1);
    }

    /// <summary>Every child gets the cell size.</summary>
    public override void SetLayoutHorizontal()
    {
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            // The zero positions are provisional. Cells can depend on the group's height, which is
            // not final yet, so SetLayoutVertical overwrites both coordinates.
            SetChildAlongAxis(children[i], 0, 0f, _cellSize.X);
            SetChildAlongAxis(children[i], 1, 0f, _cellSize.Y);
        }
    }

    /// <summary>Every child goes to its cell.</summary>
    public override void SetLayoutVertical()
    {
        var children = RectChildren;
        int n = children.Count;
        // Leaving here also protects the clamps below, because Math.Clamp throws when its upper
        // bound 0 is under its lower bound 1.
        if (n == 0)
        {
            return;
        }

        int columns;
        int rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _constraintCount;
                rows = CeilDiv(n, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                columns = CeilDiv(n, rows);
                break;
            default:
                columns = FlexibleCount(OwnSize(0), Padding.Horizontal, _cellSize.X, _spacing.X);
                rows = FlexibleCount(OwnSize(1), Padding.Vertical, _cellSize.Y, _spacing.Y);
                break;
        }

        int perMainAxis;
        int actualColumns;
        int actualRows;
        if (_startAxis == GridAxis.Horizontal)
        {
            perMainAxis = columns;
            actualColumns = Math.Clamp(columns, 1, n);
            // Counts only rows that hold children, so alignment and mirroring work on the occupied
            // block. A fixed row count of 3 with 4 children gives 2 columns and just 2 occupied
            // rows.
            actualRows = Math.Clamp(rows, 1, CeilDiv(n, perMainAxis));
        }
        else
        {
            perMainAxis = rows;
            actualRows = Math.Clamp(rows, 1, n);
            // The same trimming for column-first filling: 3 fixed columns and 4 children give 2
            // rows, which fill only 2 columns.
            actualColumns = Math.Clamp(columns, 1, CeilDiv(n, perMainAxis));
        }

        float startX = GetStartOffset(0, SpanOf(actualColumns, _cellSize.X, _spacing.X));
        float startY = GetStartOffset(1, SpanOf(actualRows, _cellSize.Y, _spacing.Y));
        // Relies on the numeric values of GridCorner: odd values are the right corners, and 2 and
        // 3 are the lower ones. Renumbering the enum would break both tests.
        bool fromRight = ((int)_startCorner % 2) == 1;
        bool fromBottom = ((int)_startCorner / 2) == 1;
        for (int i = 0; i < n; i++)
        {
            int x;
            int y;
            if (_startAxis == GridAxis.Horizontal)
            {
                // With 3 cells per row, child 4 lands in column 1 of row 1, counting from zero.
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }

            if (fromRight)
            {
                // Mirrors within the occupied columns: with 3 of them, column 0 becomes 2 and
                // column 1 stays.
                x = actualColumns - 1 - x;
            }

            if (fromBottom)
            {
                y = actualRows - 1 - y;
            }

            SetChildAlongAxis(children[i], 0, startX + (_cellSize.X + _spacing.X) * x, _cellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (_cellSize.Y + _spacing.Y) * y, _cellSize.Y);
        }
    }

    private static int FlexibleCount(float size, float padding, float cell, float spacing)
    {
        if (cell + spacing <= 0f)
        {
            return int.MaxValue;
        }

        // Adds one gap to the space because n cells have only n - 1 gaps: (320 + 10) / 110 gives
        // 3. The 0.001 stops rounding from losing a cell that fits exactly, and at least one cell
        // is returned.
        return Math.Max(1, (int)MathF.Floor((size - padding + spacing + 0.001f) / (cell + spacing)));
    }

    /// <summary>
    /// Three cells of 100 with gaps of 10 span 320. No cells span 0, rather than a negative gap.
    /// </summary>
    private static float SpanOf(int count, float cell, float spacing) => count <= 0 ? 0f : count * cell + (count - 1) * spacing;

    /// <summary>
    /// Rounds up, so 5 children in rows of 2 need 3 rows. A divisor of zero or less returns a
    /// undivided.
    /// </summary>
    private static int CeilDiv(int a, int b) => b <= 0 ? a : (a + b - 1) / b;
}
