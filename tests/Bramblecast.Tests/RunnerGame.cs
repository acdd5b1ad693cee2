using System;
using System.IO;
using Bramblecast.Content;
using Engine;
using Engine.Platform;
using Kovra.Bramblecast;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;
using Flow = Kovra.HyperCasualSetup.UI.MenuManager;

namespace Bramblecast.Tests;

/// <summary>The game scene run headless on a 540 × 960 screen with a scripted mouse, at 1/60 s frames, over a data folder of its own.</summary>
internal sealed class RunnerGame : FlowGame
{
    /// <param name="dataPath">The data folder to play over; a fresh one of its own when null.</param>
    /// <param name="startLevel">The level (0-based) a fresh data folder opens first.</param>
    public RunnerGame(string? dataPath = null, int startLevel = 0)
        : this(dataPath, startLevel, BeforeTheHost())
    {
    }

    private RunnerGame(string? dataPath, int startLevel, LogCapture logs)
        : base(dataPath)
    {
        Logs = logs;
        Context = GameScene.Build(startLevel);
    }

    /// <summary>Everything logged on the game's thread since it was made.</summary>
    public LogCapture Logs { get; }

    public override GameContextWithAnalytics Context { get; }

    public BaseLevelPlayer? Player => Context.MenuManager?.CurrentPlayer;

    public GameComponentBasicRunner.Data? Run => GameComponentBasicRunner.GetForPlayer(Player);

    /// <summary>
    /// A finger on the swipe band that slides toward where the runner should be and lifts once it is
    /// there; call it every frame.
    /// </summary>
    public void SteerToward(float side)
    {
        var runner = Run?.Runner;
        if (runner is null)
        {
            return;
        }

        float error = side - runner.SideOffset;
        if (MathF.Abs(error) < 0.12f)
        {
            if (_steering)
            {
                Input.ReleaseMouse();
                _steering = false;
            }

            return;
        }

        float x = Input.MousePosition.X;
        if (!_steering || x < 150f || x > 390f)
        {
            if (_steering)
            {
                Input.ReleaseMouse();
            }

            Input.MoveMouse(new System.Numerics.Vector2(270f, 340f));
            Input.PressMouse();
            _steering = true;
            return;
        }

        Input.MoveMouse(new System.Numerics.Vector2(x + Math.Clamp(error * 30f, -12f, 12f), 340f));
    }

    /// <summary>What a scripted run saw: its game seconds from the tap on start to the finish, and its moments.</summary>
    public readonly record struct RunRecord(float seconds, bool perkMenu, int weaponFrom, int weaponTo, float score);

    /// <summary>
    /// From the start screen to the win: taps start, keeps to the course's good lanes with a steering finger,
    /// and in a perk menu buys what it can afford; fails when the level does not end within the limit.
    /// </summary>
    /// <param name="limit">Seconds of frames the level may take.</param>
    /// <param name="step">Plays one frame of the run in place of a plain step (a test that measures frames).</param>
    public RunRecord PlayToWin(float limit = 80f, Action? step = null)
    {
        Tap(Await<LevelStartMenu>().playButton);
        Await<GameHud>(2f);
        var run = Run ?? throw new InvalidOperationException("The level has no run.");
        var player = Player!;
        var course = Content.Game.RunnerLevels.CourseOf(Flow.Context?.LevelData, Flow.LastOpenedId);
        var finger = new Content.Game.SteeringFinger(Input);
        var crafter = WeaponCraftComponent.Get(player);
        int from = crafter?.CurrentWeaponIndex ?? -1;
        float started = Time.Elapsed;
        bool perkMenu = false;
        for (float t = 0f; !player.IsFinished; t += Frame)
        {
            if (t > limit)
            {
                throw new InvalidOperationException(course.Name + " did not end within " + limit + " s of frames.");
            }

            var runner = run.Runner!;
            if (PerkMenuExtension.Get(player, out var perks)?.subMenu?.Menu is { CurrentState: BaseMenu.State.Open } menu)
            {
                perkMenu = true;
                finger.Lift();
                Host.Step(Frame);
                BuyOrSkip(menu);
                continue;
            }

            float distance = course.Distance(runner.RoadPieceIndex, runner.RoadPiecePercentage);
            finger.Steer(runner.SideOffset, run.EndSequenceCamera is { Active: true } ? 0f : course.Lane(distance));
            if (step is null)
            {
                Host.Step(Frame);
            }
            else
            {
                step();
            }
        }

        finger.Lift();
        return new RunRecord(Time.Elapsed - started, perkMenu, from, crafter?.CurrentWeaponIndex ?? -1, player.Score);
    }

    private void BuyOrSkip(PerkMenu menu)
    {
        for (int i = 0; i < menu.itemCollection.Count; i++)
        {
            if (menu.itemCollection[i] is { CurrentState: PerkMenu.StateAvailable, buttons: { Length: > 0 } buttons })
            {
                Tap(buttons[0].button);
                return;
            }
        }

        Tap(menu.skipButton);
    }

    /// <summary>Lifts the steering finger.</summary>
    public void LiftFinger()
    {
        if (_steering)
        {
            Input.ReleaseMouse();
            _steering = false;
        }
    }

    private bool _steering;

    /// <summary>The level events of the analytics log, as "kind level".</summary>
    public System.Collections.Generic.List<string> LevelEvents()
    {
        var events = PlatformEventLog.ReadFile(Path.Combine(DataPath, PlatformEventLog.FileName));
        return events.FindAll(e => e.Kind.StartsWith("level_", StringComparison.Ordinal)).ConvertAll(e => e.Kind + " " + e.Level);
    }

    // The gates' shared pause outlives a world; a game before this one on the thread must not hold it.
    // Logs are caught from before the host is made.
    private static LogCapture BeforeTheHost()
    {
        // The gates' shared pause outlives a world; a game before this one on the thread must not hold it.
        GateCollectPause.Reset();
        return Log.Capture();
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
        {
            Logs.Dispose();
        }
    }
}
