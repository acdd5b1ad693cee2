/*
 * Checks that MouseButtonQueue loses no quick clicks between two frames. Tests record button
 * changes on the queue, and each host step makes Window.Sample write its own reading and then let
 * the queue apply one waiting change on top. Once nothing waits, the window's own reading counts
 * again. The last test runs the same path up to a UI button and counts its clicks.
 */
using System.Numerics;
using System.Text;
using Engine.Tests.UI.Events;
using Engine.UI;

namespace Engine.Tests.Input;

public class MouseButtonQueueTests
{
    /// <summary>A window whose own reading of the left button is given each frame, with the changes it heard between frames queued.</summary>
    private sealed class Window : IInputSource
    {
        public MouseButtonQueue Buttons { get; } = new();

        public bool Held { get; set; }

        public Vector2 Mouse { get; set; }

        public void Sample(InputFrame frame)
        {
            frame.MousePosition = Mouse;
            frame.MousePresent = true;
            // Must come before Apply: the queue overwrites this reading while changes wait, and
            // writing it afterwards would hide them.
            frame.MouseButtons[0] = Held;
            Buttons.Apply(frame);
        }
    }

    // Each frame: the changes heard since the last one (D down, U up), '|', the window's own reading then (1 held).
    // Expected: the left button each frame as the engine reads it, H held or '.'.
    [Theory]
    [InlineData("DU|0;|0;|0", "H..")]
    [InlineData("DUDU|0;|0;|0;|0;|0", "H.H..")]
    [InlineData("D|1;|1;U|0;|0", "HH..")]
    [InlineData("D|1;UD|1;|1;|1;U|0", "H.HH.")]
    [InlineData("U|0;|0", "..")]
    [InlineData("|1;|0;DUD|1;|1;|1", "H.H.H")]
    public void EveryHeardChangeShowsForAFrameOfItsOwn(string script, string expected)
    {
        // Take "D|1;UD|1;|1;|1;U|0": frame 2 shows the queued release although the window already
        // reads held, frame 3 shows the second press, frame 4 has nothing waiting and reads the
        // window's 1, and frame 5 shows the last release. That gives "H.HH.".
        using var host = new HeadlessHost();
        var window = new Window();
        Engine.Input.Source = window;
        var seen = new StringBuilder();
        foreach (string frame in script.Split(';'))
        {
            var parts = frame.Split('|');
            foreach (char change in parts[0])
            {
                window.Buttons.Record(0, change == 'D', Vector2.Zero);
            }

            window.Held = parts[1] == "1";
            host.Step();
            seen.Append(Engine.Input.GetMouseButton(0) ? 'H' : '.');
        }

        Assert.Equal(expected, seen.ToString());
        // Nothing may be left over, as a late change would appear in a frame after the window has
        // settled.
        Assert.Equal(0, window.Buttons.Pending);
    }

    [Fact]
    public void AQueuedChangeReadsWhereTheMouseWasWhenItHappened()
    {
        using var host = new HeadlessHost();
        var window = new Window { Mouse = new Vector2(300, 300) };
        Engine.Input.Source = window;
        window.Buttons.Record(0, true, new Vector2(10, 20));
        window.Buttons.Record(0, false, new Vector2(40, 20));
        // The first two frames report the positions recorded with the changes; the third has an
        // empty queue and so returns to the window's own (300, 300).
        var expected = new[] { (true, new Vector2(10, 20)), (false, new Vector2(40, 20)), (false, new Vector2(300, 300)) };
        foreach (var (held, at) in expected)
        {
            host.Step();
            Assert.Equal(held, Engine.Input.GetMouseButton(0));
            Assert.Equal(at, Engine.Input.PointerPosition);
        }
    }

    [Fact]
    public void AFloodOfTapsKeepsWhatFitsAndEndsAsTheWindowDoes()
    {
        using var host = new HeadlessHost();
        var window = new Window();
        Engine.Input.Source = window;
        // Records twice the capacity for button 0, plus changes for button 1 that arrive between
        // them.
        for (int i = 0; i < MouseButtonQueue.Capacity; i++)
        {
            window.Buttons.Record(0, true, Vector2.Zero);
            window.Buttons.Record(0, false, Vector2.Zero);
            window.Buttons.Record(1, i % 2 == 0, Vector2.Zero);
        }

        int downs = 0;
        // Enough frames to show a full queue one change at a time, with two to spare.
        for (int frame = 0; frame < MouseButtonQueue.Capacity + 2; frame++)
        {
            host.Step();
            downs += Engine.Input.GetMouseButtonDown(0) ? 1 : 0;
        }

        // Each press needs its release, so a queue of Capacity changes holds half as many presses.
        // The full half also shows that button 1's changes take no room from button 0's.
        Assert.Equal(MouseButtonQueue.Capacity / 2, downs);
        // Although changes were dropped, no button may stay stuck down.
        Assert.False(Engine.Input.GetMouseButton(0));
        Assert.False(Engine.Input.GetMouseButton(1));
        Assert.Equal(0, window.Buttons.Pending);
    }

    [Fact]
    public void TwoTapsBetweenTwoFramesClickAButtonTwice()
    {
        using var rig = new PointerRig();
        var rect = PointerRig.Box("button", rig.Root, 100, 100, 200, 80);
        var button = rect.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var window = new Window { Mouse = PointerRig.At(rect) };
        // Set on the input service of the rig's own world, which is the one its frames sample.
        rig.Scene.Host.World.GetService<InputService>().Source = window;
        rig.Frame(2);
        for (int i = 0; i < 2; i++)
        {
            // Recorded at the button's position because a queued change also moves the pointer for
            // its frame, and a press elsewhere would miss the button.
            window.Buttons.Record(0, true, window.Mouse);
            window.Buttons.Record(0, false, window.Mouse);
        }

        // Two taps are four changes and need four frames; the fifth reads the window itself.
        rig.Frame(5);
        Assert.Equal(2, clicks);
    }
}
