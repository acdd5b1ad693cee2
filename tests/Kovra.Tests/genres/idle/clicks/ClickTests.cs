/*
 * Tests how taps on the full-screen click controls reach clickables in the world, using ClickRig's
 * scripted mouse and fingers. Most tests place recorders, run a few frames so that everything has
 * started, make a gesture and compare the shared list of events as one string. They cover which
 * object is picked, when a press becomes a click, when input falls through to other UI, and how
 * selectables change the level's selection.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.IdleGame;

namespace Kovra.Tests.Genres.Idle.Clicks;

public class ClickTests
{
    private static readonly Vector3 A = new(-2f, 0.5f, 0f);
    private static readonly Vector3 B = new(2f, 0.5f, 0f);

    /// <summary>
    /// The object that was pressed gets the release too, even when the pointer has moved to b, but
    /// a click needs both on the same clickable. A second finger on b during the first press is
    /// ignored, so b records nothing.
    /// </summary>
    [Theory]
    [InlineData("tap", "a down,a up,a click")]
    [InlineData("drag off", "a down,a up")]
    [InlineData("second finger", "a down,a up,a click")]
    [InlineData("empty ground", "")]
    public void APressAndAReleaseOnTheSameClickableClick(string gesture, string heard)
    {
        using var rig = new ClickRig();
        rig.Add<TapRecorder>("a", A);
        rig.Add<TapRecorder>("b", B);
        rig.Rig.Run(0.05f);
        switch (gesture)
        {
            case "tap":
                rig.Tap(A);
                break;
            case "drag off":
                rig.Tap(rig.OnScreen(A), rig.OnScreen(B));
                break;
            case "second finger":
                rig.Input.PutFinger(1, rig.OnScreen(A));
                rig.Rig.Run(IdleRig.Frame);
                rig.Input.PutFinger(2, rig.OnScreen(B));
                rig.Rig.Run(IdleRig.Frame);
                rig.Input.LiftFinger(2);
                rig.Rig.Run(IdleRig.Frame);
                rig.Input.LiftFinger(1);
                rig.Rig.Run(IdleRig.Frame);
                break;
            default:
                rig.Tap(new Vector3(0f, 0f, -4f));
                break;
        }

        Assert.Equal(heard, string.Join(",", rig.Heard));
    }

    [Fact]
    public void ATapThatFindsNoClickablePassesThroughToTheUiBehind()
    {
        using var rig = new ClickRig();
        rig.Add<TapRecorder>("a", A);
        var behind = new SceneObject("behind", null, rectTransform: true);
        var canvas = behind.AddComponent<Canvas>();
        // Lies below the rig's canvas, whose order is 5, so the button gets a tap only if the
        // click controls let it through.
        canvas.SortingOrder = 1;
        behind.AddComponent<UiRaycaster>();
        behind.AddComponent<Kovra.UI.NonDrawingGraphic>();
        int clicks = 0;
        behind.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        rig.Rig.Run(0.05f);

        rig.Tap(new Vector3(0f, 0f, -4f));
        Assert.Equal(1, clicks);
        // IsValid is false where no clickable is found, which is what lets the tap pass; the tap
        // on A then leaves the button's count at 1.
        Assert.False(rig.Controls.IsValid(rig.OnScreen(new Vector3(0f, 0f, -4f)), rig.Camera));
        rig.Tap(A);
        Assert.Equal(1, clicks);
        Assert.Equal("a down,a up,a click", string.Join(",", rig.Heard));
    }

    [Theory]
    [InlineData(0f, "")]
    [InlineData(40f, "small down,small up,small click")]
    public void BesideASmallClickableOnlyTheMouseRadiusPicksIt(float radius, string heard)
    {
        using var rig = new ClickRig(radius);
        var small = rig.Add<TapRecorder>("small", new Vector3(0f, 0.5f, 2f), size: 0.1f);
        rig.Add<TapRecorder>("far", new Vector3(4f, 0.5f, 2f), size: 0.1f);
        rig.Rig.Run(0.05f);
        // The point is 14 pixels to the side of a box 0.1 wide: radius 0 misses it, radius 40
        // reaches it but not the one at x = 4.
        var beside = rig.OnScreen(small.Transform.Position) + new Vector2(14f, 0f);
        rig.Tap(beside, beside);
        Assert.Equal(heard, string.Join(",", rig.Heard));
    }

    [Fact]
    public void AClickableOfAnotherLevelIsNeverPicked()
    {
        using var rig = new ClickRig(40f);
        var other = new SceneObject("other level").AddComponent<BaseLevelPlayer>();
        var eye = rig.Camera.Transform.Position;
        // At 85% of the way from the camera to A, about (-1.7, 1.9, -1.5), this box stands in the
        // line of the tap, yet the tap must still reach "a" behind it.
        rig.Add<TapRecorder>("in front", Vector3.Lerp(eye, A, 0.85f), other.Transform);
        var alone = rig.Add<TapRecorder>("alone", new Vector3(0f, 0.5f, -3f), other.Transform);
        rig.Add<TapRecorder>("a", A);
        rig.Rig.Run(0.05f);
        rig.Tap(A);
        // Here the foreign clickable has no rival nearby, so the silence shows that it is skipped,
        // not just outranked.
        rig.Tap(alone.Transform.Position);
        Assert.Equal("a down,a up,a click", string.Join(",", rig.Heard));
    }

    [Fact]
    public void ToggleSelectablesFlipAndSelectSelectablesReplaceEachOther()
    {
        using var rig = new ClickRig();
        var toggle = rig.Add<BaseSelectable>("toggle", new Vector3(0f, 0.5f, 2f));
        toggle.onClickBehaviour = BaseSelectable.OnClickBehaviour.Toggle;
        var a = rig.Add<BaseSelectable>("a", A);
        var b = rig.Add<BaseSelectable>("b", B);
        rig.Rig.Run(0.05f);
        var selection = SelectionManager.Get(rig.Rig.Player);

        rig.Tap(toggle.Transform.Position);
        Assert.True(toggle.Selected);
        rig.Tap(toggle.Transform.Position);
        Assert.False(toggle.Selected);

        // Selecting b clears a, so the count stays at 1; the toggle above flips on its own taps.
        rig.Tap(A);
        rig.Tap(B);
        Assert.Equal((false, true, 1), (a.Selected, b.Selected, selection.Count));
        Assert.Same(b, selection.Selection);
        // Disabling the selected object must also take it out of the selection, not only clear its
        // flag.
        b.Enabled = false;
        Assert.Equal((false, 0), (b.Selected, selection.Count));
    }
}
