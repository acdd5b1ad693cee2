/*
 * Tests the level-select screen's scrolling, page reuse, arrows and rows through
 * LevelSelectFixture, which by default has three worlds of ten levels. Progress is measured in
 * worlds, so 1.6 lies between worlds 1 and 2. SetProgress takes effect within the call, while
 * glides after a release or an arrow click need frames to finish.
 */
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup;

namespace Kovra.Tests.Screens.Casual;

public class LevelSelectTests
{
    /// <summary>
    /// Rounding applies to the position ahead, not the current one: 1.6 at rest goes to 2, but
    /// moving at -3 it goes to 1. Halves go to the even world, so 0.5 gives 0 and 1.5 gives 2.
    /// Results stay within 0 to 2, as -0.4 and 2.3 at speed 5 show.
    /// </summary>
    [Theory]
    [InlineData(1.6f, 0f, 2)]
    [InlineData(1.6f, -3f, 1)]
    [InlineData(0.5f, 0f, 0)]
    [InlineData(1.5f, 0f, 2)]
    [InlineData(-0.4f, 0f, 0)]
    [InlineData(2.3f, 5f, 2)]
    public void AReleaseGlidesToTheWorldOfThePositionAheadHalvesToEven(float at, float velocity, int world)
    {
        using var s = new LevelSelectFixture();
        s.Release(at, velocity);
        Assert.True(s.Scroll.IsGliding);
        // With game time stopped the glide must still finish, so it cannot depend on scaled time.
        Time.TimeScale = 0f;
        s.Frame(3);
        Assert.Equal(world, s.Scroll.Progress);
        Assert.Equal(world, s.Scroll.CurrentPage);
        Assert.False(s.Scroll.IsGliding);
    }

    [Fact]
    public void TwoPagesServeEveryWorldAndAWorldKeepsItsPageWhileItStaysInView()
    {
        using var s = new LevelSelectFixture();
        Assert.Equal("0 -", s.Shown());

        // Once both pages have their rows, a swipe across every world makes no object.
        s.Scroll.SetProgress(0.3f);
        Assert.Equal("0 1", s.Shown());
        // Counted only now because showing the second page for the first time creates its rows.
        int objects = s.World.Host.World.ObjectCount;
        var worldOnePage = s.Pages[1];
        s.Scroll.SetProgress(0.8f);
        s.Scroll.SetProgress(1f);
        Assert.Equal("- 1", s.Shown());
        s.Scroll.SetProgress(1.6f);
        Assert.Equal("2 1", s.Shown());
        Assert.Same(worldOnePage, s.Pages[1]);
        // A page sits at (world - progress) * 450: world 1 at 1.6 gives -270, and world 2 gives
        // 180.
        Assert.Equal(-270f, s.Pages[1].RectTransform!.AnchoredPosition.X, 2);
        Assert.Equal(180f, s.Pages[0].RectTransform!.AnchoredPosition.X, 2);
        s.Scroll.SetProgress(-0.3f);
        Assert.Equal("0 -", s.Shown());
        // Pulled past the start, world 0 moves to 0.3 * 450 = 135, and the other page stays off
        // because there is no world -1.
        Assert.Equal(135f, s.Pages[0].RectTransform!.AnchoredPosition.X, 2);
        Assert.Equal(objects, s.World.Host.World.ObjectCount);
        Assert.Equal("World 1", s.Pages[0].title!.Text);
    }

    [Fact]
    public void ArrowsStepOneWorldAndAreOffAtTheEndsAndWithOneWorld()
    {
        using var s = new LevelSelectFixture();
        Assert.Equal((false, true), (s.Left.Interactable, s.Right.Interactable));
        s.Right.Click();
        s.Frame(3);
        Assert.Equal(1f, s.Scroll.Progress);
        Assert.Equal((true, true), (s.Left.Interactable, s.Right.Interactable));
        s.Right.Click();
        s.Frame(3);
        Assert.Equal((true, false), (s.Left.Interactable, s.Right.Interactable));

        using var single = new LevelSelectFixture(worlds: 1);
        Assert.Equal((false, false), (single.Left.Interactable, single.Right.Interactable));
    }

    [Fact]
    public void ALevelButtonAsksForItsWorldAndLevelAndRowsShowLocksAndChallenges()
    {
        using var s = new LevelSelectFixture();
        var progress = s.World.Progress;
        // Saved before the scroll to world 2, so that the rows find the result when the page is
        // filled.
        progress.SetLevelResult(s.World.Context, ALevelSet.ID.FromWorldLevel(2, 0), new LevelResult { completed = true, levelChallenge = 2 });
        s.Scroll.SetProgress(2f);
        var page = System.Array.Find(s.Pages, p => p.SceneObject.ActiveSelf)!;
        Assert.Equal((2, "World 3"), (page.WorldIndex, page.title!.Text));
        page.elements[4].MainButtonAction();
        Assert.Equal(ALevelSet.ID.FromWorldLevel(2, 4), Assert.Single(s.Selected));

        // With only level 0 completed, level 1 is the one row in the main state among these three;
        // the rows on either side of it are disabled.
        Assert.Equal(ListElement.State.Disabled, page.elements[0].CurrentState);
        Assert.Equal(ListElement.State.Main, page.elements[1].CurrentState);
        Assert.Equal(ListElement.State.Disabled, page.elements[2].CurrentState);
        Assert.Equal((2, 0), (page.elements[0].scoreImages.Count, page.elements[1].scoreImages.Count));
        Assert.Equal("5", page.elements[4].title!.Text);
    }

    [Fact]
    public void ASavedChallengeCountNearTheIntRangeShowsAtMostTheMostMarksAndKeepsTheCount()
    {
        using var s = new LevelSelectFixture();
        var id = ALevelSet.ID.FromWorldLevel(0, 1);
        // One mark per counted challenge would mean over two billion images, so the row must cap
        // the marks while the stored count stays whole.
        s.World.Progress[id] = new LevelResult { completed = true, levelChallenge = int.MaxValue };
        s.Scroll.SetProgress(0f);
        var page = System.Array.Find(s.Pages, p => p.SceneObject.ActiveSelf)!;
        Assert.Equal(WorldSelectPanel.MostMarks, page.elements[1].scoreImages.Count);
        Assert.True(s.World.Progress.TryGetLevelResult(id, out var result));
        Assert.Equal(int.MaxValue, result!.levelChallenge);
    }
}
