using System;
using Bramblecast.Content;
using Bramblecast.Content.Levels;
using Kovra.HyperCasualSetup;
using Kovra.UI;

namespace Bramblecast.Tests;

/// <summary>The menus scene run headless on a 540 × 960 screen with a scripted mouse and keyboard, over a data folder of its own.</summary>
internal sealed class MenusGame : FlowGame
{
    /// <summary>The scene over a data folder of its own, or over <paramref name="dataPath"/> (kept on dispose: a later start reads it).</summary>
    public MenusGame(float winAfterSeconds = GameLevels.WinAfterSeconds, int? startMoney = null, string? dataPath = null)
        : base(dataPath)
    {
        Context = MenusScene.Build(new MenusScene.Options { WinAfterSeconds = winAfterSeconds, StartMoney = startMoney });
    }

    public override GameContextWithAnalytics Context { get; }

    /// <summary>Plays frames until the screen takes input (the level-complete screen waits for its gift bar); fails after the given seconds.</summary>
    public T AwaitInput<T>(T menu, float seconds = 5f) where T : BaseMenu
    {
        if (!Wait.ForFrames(FramesIn(seconds), () => menu.raycaster is { Enabled: true }, Step))
        {
            throw new InvalidOperationException(menu.SceneObject.Name + " took no input within " + seconds + " s.");
        }

        return menu;
    }

    public void Run(float seconds) => Play(seconds);
}
