/*
 * Drives the real menus with scripted mouse input and times single frames of the level select.
 * Setup walks from the main menu to the level select by tapping its button, and both benchmarks
 * then step that same host. SwipeFrame keeps its finger position and direction in fields, so each
 * call continues the sweep where the last one ended.
 */
using System;
using System.IO;
using BenchmarkDotNet.Attributes;
using Bramblecast.Content;
using Engine;
using Engine.Platform;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Bramblecast.Bench;

/// <summary>
/// A frame of the game's level select at rest, beside a frame in the middle of a finger swipe between
/// worlds (the pages move, their rows refill and a world may change page).
/// </summary>
[MemoryDiagnoser]
public class LevelSelectBenchmarks
{
    private const float Frame = 1f / 60f;

    private HeadlessHost _host = null!;
    private ScriptedInputSource _input = null!;
    private string _data = null!;
    private float _x;
    private float _step = -12f;
    private bool _pressed;

    [GlobalSetup]
    public void Setup()
    {
        // The random name gives each run its own empty folder, which Cleanup deletes after the
        // host is disposed.
        _data = Path.Combine(Path.GetTempPath(), "bramblecast-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        _host = new HeadlessHost();
        DataFolder.Override(_data);
        Screen.SetSize(540, 960);
        _input = new ScriptedInputSource();
        _input.SetScreenSize(540, 960);
        // Parks the pointer off the screen until the first tap.
        _input.MoveMouse(-10f, -10f);
        _host.World.GetService<InputService>().Source = _input;
        var context = MenusScene.Build();
        Until(() => context.MenuManager is { IsBusy: false, TopMenu: MainMenu { CurrentState: BaseMenu.State.Open } });
        var main = (MainMenu)context.MenuManager!.TopMenu!;
        Tap(UiGeometry.CenterOnScreen((Engine.RectTransform)main.levelsButton!.Transform));
        Until(() => context.MenuManager!.TopMenu is LevelSelectMenu { CurrentState: BaseMenu.State.Open });
        // Two seconds of frames let the opened menu come to rest before anything is timed.
        for (int i = 0; i < 120; i++)
        {
            _host.Step(Frame);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_data, true);
    }

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _host.Step(Frame);

    /// <summary>The finger stays down and sweeps back and forth across two worlds.</summary>
    [Benchmark]
    public void SwipeFrame()
    {
        if (!_pressed)
        {
            _pressed = true;
            _x = 450f;
            _input.MoveMouse(_x, 480f);
            _input.PressMouse();
        }

        _x += _step;
        // The turn comes one step past the limit: 60 goes to 48 and flips the direction, and the
        // next call returns to 60.
        if (_x < 60f || _x > 480f)
        {
            _step = -_step;
        }

        _input.MoveMouse(_x, 480f);
        _host.Step(Frame);
    }

    private void Tap(System.Numerics.Vector2 at)
    {
        _input.MoveMouse(at);
        _input.PressMouse();
        // A frame runs between press and release so that the two are seen in separate frames.
        _host.Step(Frame);
        _input.ReleaseMouse();
        _host.Step(Frame);
    }

    /// <summary>
    /// Gives up after 2000 frames without reporting it, so callers go on whether or not the
    /// condition was met.
    /// </summary>
    private void Until(Func<bool> condition)
    {
        for (int i = 0; i < 2000 && !condition(); i++)
        {
            _host.Step(Frame);
        }
    }
}
