/*
 * Builds the UI gallery on a headless host and taps its footer buttons with a scripted mouse,
 * reading the result from the status line. Elements are found by object name in the live scene, so
 * renaming them in the gallery breaks the test. The mouse must be installed as the input source
 * before the host is stepped.
 */
using System;
using System.Collections.Generic;
using Bramblecast.Content;
using Engine;
using Engine.UI;

namespace Bramblecast.Tests;

/// <summary>Drives the gallery with a scripted mouse, as a player would, and reads what the screen says.</summary>
public class UiGalleryPointerTests
{
    /// <summary>
    /// Returns the first match in the order the scene lists them, and throws when there is none.
    /// </summary>
    private static T Find<T>(string objectName) where T : class
    {
        var all = new List<T>();
        Scene.FindAll(all);
        foreach (var c in all)
        {
            if (c is Component component && component.SceneObject.Name == objectName)
            {
                return c;
            }
        }

        throw new InvalidOperationException("No " + typeof(T).Name + " on an object named " + objectName + ".");
    }

    private static string StatusText()
    {
        var all = new List<TextGraphic>();
        Scene.FindAll(all);
        foreach (var t in all)
        {
            // The text may sit on the Status object itself or on a direct child of it.
            if (t.SceneObject.Transform.Parent?.Name == "Status" || t.SceneObject.Name == "Status")
            {
                return t.Text;
            }
        }

        throw new InvalidOperationException("The gallery has no status line.");
    }

    [Fact]
    public void TappingTheFooterButtonsReportsEachClick()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        Screen.SetSize(540, 960);
        var mouse = new ScriptedInputSource();
        mouse.SetScreenSize(540, 960);
        // Parks the pointer off the screen, so nothing is hovered before the first tap.
        mouse.MoveMouse(-100f, -100f);
        Input.Source = mouse;
        UiGalleryScene.Build();
        host.Run(3);

        void Tap(RectTransform rect)
        {
            mouse.MoveMouse(UiGeometry.CenterOnScreen(rect));
            host.Step();
            mouse.PressMouse();
            host.Step();
            mouse.ReleaseMouse();
            host.Step();
        }

        var play = Find<Button>("Play Button").SceneObject.Transform as RectTransform;
        Tap(play!);
        Assert.Equal("Play clicked", StatusText());
        // A repeated tap on the same button must raise the count in the text.
        Tap(play!);
        Assert.Equal("Play clicked ×2", StatusText());
        Tap((RectTransform)Find<Button>("Shop Button").SceneObject.Transform);
        Assert.Equal("Shop clicked", StatusText());
    }
}
