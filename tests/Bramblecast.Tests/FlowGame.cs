using System;
using Kovra.HyperCasualSetup;
using Kovra.UI;
using Flow = Kovra.HyperCasualSetup.UI.MenuManager;

namespace Bramblecast.Tests;

/// <summary>A scene of the game with its level flow, in the test harness: the game's context, its flow and waits on its screens.</summary>
internal abstract class FlowGame : SceneHarness
{
    /// <param name="dataPath">The data folder to play over; a fresh one of its own when null.</param>
    protected FlowGame(string? dataPath)
        : base(dataPath)
    {
    }

    public abstract GameContextWithAnalytics Context { get; }

    public Flow Flow => Context.MenuManager ?? throw new InvalidOperationException("The flow has not started yet.");

    public BaseMenu? Top => Context.MenuManager?.TopMenu;

    /// <summary>Plays frames until the flow is idle under an Open top of type T; fails after the given seconds.</summary>
    public T Await<T>(float seconds = 10f) where T : BaseMenu
    {
        T? open = null;
        bool IsOpen()
        {
            open = Context.MenuManager is { IsBusy: false, TopMenu: T top } && top.CurrentState == BaseMenu.State.Open ? top : null;
            return open is not null;
        }

        if (!Wait.ForFrames(FramesIn(seconds), IsOpen, Step))
        {
            throw new InvalidOperationException("No open " + typeof(T).Name + " within " + seconds + " s; the top is " + (Top?.SceneObject.Name ?? "nothing") + ".");
        }

        return open!;
    }
}
