/*
 * Tests a scroll list that settles on whole cells, together with its previous and next arrows. The
 * nested List builds a scroll view with a grid and the snapper, records start and complete events,
 * and runs one step so that the layout is valid before a test reads positions. Cell i has its
 * centre at 100 + 220 * i, while a 300-wide view over 1080 of content can centre on 150 to 930.
 * The end cells therefore stop at the edge instead of their own centre.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.Tests.Screens.Widgets;
using Kovra.UI;

namespace Kovra.Tests.Screens.Scroll;

public class ScrollSnapTests
{
    /// <summary>A 300-wide horizontal list of five 200-unit cells 20 apart (content 1080), with the snapper and both arrows.</summary>
    private sealed class List : System.IDisposable
    {
        public readonly UiTestScene Scene = new();
        public readonly ScrollRectSnap Snap;
        public readonly RectTransform Content;
        public readonly PreviousScrollButton Previous;
        public readonly NextScrollButton Next;
        public readonly List<string> Events = new();

        public List()
        {
            var view = UiTestScene.Rect("List", Scene.Root, 75f, 300f, 300f, 200f);
            view.SceneObject.AddComponent<Image>();
            var scroll = view.SceneObject.AddComponent<ScrollView>();
            Content = UiTestScene.Rect("Content", view, 0f, 0f, 1080f, 200f);
            var grid = Content.SceneObject.AddComponent<GridLayout>();
            grid.CellSize = new Vector2(200f, 200f);
            grid.Spacing = new Vector2(20f, 20f);
            for (int i = 0; i < 5; i++)
            {
                UiTestScene.Rect("Cell " + i, Content, 0f, 0f, 200f, 200f).SceneObject.AddComponent<Image>();
            }

            scroll.Content = Content;
            scroll.Horizontal = true;
            scroll.Vertical = false;
            Snap = view.SceneObject.AddComponent<ScrollRectSnap>();
            Snap.gridLayoutGroup = grid;
            Snap.trackElementVisibility = false;
            Snap.OnSnapStartEvent.AddListener(i => Events.Add("start " + i));
            Snap.OnSnapCompleteEvent.AddListener(i => Events.Add("complete " + i));
            Previous = Arrow<PreviousScrollButton>("Previous", 0f);
            Next = Arrow<NextScrollButton>("Next", 390f);
            Scene.Host.Step();
        }

        private T Arrow<T>(string name, float x) where T : BaseScrollButton
        {
            var rect = UiTestScene.Rect(name, Scene.Root, x, 200f, 60f, 60f);
            // Kept inactive until the snapper and the edge flag are set, so that the arrow does
            // not start without them.
            rect.SceneObject.SetActive(false);
            rect.SceneObject.AddComponent<Image>();
            rect.SceneObject.AddComponent<Button>();
            var arrow = rect.SceneObject.AddComponent<T>();
            arrow.snapper = Snap;
            arrow.hideOnEdge = true;
            rect.SceneObject.SetActive(true);
            return arrow;
        }

        public void Frame(int count = 1)
        {
            for (int i = 0; i < count; i++)
            {
                Scene.Host.Step();
            }
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void CellGeometryFollowsTheGrid()
    {
        using var l = new List();
        // 100 + 2 * 220 = 540.
        Assert.Equal(540f, l.Snap.GetCenterPosAt(2));
        Assert.Equal(4, l.Snap.GetLastIndex());
        Assert.Equal((300f, 1080f, 150f), (l.Snap.ViewportSize, l.Snap.ContentSize, l.Snap.CenterPos));
        // Cell 3 lies at 760, within reach, so it is centred exactly. The last argument keeps the
        // move silent, as the empty event list confirms.
        l.Snap.SnapImmediate(3, false, true);
        Assert.Equal(760f, l.Snap.CenterPos, 2);
        Assert.Equal(3, l.Snap.GetClosestElementIndex(0f));
        Assert.Empty(l.Events);
    }

    /// <summary>
    /// A speed of 600 is too fast in either direction and leaves the list Active; its -1 is just a
    /// filler. At -100 the look-ahead is 18 units, from 150 to 168, which is still nearest to cell
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(600f, false, -1)]
    [InlineData(-600f, false, -1)]
    [InlineData(-400f, true, 1)]
    [InlineData(-100f, true, 0)]
    public void AReleasedListSnapsOnceSlowerThanTheLimitLookingAheadOfItsMotion(float velocity, bool snaps, int cell)
    {
        using var l = new List();
        l.Snap.OnEndDrag(null!);
        l.Snap.Velocity = velocity;
        float centre = l.Snap.CenterPos;
        l.Snap.ScrollRect.Inertia = false;
        l.Frame();
        if (!snaps)
        {
            Assert.Equal(ScrollRectSnap.State.Active, l.Snap.CurrentState);
            return;
        }

        // -400 looks 72 units ahead of the centre: cell 1, though cell 0 is under it now.
        Assert.Equal(l.Snap.GetClosestElementIndex(-velocity * 0.18f), cell);
        Assert.Equal((0, 150f), (l.Snap.GetClosestElementIndex(0f), centre));
        Assert.Equal("start " + cell, l.Events[0]);
        l.Frame(120);
        Assert.Equal(ScrollRectSnap.State.Snapped, l.Snap.CurrentState);
        Assert.Equal(cell, l.Snap.GetClosestElementIndex(0f));
        // Exactly one start and one complete: the snap is not restarted during the 120 frames.
        Assert.Equal(new[] { "start " + cell, "complete " + cell }, l.Events);
    }

    [Fact]
    public void SnapsOutsideTheListAreIgnoredUnlessForcedAndAnEndCellFinishesAtTheEdge()
    {
        using var l = new List();
        // The indices run from 0 to 4, so -1 and 5 lie just outside on both sides.
        l.Snap.Snap(-1);
        l.Snap.Snap(5);
        Assert.Empty(l.Events);
        // The second argument forces an index that does not exist, and the snapper still ends up
        // Snapped.
        l.Snap.SnapImmediate(7, true, true);
        Assert.Equal(ScrollRectSnap.State.Snapped, l.Snap.CurrentState);

        l.Snap.SnapImmediate(0, false, true);
        l.Snap.Snap(4);
        l.Frame(120);
        Assert.Equal("complete 4", l.Events[^1]);
        // The centre of cell 4 at 980 cannot be reached, so completion must accept the edge, where
        // the normalized position is close to 1.
        Assert.True(l.Snap.NormalizedPos > 0.99f);
    }

    [Fact]
    public void AChildAddedWhileSnappedReCentresTheCellSilently()
    {
        using var l = new List();
        l.Snap.SnapImmediate(3, false, false);
        // This snap was not silent, so its events are removed before the check for silence.
        l.Events.Clear();
        // Moves the view off its cell, to a centre near 306. The added child then changes the
        // content size, and the next frame brings cell 3 back to 760.
        l.Snap.NormalizedPos = 0.2f;
        UiTestScene.Rect("Cell 5", l.Content, 0f, 0f, 200f, 200f).SceneObject.AddComponent<Image>();
        l.Frame();
        Assert.Equal(760f, l.Snap.CenterPos, 1);
        Assert.Empty(l.Events);
    }

    /// <summary>
    /// Starts at the first cell, where Previous is hidden. Leaving an edge shows the arrow again
    /// and reaching the other one hides its counterpart; 120 frames give a snap time to finish
    /// before the next click.
    /// </summary>
    [Fact]
    public void ArrowsStepACellAndHideAtTheirEnd()
    {
        using var l = new List();
        Assert.False(l.Previous.SceneObject.ActiveSelf);
        Assert.True(l.Next.SceneObject.ActiveSelf);
        l.Next.GetComponent<Button>()!.Click();
        l.Frame(120);
        Assert.Equal(1, l.Snap.GetClosestElementIndex(0f));
        Assert.True(l.Previous.SceneObject.ActiveSelf);
        l.Snap.Snap(4);
        l.Frame(120);
        Assert.False(l.Next.SceneObject.ActiveSelf);
        l.Previous.GetComponent<Button>()!.Click();
        l.Frame(120);
        Assert.Equal(3, l.Snap.GetClosestElementIndex(0f));
        Assert.True(l.Next.SceneObject.ActiveSelf);
    }
}
