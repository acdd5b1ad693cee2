/*
 * Checks the engine's input as game code reads it, fed by a ScriptedInputSource. The source is
 * assigned to Engine.Input.Source, the test queues actions on it, and host.Step samples them into
 * the next frame. The large theory plays InputScript texts and compares InputProbe's lines for
 * Update and for the physics steps. The other tests cover text and scroll, screen size, the values
 * without a source, separate worlds, script errors and the fixed key numbers.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Tests.Input;

public class InputTests
{
    // Each frame: "pointerId x,y pointerFlags touches keyFlags[*]"; D down, H held, U up, '*' some key went down.
    [Theory]
    [InlineData("+K:A;;-K:A;", "-1 0,0 . - DH*;-1 0,0 . - H;-1 0,0 . - U;-1 0,0 . - .")]
    [InlineData("+K:A -K:A;", "-1 0,0 . - .;-1 0,0 . - .")]
    [InlineData("+K:A;-K:A +K:LeftShift;", "-1 0,0 . - DH*;-1 0,0 . - U*;-1 0,0 . - .")]
    [InlineData("M@10,20 +M0;;-M0;", "-1 10,20 DH - .;-1 10,20 H - .;-1 10,20 U - .;-1 10,20 . - .")]
    [InlineData("+M1;-M1", "-1 0,0 . - .;-1 0,0 . - .")]
    [InlineData("+F0@100,900;F0@110,905;-F0;", "0 100,900 DH 0B .;0 110,905 H 0M .;0 110,905 U 0E .;-1 0,0 . - .")]
    [InlineData("+F0@10,10;+F1@20,20;F1@25,20;-F1;", "0 10,10 DH 0B .;0 10,10 H 0S,1B .;0 10,10 H 0S,1M .;0 10,10 H 0S,1E .;0 10,10 H 0S .")]
    [InlineData("+F0@10,10 +F1@20,20;-F0;;", "0 10,10 DH 0B,1B .;0 10,10 U 0E,1S .;1 20,20 H 1S .;1 20,20 H 1S .")]
    [InlineData("+F0@5,5 -F0;;", "0 5,5 DH 0B .;0 5,5 U 0E .;-1 0,0 . - .")]
    [InlineData("+F0@5,5;~F0;", "0 5,5 DH 0B .;0 5,5 U 0C .;-1 0,0 . - .")]
    [InlineData("M@1,2 +M0 +F0@50,60;-F0;", "0 50,60 DH 0B .;0 50,60 HU 0E .;-1 1,2 H - .")]
    public void FramesReadAsScriptedInUpdateAndEveryStep(string script, string expected)
    {
        // Some rows look odd but are rules. A key pressed and released within one frame is not
        // seen at all, while a finger doing the same shows down first and up in the next frame.
        // When finger 0 lifts while finger 1 stays, finger 1 becomes the pointer one frame later,
        // held without a new down. Mouse button 1 does not drive pointer 0.
        using var host = new HeadlessHost();
        var source = new ScriptedInputSource();
        Engine.Input.Source = source;
        var probe = new SceneObject("probe").AddComponent<InputProbe>();
        // A trailing ';' yields one more, empty frame, so "+K:A;;-K:A;" is four frames and needs
        // four expected entries.
        var frames = InputScript.Frames(script);
        var stepsPerFrame = new List<List<string>>();
        foreach (var frame in frames)
        {
            InputScript.Apply(source, frame);
            // Leaves only the coming frame's steps in the list. They are copied after the step
            // because the next round clears this same list.
            probe.Steps.Clear();

            // 0.05 s holds two or three physics steps of 0.02 s.
            host.Step(0.05f);
            stepsPerFrame.Add(new List<string>(probe.Steps));
        }

        Assert.Equal(expected.Split(';'), probe.Updates);
        for (int i = 0; i < frames.Length; i++)
        {
            // Needed because Assert.All passes on an empty list, which would hide a frame without
            // physics steps.
            Assert.NotEmpty(stepsPerFrame[i]);
            // Each step must read the same as Update, so a press stays "down" through all steps of
            // its frame rather than just the first.
            Assert.All(stepsPerFrame[i], s => Assert.Equal(probe.Updates[i], s));
        }
    }

    [Fact]
    public void TypedTextAndScrollLastOneFrame()
    {
        using var host = new HeadlessHost();
        var source = new ScriptedInputSource();
        Engine.Input.Source = source;
        source.Type("hé");
        source.Type("!");
        source.Scroll(new Vector2(0, 2));
        host.Step();
        // Text typed in several calls before a frame is joined in order; the following frame
        // starts empty.
        Assert.Equal("hé!", Engine.Input.TypedText);
        Assert.Equal(new Vector2(0, 2), Engine.Input.ScrollDelta);
        host.Step();
        Assert.Equal(string.Empty, Engine.Input.TypedText);
        Assert.Equal(Vector2.Zero, Engine.Input.ScrollDelta);
    }

    [Fact]
    public void WithoutASourceNothingIsReportedAndTheScreenIsAPortraitPhone()
    {
        using var host = new HeadlessHost();
        host.Step();
        Assert.False(Engine.Input.GetPointer(0));
        Assert.False(Engine.Input.MousePresent);
        Assert.Equal(0, Engine.Input.TouchCount);
        // The pointer id falls back to the mouse's even though no mouse is present.
        Assert.Equal(Engine.Input.MousePointerId, Engine.Input.PointerId);
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        Assert.Equal(new Rect(0, 0, 540, 960), Screen.SafeArea);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        Assert.Equal(60, Screen.RefreshRate);
    }

    [Fact]
    public void ScreenSizeComesFromTheLastSampleOrFromATest()
    {
        using var host = new HeadlessHost();
        var source = new ScriptedInputSource();
        Engine.Input.Source = source;
        // The source has been given no size yet, so sampling it must leave this one in place.
        Screen.SetSize(800, 600);
        host.Step();
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);

        source.SetScreenSize(1080, 1920);
        // The new size waits in the source until the next frame samples it.
        Assert.Equal(800, Screen.Width);
        host.Step();
        Assert.Equal((1080, 1920), (Screen.Width, Screen.Height));

        // Origin bottom-left: a finger near the top edge has a y near the height.
        source.PutFinger(new Vector2(540, 1900));
        host.Step();
        Assert.True(Screen.SafeArea.Contains(Engine.Input.PointerPosition));
        // The finger's 1900 lies above 90 percent of the height, 1728; with a top-left origin
        // flipped in, it would read near 0.
        Assert.True(Engine.Input.PointerPosition.Y > Screen.Height * 0.9f);
    }

    [Fact]
    public void WorldsHaveTheirOwnInput()
    {
        using var a = new HeadlessHost();
        var source = new ScriptedInputSource();
        Engine.Input.Source = source;
        source.PressKey(Key.Space);
        a.Step();
        Assert.True(Engine.Input.GetKeyDown(Key.Space));

        // Opened while the first host still lives and holds Space. From here Engine.Input refers
        // to the second world, which has no source and must not see that key.
        using var b = new HeadlessHost();
        b.Step();
        Assert.False(Engine.Input.GetKey(Key.Space));
    }

    [Fact]
    public void ScriptMistakesAreClearErrors()
    {
        var source = new ScriptedInputSource();
        // Puts finger 0 down so that the next line is a duplicate. Moving finger 3 fails for the
        // opposite reason: it was never put down.
        source.PutFinger(0, Vector2.Zero);
        Assert.Throws<InvalidOperationException>(() => source.PutFinger(0, Vector2.One));
        Assert.Throws<InvalidOperationException>(() => source.MoveFinger(3, Vector2.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => source.PressMouse(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => source.PressKey(Key.None));
        // Without an id the source picks one itself; 0 is taken, and the refused calls above used
        // up none.
        Assert.Equal(1, source.PutFinger(Vector2.One));
    }

    // Level data stores these numbers; renumbering a key breaks stored levels.
    [Theory]
    [InlineData(Key.A, 65)]
    [InlineData(Key.Digit0, 48)]
    [InlineData(Key.Space, 32)]
    [InlineData(Key.Escape, 27)]
    [InlineData(Key.UpArrow, 256)]
    [InlineData(Key.F1, 270)]
    [InlineData(Key.LeftShift, 290)]
    [InlineData(Key.LeftCommand, 296)]
    [InlineData(Key.CapsLock, 300)]
    [InlineData(Key.NumLock, 301)]
    public void KeyValuesAreFixed(Key key, int value) => Assert.Equal(value, (int)key);
}
