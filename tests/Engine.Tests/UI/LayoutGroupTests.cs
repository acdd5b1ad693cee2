/*
 * Checks how column, row and grid layouts size and place their children, and when a layout is
 * recomputed. Each test builds a small tree under a UiScene, and scene.Frame() runs the layout
 * phase; until then a changed property only marks the layout as pending, unless Layout.RebuildNow
 * is called. Places are mostly read through UiScene.PlaceInParent, which gives left, top, width
 * and height with top counted downwards from the parent's upper edge. The expected numbers follow
 * from padding, spacing and the children's minimum, preferred and flexible sizes.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutGroupTests
{
    // Three children (preferred 100 × 50, min height 20) in a 300 × 400 column with padding left 10,
    // right 20, top 30, bottom 40 and spacing 5. Expected: each child's left, top, width, height.
    public static TheoryData<string, float, TextAnchor, bool, float[]> ColumnCases => new()
    {
        { "preferred heights from the top", 400, TextAnchor.UpperLeft, false, new float[] { 10, 30, 270, 50, 10, 85, 270, 50, 10, 140, 270, 50 } },
        { "centred block", 400, TextAnchor.MiddleCenter, false, new float[] { 10, 115, 270, 50, 10, 170, 270, 50, 10, 225, 270, 50 } },
        { "expanded heights share the surplus", 400, TextAnchor.UpperLeft, true, new float[] { 10, 30, 270, 106.667f, 10, 141.667f, 270, 106.667f, 10, 253.333f, 270, 106.667f } },
        { "squeezed between min and preferred", 150, TextAnchor.UpperLeft, false, new float[] { 10, 30, 270, 23.333f, 10, 58.333f, 270, 23.333f, 10, 86.667f, 270, 23.333f } },
    };

    /// <summary>
    /// At height 400, padding leaves 330 and the children need 3 × 50 + 2 × 5 = 160, so 170 is
    /// spare. Centring moves the block down by 85 to 115; expansion gives each child 170 / 3 =
    /// 56.667 more. At height 150 only 70 is left for the children, between their minimum of 60 and
    /// preferred 150, so each gets 20 + 30 × 10 / 90 = 23.333.
    /// </summary>
    [Theory]
    [MemberData(nameof(ColumnCases))]
    public void AColumnPlacesChildrenByPaddingSpacingAlignmentAndExpansion(string name, float height, TextAnchor alignment, bool expandHeight, float[] expected)
    {
        using var scene = new UiScene();
        var group = UiScene.Rect("group", scene.Root, 300, height);
        var layout = group.SceneObject.AddComponent<VerticalLayout>();
        // The arguments are left, right, top, bottom. Horizontal padding leaves 300 − 30 = 270,
        // which the children fill despite preferring 100, as width expansion is left at its
        // default.
        layout.Padding = new RectOffset(10, 20, 30, 40);
        layout.Spacing = 5;
        layout.ChildAlignment = alignment;
        layout.ChildForceExpandHeight = expandHeight;
        var children = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            // The 10 × 10 start size differs from each expected size, so a child the layout failed
            // to resize would show up.
            children[i] = UiScene.Rect("child" + i, group, 10, 10);
            var e = children[i].SceneObject.AddComponent<LayoutElement>();
            e.PreferredWidth = 100;
            e.PreferredHeight = 50;
            e.MinHeight = 20;
        }

        scene.Frame();

        for (int i = 0; i < 3; i++)
        {
            // The expected values are rounded to three decimals, hence the tolerance. The case
            // name goes into the message because the numbers alone don't say which rule failed.
            Assert.True(
                Vector4.Distance(new Vector4(expected[4 * i], expected[4 * i + 1], expected[4 * i + 2], expected[4 * i + 3]), UiScene.PlaceInParent(children[i])) < 2e-3f,
                name + ": child " + i + " is at " + UiScene.PlaceInParent(children[i]));
        }
    }

    /// <summary>
    /// Builds a row whose surplus is easy to follow: 400 less padding is 390, and the preferred
    /// widths with two gaps take 100 + 50 + 50 + 20 = 220, leaving 170. The caller disposes the
    /// scene, and no frame has run yet, so a test can still change settings before the first
    /// layout.
    /// </summary>
    private static (UiScene Scene, HorizontalLayout Layout, RectTransform[] Children) Row()
    {
        var scene = new UiScene();
        var group = UiScene.Rect("row", scene.Root, 400, 100);
        var layout = group.SceneObject.AddComponent<HorizontalLayout>();
        layout.Padding = new RectOffset(5, 5, 5, 5);
        layout.Spacing = 10;
        // With height control off, the cells keep their own height of 30 in the 90 units
        // available.
        layout.ChildControlHeight = false;
        // Forced expansion is off so that only the flexible widths decide who gets the surplus.
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var children = new RectTransform[3];
        float[] preferred = { 100, 50, 50 };
        // The −1 gives the middle cell no share; the surplus is divided by 1 + 2 = 3, not by the
        // sum with −1 in it.
        float[] flexible = { 1, -1, 2 };
        for (int i = 0; i < 3; i++)
        {
            children[i] = UiScene.Rect("cell" + i, group, 10, 30);
            var e = children[i].SceneObject.AddComponent<LayoutElement>();
            e.PreferredWidth = preferred[i];
            e.FlexibleWidth = flexible[i];
        }

        return (scene, layout, children);
    }

    [Fact]
    public void ARowSharesTheSurplusByFlexibleWidthAndKeepsUncontrolledHeights()
    {
        var (scene, layout, cells) = Row();
        using var _ = scene;
        scene.Frame();

        // One share is 170 / 3 = 56.667, so the widths are 156.667, 50 and 163.333. Each left edge
        // is the previous one plus its width plus the gap of 10: 5, 171.667, 231.667.
        UiAssert.Near(new Vector4(5, 5, 156.667f, 30), UiScene.PlaceInParent(cells[0]), 2e-3f);
        UiAssert.Near(new Vector4(171.667f, 5, 50, 30), UiScene.PlaceInParent(cells[1]), 2e-3f);
        UiAssert.Near(new Vector4(231.667f, 5, 163.333f, 30), UiScene.PlaceInParent(cells[2]), 2e-3f);

        layout.ChildAlignment = TextAnchor.LowerRight;
        scene.Frame();
        // The flexible cells use up the whole width, so right alignment has nothing to move and x
        // stays 5. Vertically the cell drops to 100 − 5 − 30 = 65.
        UiAssert.Near(new Vector4(5, 65, 156.667f, 30), UiScene.PlaceInParent(cells[0]), 2e-3f);
    }

    [Fact]
    public void InactiveAndIgnoringChildrenTakeNoSpaceAndReturningOnesDoAgain()
    {
        var (scene, _, cells) = Row();
        using var __ = scene;
        scene.Frame();

        cells[1].SceneObject.SetActive(false);
        scene.Frame();
        // Without the middle cell one gap goes too: 390 − 100 − 50 − 10 = 230 is spare, and a
        // share is 76.667.
        UiAssert.Near(new Vector4(5, 5, 176.667f, 30), UiScene.PlaceInParent(cells[0]), 2e-3f);
        UiAssert.Near(new Vector4(191.667f, 5, 203.333f, 30), UiScene.PlaceInParent(cells[2]), 2e-3f);

        cells[1].SceneObject.SetActive(true);
        // The ignored cell stays active but loses its place, its gap and its flexible share.
        cells[0].SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        scene.Frame();
        UiAssert.Near(new Vector4(5, 5, 50, 30), UiScene.PlaceInParent(cells[1]), 2e-3f);
        // The last cell is now the only flexible one and takes the full surplus of 390 − 100 − 10
        // = 280 on top of its 50.
        UiAssert.Near(new Vector4(65, 5, 330, 30), UiScene.PlaceInParent(cells[2]), 2e-3f);
    }

    /// <summary>
    /// These children carry no LayoutElement that could report a change, so the group itself must
    /// pick up a new order, a deactivation or a new child.
    /// </summary>
    [Fact]
    public void ChildrenWithoutLayoutComponentsAreNoticedWhenTheyComeGoOrMove()
    {
        using var scene = new UiScene();
        var group = UiScene.Rect("column", scene.Root, 200, 300);
        var layout = group.SceneObject.AddComponent<VerticalLayout>();
        // With control off on both axes the group uses each child's own rect size, so the offsets
        // below are sums of the heights 40, 60 and 10.
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = false;
        layout.ChildForceExpandHeight = false;
        var a = UiScene.Rect("a", group, 50, 40);
        var b = UiScene.Rect("b", group, 50, 60);
        scene.Frame();
        Assert.Equal(0, UiScene.PlaceInParent(a).Y);
        Assert.Equal(40, UiScene.PlaceInParent(b).Y);

        // The order becomes b, a, so a starts below b's 60 units.
        b.SetAsFirstSibling();
        scene.Frame();
        Assert.Equal(0, UiScene.PlaceInParent(b).Y);
        Assert.Equal(60, UiScene.PlaceInParent(a).Y);

        b.SceneObject.SetActive(false);
        scene.Frame();
        Assert.Equal(0, UiScene.PlaceInParent(a).Y);

        var c = UiScene.Rect("c", group, 50, 10);
        c.SetAsFirstSibling();
        scene.Frame();
        // The siblings are now c, b, a with b still inactive, so only c's 10 units lie above a.
        Assert.Equal(10, UiScene.PlaceInParent(a).Y);
    }

    [Fact]
    public void ReverseArrangementLaysTheLastSiblingOutFirst()
    {
        var (scene, layout, cells) = Row();
        using var _ = scene;
        // Only the order of placement turns round; each cell keeps the width it gets from its own
        // preferred and flexible values.
        layout.ReverseArrangement = true;
        scene.Frame();

        UiAssert.Near(5f, UiScene.PlaceInParent(cells[2]).X);
        UiAssert.Near(5f + 163.333f + 10f, UiScene.PlaceInParent(cells[1]).X, 2e-3f);
        // The first cell comes last and ends at the inner right edge, 400 − 5 = 395.
        UiAssert.Near(395f - 156.667f, UiScene.PlaceInParent(cells[0]).X, 2e-3f);
    }

    [Fact]
    public void MarksWaitForTheLayoutPhaseAndAForcedRebuildAppliesAtOnce()
    {
        using var scene = new UiScene();
        var group = UiScene.Rect("column", scene.Root, 200, 300);
        group.SceneObject.AddComponent<VerticalLayout>().ChildForceExpandHeight = false;
        var element = UiScene.Rect("entry", group, 10, 10).SceneObject.AddComponent<LayoutElement>();
        element.PreferredHeight = 40;
        scene.Frame();
        // Taken after the first frame, so that the rebuilds of the initial layout are not counted
        // below.
        int rebuilds = scene.Ui.LayoutRebuildCount;

        element.PreferredHeight = 60;
        // The rect still has its old height because setting the property only queues a rebuild.
        Assert.Equal(40, element.RectTransform!.Rect.Height);
        Assert.Equal(1, scene.Ui.PendingLayoutCount);

        Layout.RebuildNow(group);
        Assert.Equal(60, element.RectTransform.Rect.Height);

        // The forced rebuild also clears the pending mark; otherwise the next frame would do the
        // same work again.
        Assert.Equal(0, scene.Ui.PendingLayoutCount);
        scene.Frame();
        // The one extra rebuild is the forced one, and the frame adds none.
        Assert.Equal(rebuilds + 1, scene.Ui.LayoutRebuildCount);
    }

    /// <summary>
    /// Fails in the horizontal pass only, so the test can tell whether the work after that pass
    /// still happens.
    /// </summary>
    public sealed class FailingController : UiBehaviour, ILayoutSelfController
    {
        public void SetLayoutHorizontal() => throw new System.InvalidOperationException("controller failed");

        public void SetLayoutVertical()
        {
        }
    }

    [Fact]
    public void AFailingControllerIsLoggedAndTheRestOfTheLayoutStillRuns()
    {
        using var scene = new UiScene();
        // Captures the log so the exception's message can be looked up after the frame.
        using var log = Log.Capture();
        var group = UiScene.Rect("column", scene.Root, 200, 300);
        // The failing controller shares its object with the VerticalLayout, so an exception that
        // escaped could keep the group from placing its child.
        group.SceneObject.AddComponent<FailingController>();
        group.SceneObject.AddComponent<VerticalLayout>().ChildForceExpandHeight = false;
        var element = UiScene.Rect("entry", group, 10, 10).SceneObject.AddComponent<LayoutElement>();
        element.PreferredHeight = 40;

        scene.Frame();

        Assert.True(log.Contains("controller failed"));
        // Width 200 comes from the horizontal pass and height 40 from the vertical one, so both
        // axes were laid out despite the failure.
        Assert.Equal(new Vector2(200, 40), element.RectTransform!.Rect.Size);
    }

    // A 320 × 400 grid, cells 100 × 50, spacing (10, 5), padding left 5, right 5, top 10, bottom 10,
    // five children. Expected left and top of each.
    public static TheoryData<GridCorner, GridAxis, GridConstraint, int, float[]> GridCases => new()
    {
        { GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.Flexible, 0, new float[] { 5, 10, 115, 10, 5, 65, 115, 65, 5, 120 } },
        { GridCorner.LowerRight, GridAxis.Horizontal, GridConstraint.Flexible, 0, new float[] { 115, 120, 5, 120, 115, 65, 5, 65, 115, 10 } },
        { GridCorner.UpperLeft, GridAxis.Vertical, GridConstraint.FixedRowCount, 2, new float[] { 5, 10, 5, 65, 115, 10, 115, 65, 225, 10 } },
        { GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 1, new float[] { 5, 10, 5, 65, 5, 120, 5, 175, 5, 230 } },
    };

    /// <summary>
    /// Flexible columns: three need 3 × 100 + 2 × 10 = 320 but padding leaves 310, so two fit.
    /// Steps are 110 across and 55 down. From the lower right, filling starts at (115, 120), the
    /// far corner of the 2 × 3 block of cells and not of the grid, as the block itself stays at the
    /// upper left.
    /// </summary>
    [Theory]
    [MemberData(nameof(GridCases))]
    public void AGridFillsCellsFromItsStartCornerAlongItsStartAxis(GridCorner corner, GridAxis axis, GridConstraint constraint, int count, float[] expected)
    {
        using var scene = new UiScene();
        var group = UiScene.Rect("grid", scene.Root, 320, 400);
        var grid = group.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectOffset(5, 5, 10, 10);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        grid.Constraint = constraint;
        // The flexible cases pass 0 and keep the default ConstraintCount, which plays no part for
        // them.
        if (count > 0)
        {
            grid.ConstraintCount = count;
        }

        var cells = new RectTransform[5];
        for (int i = 0; i < 5; i++)
        {
            // The size of 7 × 7 must give way to CellSize, which the 100 × 50 in the final check
            // confirms.
            cells[i] = UiScene.Rect("cell" + i, group, 7, 7);
        }

        scene.Frame();

        for (int i = 0; i < 5; i++)
        {
            UiAssert.Near(new Vector4(expected[2 * i], expected[2 * i + 1], 100, 50), UiScene.PlaceInParent(cells[i]));
        }
    }

    [Fact]
    public void AGridAsksForTheSizeOfItsFixedColumns()
    {
        using var scene = new UiScene();
        // The starting 10 × 10 could not hold one cell, so the answer has to come from the fixed
        // column count and not from the current width.
        var group = UiScene.Rect("grid", scene.Root, 10, 10);
        var grid = group.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectOffset(5, 5, 10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        group.SceneObject.AddComponent<SizeFitter>().HorizontalFit = SizeFitMode.PreferredSize;
        group.SceneObject.GetComponent<SizeFitter>()!.VerticalFit = SizeFitMode.PreferredSize;
        for (int i = 0; i < 5; i++)
        {
            UiScene.Rect("cell" + i, group, 7, 7);
        }

        scene.Frame();

        // Width is 3 × 100 + 2 × 10 + 10 = 330. Five cells in three columns make two rows, so
        // height is 2 × 50 + 5 + 20 = 125.
        Assert.Equal(new Vector2(330, 125), group.Rect.Size);
    }

    /// <summary>
    /// The outer fitter can only work once the items have told the rows their sizes and the rows
    /// have told the column, while positions can only be set once the outer size is known.
    /// </summary>
    [Fact]
    public void NestedGroupsSizeBottomUpAndPlaceTopDown()
    {
        using var scene = new UiScene();
        var outer = UiScene.Rect("outer", scene.Root, 10, 10);
        var column = outer.SceneObject.AddComponent<VerticalLayout>();
        column.Spacing = 4;
        column.ChildForceExpandHeight = false;
        // Keeps the first row at its own 62 units instead of stretching it to the 94 of the wider
        // one.
        column.ChildForceExpandWidth = false;
        var fitter = outer.SceneObject.AddComponent<SizeFitter>();
        fitter.HorizontalFit = SizeFitMode.PreferredSize;
        fitter.VerticalFit = SizeFitMode.PreferredSize;
        var rows = new RectTransform[2];
        for (int r = 0; r < 2; r++)
        {
            rows[r] = UiScene.Rect("row" + r, outer, 10, 10);
            var row = rows[r].SceneObject.AddComponent<HorizontalLayout>();
            row.Spacing = 2;
            row.ChildForceExpandWidth = false;
            // The first row gets two items and the second three, so the rows differ in both width
            // and height.
            for (int c = 0; c < r + 2; c++)
            {
                var e = UiScene.Rect("item", rows[r], 1, 1).SceneObject.AddComponent<LayoutElement>();
                e.PreferredWidth = 30;
                e.PreferredHeight = 20 + 10 * r;
            }
        }

        scene.Frame();

        // Row 0: two items (62 wide, 20 tall); row 1: three (94 wide, 30 tall); column: 94 × 54.
        Assert.Equal(new Vector2(94, 54), outer.Rect.Size);
        UiAssert.Near(new Vector4(0, 0, 62, 20), UiScene.PlaceInParent(rows[0]));
        UiAssert.Near(new Vector4(0, 24, 94, 30), UiScene.PlaceInParent(rows[1]));
        // The third item starts after two items and two gaps: 2 × (30 + 2) = 64.
        UiAssert.Near(new Vector4(64, 0, 30, 30), UiScene.PlaceInParent((RectTransform)rows[1].GetChild(2)));
    }
}
