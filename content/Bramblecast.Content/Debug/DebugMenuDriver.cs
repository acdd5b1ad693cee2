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
    private readonly Queue<Step> _steps = new();

    public ScriptedInputSource? pointer;
    public IInputSource? handBack;

    /// <summary>The code typed on the pad; the scene's pass-code check is made from it.</summary>
    public string code = string.Empty;

    public bool openLogViewer;

    private DebugMenu? _menu;
    private int _releaseIn;
    private int _pauseFrames;

    public bool IsDone { get; private set; }

    private readonly record struct Step(Func<Vector2?>? Tap, Func<bool>? Wait, Action? Act);

    protected override void Start()
    {
        float w = Screen.Width;
        float h = Screen.Height;
        var topLeft = new Vector2(0.04f * w, h - 0.04f * w);
        var topRight = new Vector2(0.96f * w, h - 0.04f * w);
        _steps.Enqueue(new Step(null, MainMenuReady, null));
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
        if (openLogViewer)
        {
            _steps.Enqueue(new Step(() => Center(Page<DebugMenuDebugging>()?.logEnabledToggle), null, null));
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

        if (step.Tap?.Invoke() is { } at)
        {
            _steps.Dequeue();
            pointer.MoveMouse(at);
            pointer.PressMouse();
            _releaseIn = 2;
        }
    }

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

    private static Vector2? Center(Component? target) =>
        target is not null && target.SceneObject.ActiveInHierarchy && target.Transform is RectTransform rect ? UiGeometry.CenterOnScreen(rect) : null;

    /// <summary>One message of each kind, the warning from a worker thread, as the viewer would meet them in play.</summary>
    private static void SampleMessages()
    {
        Log.Info("Level 1 loaded in 0.21 s");
        var worker = new System.Threading.Thread(() => Log.Warning("Save slot is 92% full (written from a worker thread)"));
        worker.Start();
        worker.Join();
        Log.Error("Remote value 'interstitial_first' is not a number; the default is used");
        Log.Info("Interstitial pacing: 60 s");
    }
}
