/*
 * Plays a queue of steps, one at a time, to open the debug menu, log in and optionally reach the
 * log viewer. Start fills the queue from code and openLogViewer, so both must be set before it
 * runs. Update then takes the front step and waits on a condition, runs an action or presses at a
 * screen point, with the release counted in later updates. Targets are given as functions because
 * the menu is still unknown when the queue is built. Once the queue is empty, the pointer is
 * parked and the input source handed back.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Bramblecast.Content.Debug;

/// <summary>
/// Opens the debug menu over the main menu as a developer would: the corner taps with a scripted pointer,
/// the pass code on the pad, then (for the log viewer) the record switch, a few messages and the viewer.
/// It then gives the input back.
/// </summary>
public sealed class DebugMenuDriver : Behaviour
{
    /// <summary>What a tap step gives when there is nothing to tap.</summary>
    private static readonly Vector2 Skip = new(float.NaN);

    /// <summary>
    /// Steps run strictly first to last, and one leaves the queue only when it is finished or
    /// skipped.
    /// </summary>
    private readonly Queue<Step> _steps = new();

    public ScriptedInputSource? pointer;
    public IInputSource? handBack;

    /// <summary>The code typed on the pad; the scene's pass-code check is made from it.</summary>
    public string code = string.Empty;

    public bool openLogViewer;

    /// <summary>
    /// Stays null until FindMenu succeeds; the page lookups give null until then.
    /// </summary>
    private DebugMenu? _menu;
    /// <summary>
    /// A press in update N sets this to 2, the button is released in N+2, three updates pass idle,
    /// and the next step is considered in N+6.
    /// </summary>
    private int _releaseIn;
    private int _pauseFrames;

    public bool IsDone { get; private set; }

    /// <summary>
    /// Each step sets one of the three. Update tests Wait, then Act, then Tap, so a step with two
    /// set would run only the earlier one.
    /// </summary>
    private readonly record struct Step(Func<Vector2?>? Tap, Func<bool>? Wait, Action? Act);

    protected override void Start()
    {
        float w = Screen.Width;
        float h = Screen.Height;
        // Both corner points sit 4% of the width in from the side and the top; y grows upwards. On
        // a 450 by 800 screen they are (18, 782) and (432, 782).
        var topLeft = new Vector2(0.04f * w, h - 0.04f * w);
        var topRight = new Vector2(0.96f * w, h - 0.04f * w);
        _steps.Enqueue(new Step(null, MainMenuReady, null));
        // Four taps at the top left and one at the top right, and then the queue holds until the
        // menu reports itself open.
        for (int i = 0; i < 4; i++)
        {
            _steps.Enqueue(new Step(() => topLeft, null, null));
        }

        _steps.Enqueue(new Step(() => topRight, null, null));
        _steps.Enqueue(new Step(null, () => _menu is { IsMenuOpened: true }, null));
        foreach (char digit in code)
        {
            char d = digit;
            _steps.Enqueue(new Step(() => Center(PadKey(d)), null, null));
        }

        _steps.Enqueue(new Step(() => Center(Password()?.loginButton), null, null));
        // Ends when no check is running, whether or not the code was accepted, and also when there
        // is no password page.
        _steps.Enqueue(new Step(null, () => Password() is not { IsChecking: true }, null));
        if (openLogViewer)
        {
            // The switch is saved: a device that recorded before is recording already.
            _steps.Enqueue(new Step(() => Page<DebugMenuDebugging>()?.logEnabledToggle is { IsOn: true } ? Skip : Center(Page<DebugMenuDebugging>()?.logEnabledToggle), null, null));
            _steps.Enqueue(new Step(null, null, SampleMessages));
            _steps.Enqueue(new Step(() => Center(Page<DebugMenuDebugging>()?.openLogViewerButton), null, null));
        }
    }

    protected override void Update()
    {
        if (IsDone || pointer is null)
        {
            return;
        }

        // Searched for on each update until found. This comes before the steps, so the pass code
        // is replaced before a digit is tapped.
        _menu ??= FindMenu();
        if (_releaseIn > 0)
        {
            if (--_releaseIn == 0)
            {
                pointer.ReleaseMouse();
                _pauseFrames = 3;
            }

            return;
        }

        if (_pauseFrames > 0)
        {
            _pauseFrames--;
            return;
        }

        if (!_steps.TryPeek(out var step))
        {
            IsDone = true;
            pointer.MoveMouse(-1f, -1f);
            if (handBack is not null)
            {
                World.Current.GetService<InputService>().Source = handBack;
            }

            return;
        }

        // There is no time limit: a condition that stays false holds the queue here.
        if (step.Wait is { } wait)
        {
            if (wait())
            {
                _steps.Dequeue();
            }

            return;
        }

        if (step.Act is { } act)
        {
            act();
            _steps.Dequeue();
            return;
        }

        // A null point leaves the step queued, so the tap is tried again next update until its
        // target shows. Skip (NaN) removes the step without a press.
        if (step.Tap?.Invoke() is { } at)
        {
            _steps.Dequeue();
            if (float.IsNaN(at.X))
            {
                return;
            }

            pointer.MoveMouse(at);
            pointer.PressMouse();
            _releaseIn = 2;
        }
    }

    /// <summary>
    /// Also gives each password page a check made from the same code that the steps type, so the
    /// two agree.
    /// </summary>
    private DebugMenu? FindMenu()
    {
        var menu = Scene.FindFirst<DebugMenu>();
        if (menu is not null && menu.extensions is not null)
        {
            foreach (var page in menu.extensions)
            {
                if (page is DebugMenuPasswordScreen screen)
                {
                    screen.PassCode = new ScriptedDebugPassCode(code);
                }
            }
        }

        return menu;
    }

    /// <summary>
    /// Holds the corner taps until the main menu is on top and fully open with its manager idle.
    /// </summary>
    private bool MainMenuReady() =>
        _menu is not null && Scene.FindFirst<AGameContext>()?.MenuManager is { IsBusy: false, TopMenu: MainMenu { CurrentState: BaseMenu.State.Open } };

    private T? Page<T>() where T : Component
    {
        if (_menu?.extensions is { } pages)
        {
            foreach (var page in pages)
            {
                if (page is T found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private DebugMenuPasswordScreen? Password() => Page<DebugMenuPasswordScreen>();

    /// <summary>
    /// Finds a key by its caption, not by its place in the list, where "0" comes last.
    /// </summary>
    private Button? PadKey(char digit)
    {
        if (Password()?.numberButtons is { } keys)
        {
            foreach (var key in keys)
            {
                if (key.SceneObject.GetComponentInChildren<Text>()?.Text == digit.ToString())
                {
                    return key;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Gives null for a missing or inactive target, which Update takes as "not yet".
    /// </summary>
    private static Vector2? Center(Component? target) =>
        target is not null && target.SceneObject.ActiveInHierarchy && target.Transform is RectTransform rect ? UiGeometry.CenterOnScreen(rect) : null;

    /// <summary>One message of each kind, the warning from a worker thread, as the viewer would meet them in play.</summary>
    private static void SampleMessages()
    {
        Log.Info("Sample message: the log viewer records every kind");
        var worker = new System.Threading.Thread(() => Log.Warning("Sample warning, written from a worker thread"));
        worker.Start();
        // Waiting for the thread keeps the warning ahead of the error in the log.
        worker.Join();
        Log.Error("Sample error: tap a row to see all of its text and its stack trace");
        try
        {
            // Thrown rather than only created, because an exception gets its stack trace when it
            // is thrown.
            throw new InvalidOperationException("Sample exception, thrown and caught by the viewer's scene");
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e);
        }
    }
}
