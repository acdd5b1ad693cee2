/*
 * Plays simulated fingers onto UIEditorTools and checks which tool receives each press, drag and
 * release, and when the gesture falls through to a ScrollView above. Board builds the scene: a
 * tool area inside tall content that scrolls vertically, with tools that write each callback to
 * one shared Log. A test adds its tools, changes a finger through Scene.Input and calls Frame
 * after each change, then compares the Log in order. The modifier test needs no scene.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.Tests.Screens.Widgets;
using Kovra.UI;

namespace Kovra.Tests.Screens.Controls;

public class PointerToolTests
{
    private sealed class Board : System.IDisposable
    {
        public readonly UiTestScene Scene = new();
        public readonly UIEditorTools Tools;
        public readonly RectTransform Area;
        public readonly RectTransform Content;
        public readonly List<string> Log = new();

        public Board()
        {
            var view = UiTestScene.Rect("Scroll", Scene.Root, 25f, 100f, 400f, 600f);
            view.SceneObject.AddComponent<Image>();
            var scroll = view.SceneObject.AddComponent<ScrollView>();
            // The content is 1800 high in a view of 600, so an unclaimed drag has room to scroll
            // it.
            Content = UiTestScene.Rect("Content", view, 0f, 0f, 400f, 1800f);
            scroll.Content = Content;
            scroll.Horizontal = false;
            Area = UiTestScene.Rect("Card Area", Content, 50f, 150f, 300f, 300f);
            Area.SceneObject.AddComponent<Image>();
            Tools = Area.SceneObject.AddComponent<UIEditorTools>();
            Scene.Host.Step();
        }

        /// <summary>
        /// A press always returns true, which claims the finger. The drag returns the given value,
        /// so passing false builds a tool that gives up its gesture at the first drag.
        /// </summary>
        public UIEditorTools.Tool Tool(string name, UIEditorTools.Mode mode, bool drags = true)
        {
            var tool = new UIEditorTools.Tool(name) { rule = new UIEditorTools.ActivationRule(mode, -1, EventModifiers.None) };
            tool.onPress = e =>
            {
                Log.Add(name + " press " + e.PointerId);
                return true;
            };
            tool.onDrag = e =>
            {
                Log.Add(name + " drag " + e.PointerId);
                return drags;
            };
            tool.onRelease = e => Log.Add(name + " release " + e.PointerId);
            return tool;
        }

        public Vector2 Centre => UiGeometry.CenterOnScreen(Area);

        public void Frame() => Scene.Host.Step();

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void TheFirstMatchingToolTakesThePressAndASecondFingerTakesItOver()
    {
        using var b = new Board();
        // The operator adds to the component and returns that same component, so additions chain
        // and "draw" is tried before "other".
        var tools = b.Tools + b.Tool("draw", UIEditorTools.Mode.Press) + b.Tool("other", UIEditorTools.Mode.Press);
        Assert.Same(b.Tools, tools);
        var input = b.Scene.Input;
        int first = input.PutFinger(b.Centre);
        b.Frame();
        int second = input.PutFinger(b.Centre + new Vector2(30f, 0f));
        b.Frame();
        // The second finger has taken the tool by now, so moving and lifting the first one must
        // leave nothing in the log.
        input.MoveFinger(first, b.Centre + new Vector2(0f, 40f));
        b.Frame();
        input.LiftFinger(first);
        b.Frame();
        input.LiftFinger(second);
        b.Frame();
        Assert.Equal(new[] { "draw press " + first, "draw press " + second, "draw release " + second }, b.Log);
    }

    [Fact]
    public void AToolWhoseDragRefusesReleasesAtOnce()
    {
        using var b = new Board();
        _ = b.Tools + b.Tool("pin", UIEditorTools.Mode.Press, drags: false);
        var input = b.Scene.Input;
        int finger = input.PutFinger(b.Centre);
        b.Frame();
        input.MoveFinger(finger, b.Centre + new Vector2(0f, 60f));
        b.Frame();
        Assert.Equal(new[] { "pin press " + finger, "pin drag " + finger, "pin release " + finger }, b.Log);
        // The finger is still down here: the release came from the refused drag, and it also
        // cleared the active tool.
        Assert.False(b.Tools.Active.IsValid);
    }

    [Fact]
    public void AnUnclaimedDragGoesToTheScrollViewAbove()
    {
        using var b = new Board();
        var input = b.Scene.Input;
        float before = b.Content.AnchoredPosition.Y;
        int finger = input.PutFinger(b.Centre);
        b.Frame();
        // Moves 180 units in six steps. The check asks only for more than 60, so it does not
        // depend on the exact distance the view follows.
        for (int i = 1; i <= 6; i++)
        {
            input.MoveFinger(finger, b.Centre + new Vector2(0f, 30f * i));
            b.Frame();
        }

        input.LiftFinger(finger);
        b.Frame();
        Assert.True(b.Content.AnchoredPosition.Y > before + 60f);
    }

    [Fact]
    public void TheFunctionKeyModifierIsRefused()
    {
        Assert.Throws<System.NotSupportedException>(() => UIEditorTools.IsSatisfied(EventModifiers.FunctionKey));
        Assert.True(UIEditorTools.IsSatisfied(EventModifiers.Shift | EventModifiers.Alt));
    }
}
