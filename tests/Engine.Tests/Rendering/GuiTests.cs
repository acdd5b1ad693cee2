/*
 * Tests the immediate-mode GUI: controls are issued anew each frame from OnImmediateGui, and
 * GuiPainter holds the commands of the latest frame in call order. Small behaviours issue the
 * controls, while scripted input sources feed the mouse and keyboard when the host samples them. A
 * test sets the source's fields, steps the host one frame, then checks the commands or the
 * behaviour's state. GUI rects count y from the top and the mouse counts it from the bottom, so
 * tests pass Screen.Height minus y.
 */
using System;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class GuiTests
{
    private static readonly GuiStyle s_title = new() { FontSize = 100, Bold = true, TextColor = Color.Green };

    private sealed class Hud : Behaviour
    {
        public int Clicks;
        public string Score = "0";

        /// <summary>
        /// The call order fixes the indices the tests use: the title is command 0, the plain label
        /// 1 and the button 2.
        /// </summary>
        protected override void OnImmediateGui()
        {
            Gui.Label(new Rect(150f, 10f, 100f, 25f), "Score " + Score, s_title);
            Gui.Label(new Rect(0f, 0f, 50f, 20f), "plain");
            if (Gui.Button(new Rect(10f, 100f, 200f, 50f), "Play"))
            {
                Clicks++;
            }
        }
    }

    private sealed class ScriptedMouse : IInputSource
    {
        public Vector2 Position;
        public bool Held;

        public void Sample(InputFrame frame)
        {
            frame.MousePresent = true;
            frame.MousePosition = Position;
            frame.MouseButtons[0] = Held;
        }
    }

    [Fact]
    public void LabelsAreRecordedWithTheirStyleEachFrameAfresh()
    {
        using var host = new HeadlessHost();
        var painter = host.World.GetService<GuiPainter>();
        var hud = new SceneObject("Hud").AddComponent<Hud>();

        host.Step();
        hud.Score = "7";
        // After two frames there are still 3 commands, not 6, and the title has the new score, so
        // each frame replaces the list.
        host.Step();

        ReadOnlySpan<GuiCommand> commands = painter.Commands;
        Assert.Equal(3, commands.Length);
        GuiCommand title = commands[0];
        Assert.Equal(GuiCommandKind.Label, title.Kind);
        Assert.Equal(new Rect(150f, 10f, 100f, 25f), title.Rect);
        Assert.Equal("Score 7", title.Text);
        Assert.Equal((100, true, Color.Green), (title.FontSize, title.Bold, title.TextColor));

        GuiCommand plain = commands[1];
        Assert.Equal((GuiStyle.DefaultFontSize, false, Color.White, GuiAlignment.UpperLeft),
            (plain.FontSize, plain.Bold, plain.TextColor, plain.Alignment));
        Assert.Equal(GuiCommandKind.Button, commands[2].Kind);
        Assert.Equal(GuiAlignment.MiddleCenter, commands[2].Alignment);

        hud.Enabled = false;
        host.Step();
        Assert.Equal(0, painter.Commands.Length);
    }

    /// <summary>
    /// The host exists but no frame is running, so the call comes from outside the pass; the
    /// message has to name the callback to use.
    /// </summary>
    [Fact]
    public void GuiCallsOutsideThePassAreRefused()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<InvalidOperationException>(() => Gui.Label(new Rect(0f, 0f, 10f, 10f), "x"));
        Assert.Contains("OnImmediateGui", e.Message);
    }

    // The button's rect (10, 100)–(210, 150) from the top-left; the mouse reports from the bottom-left.
    [Theory]
    [InlineData(50f, 120f, 60f, 130f, 1)]
    [InlineData(50f, 120f, 300f, 130f, 0)]
    [InlineData(300f, 120f, 50f, 130f, 0)]
    [InlineData(50f, 20f, 50f, 120f, 0)]
    public void AButtonClicksWhenPressedAndReleasedOverIt(float pressX, float pressY, float releaseX, float releaseY, int clicks)
    {
        using var host = new HeadlessHost();
        host.World.GetService<GuiPainter>();
        var mouse = new ScriptedMouse();
        Engine.Input.Source = mouse;
        var hud = new SceneObject("Hud").AddComponent<Hud>();
        float h = Screen.Height;

        // Moves the mouse over before pressing, so the press is a change from up to down at a
        // known place.
        mouse.Position = new Vector2(pressX, h - pressY);
        host.Step();
        mouse.Held = true;
        host.Step();
        host.Step();
        // Two frames of holding give no click; only the release can count one.
        Assert.Equal(0, hud.Clicks);

        // The mouse moves while still held and lets go a frame later. Both ends must lie on the
        // button: a press at x 50 released at x 300 gives 0, and so does the reverse.
        mouse.Position = new Vector2(releaseX, h - releaseY);
        host.Step();
        mouse.Held = false;
        host.Step();
        Assert.Equal(clicks, hud.Clicks);
        // Further idle frames must not repeat the click.
        host.Step();
        host.Step();
        Assert.Equal(clicks, hud.Clicks);
    }

    [Fact]
    public void AHeldButtonReadsPressedAndAHoveredOneHovered()
    {
        using var host = new HeadlessHost();
        var painter = host.World.GetService<GuiPainter>();
        // This is (20, 110) in GUI coordinates, inside the button, which spans x 10 to 210 and y
        // 100 to 150.
        var mouse = new ScriptedMouse { Position = new Vector2(20f, Screen.Height - 110f) };
        Engine.Input.Source = mouse;
        new SceneObject("Hud").AddComponent<Hud>();

        host.Step();
        Assert.True(painter.Commands[2].Hovered);
        Assert.False(painter.Commands[2].Pressed);

        mouse.Held = true;
        host.Step();
        Assert.True(painter.Commands[2].Pressed);
    }

    private sealed class Form : Behaviour
    {
        public string First = "ab";
        public string Second = "";

        /// <summary>
        /// A field returns the text after this frame's edits, so the caller must store it and pass
        /// it back next frame or the typing is lost.
        /// </summary>
        protected override void OnImmediateGui()
        {
            First = Gui.TextField(new Rect(10f, 10f, 100f, 30f), First);
            Second = Gui.TextField(new Rect(10f, 60f, 100f, 30f), Second);
        }
    }

    private sealed class Typist : IInputSource
    {
        public Vector2 Position;
        public bool Held;
        public string Typed = "";
        public bool Backspace;

        public void Sample(InputFrame frame)
        {
            frame.MousePresent = true;
            frame.MousePosition = Position;
            frame.MouseButtons[0] = Held;
            // Typed is sent again on every sample, so a test must empty it before the next step or
            // the same text is entered twice.
            frame.AppendText(Typed);
            frame.Keys[(int)Key.Backspace] = Backspace;
        }
    }

    [Fact]
    public void ATextFieldTakesTheKeyboardWhenPressedAndEditsItsText()
    {
        using var host = new HeadlessHost();
        var painter = host.World.GetService<GuiPainter>();
        var keys = new Typist { Position = new Vector2(20f, Screen.Height - 20f) };
        Engine.Input.Source = keys;
        var form = new SceneObject("Form").AddComponent<Form>();

        keys.Typed = "x";
        host.Step();
        // No field has been pressed yet, so the typed x goes nowhere.
        Assert.Equal("ab", form.First);

        keys.Typed = "";
        keys.Held = true;
        host.Step();
        // The keyboard stays with the field after the mouse is released: "ab" becomes "abcd", then
        // one frame of backspace leaves "abc".
        keys.Held = false;
        keys.Typed = "cd";
        host.Step();
        keys.Typed = "";
        keys.Backspace = true;
        host.Step();
        Assert.Equal(("abc", ""), (form.First, form.Second));
        Assert.Equal(GuiCommandKind.TextField, painter.Commands[0].Kind);
        // The mouse button is up by now, so for a text field Pressed tells that it holds the
        // keyboard.
        Assert.True(painter.Commands[0].Pressed);

        // A press on the other field moves the keyboard there.
        keys.Backspace = false;
        // y 70 from the top falls in the second field, which spans 60 to 90.
        keys.Position = new Vector2(20f, Screen.Height - 70f);
        keys.Held = true;
        host.Step();
        keys.Held = false;
        keys.Typed = "7";
        host.Step();
        Assert.Equal(("abc", "7"), (form.First, form.Second));
    }
}
