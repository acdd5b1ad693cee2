using System;
using System.IO;
using Bramblecast.Content;
using Bramblecast.Content.Levels;
using Engine;
using Engine.Platform;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.UI;
using Flow = Kovra.HyperCasualSetup.UI.MenuManager;

namespace Bramblecast.Tests;

/// <summary>The menus scene run headless on a 540 × 960 screen with a scripted mouse and keyboard, over a data folder of its own.</summary>
internal sealed class MenusGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly bool _ownsData;

    /// <summary>The scene over a data folder of its own, or over <paramref name="dataPath"/> (kept on dispose: a later start reads it).</summary>
    public MenusGame(float winAfterSeconds = GameLevels.WinAfterSeconds, int? startMoney = null, string? dataPath = null)
    {
        _ownsData = dataPath is null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "bramblecast-menus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Host = new HeadlessHost();
        DataFolder.Override(DataPath);
        Screen.SetSize(540, 960);
        Input = new ScriptedInputSource();
        Input.SetScreenSize(540, 960);
        Input.MoveMouse(-10f, -10f);
        Host.World.GetService<InputService>().Source = Input;
        Context = MenusScene.Build(new MenusScene.Options { WinAfterSeconds = winAfterSeconds, StartMoney = startMoney });
    }

    public HeadlessHost Host { get; }

    public ScriptedInputSource Input { get; }

    public string DataPath { get; }

    public GameContextWithAnalytics Context { get; }

    public Flow Flow => Context.MenuManager ?? throw new InvalidOperationException("The flow has not started yet.");

    public BaseMenu? Top => Context.MenuManager?.TopMenu;

    /// <summary>Plays frames until the flow is idle under an Open top of type T; fails after the given seconds.</summary>
    public T Await<T>(float seconds = 10f) where T : BaseMenu
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            if (Context.MenuManager is { IsBusy: false, TopMenu: T top } && top.CurrentState == BaseMenu.State.Open)
            {
                return top;
            }

            Host.Step(Frame);
        }

        throw new InvalidOperationException("No open " + typeof(T).Name + " within " + seconds + " s; the top is " + (Top?.SceneObject.Name ?? "nothing") + ".");
    }

    /// <summary>Plays frames until the screen takes input (the level-complete screen waits for its gift bar); fails after the given seconds.</summary>
    public T AwaitInput<T>(T menu, float seconds = 5f) where T : BaseMenu
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            if (menu.raycaster is { Enabled: true })
            {
                return menu;
            }

            Host.Step(Frame);
        }

        throw new InvalidOperationException(menu.SceneObject.Name + " took no input within " + seconds + " s.");
    }

    /// <summary>Presses and releases the mouse over the button, a frame for each.</summary>
    public void Tap(Button? button)
    {
        Assert.NotNull(button);
        Input.MoveMouse(UiGeometry.CenterOnScreen((RectTransform)button.SceneObject.Transform));
        Host.Step(Frame);
        Input.PressMouse();
        Host.Step(Frame);
        Input.ReleaseMouse();
        Host.Step(Frame);
    }

    public void PressKey(Key key)
    {
        Input.PressKey(key);
        Host.Step(Frame);
        Input.ReleaseKey(key);
        Host.Step(Frame);
    }

    public void Run(float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            Host.Step(Frame);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        if (!_ownsData)
        {
            return;
        }

        try
        {
            Directory.Delete(DataPath, true);
        }
        catch (IOException)
        {
        }
    }
}
