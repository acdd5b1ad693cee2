using System;
using System.IO;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.Bramblecast;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Bramblecast.Content.Game;

/// <summary>
/// Plays one level of the game as a player would, through a scripted pointer: on the start screen it buys
/// what it can afford (the weapon level first), taps to start, steers by a script, and on the
/// level-complete screen presses next. It can write a screenshot at each moment of interest: the start
/// screen, the start screen after buying, the first frame with three bullets in flight, the end camera
/// with a money pop-up, and the level-complete screen. It finishes when the next level's start screen opens.
/// </summary>
public sealed class Autoplay : Behaviour
{
    public const string StartShot = "game-start";
    public const string UpgradedShot = "game-upgraded";
    public const string RunShot = "game-run";
    public const string EndShot = "game-end";
    public const string CompleteShot = "game-complete";

    public ScriptedInputSource? pointer;

    /// <summary>Writes a screenshot of this frame to a path; none in a headless run.</summary>
    public Action<string>? screenshot;

    /// <summary>The folder the screenshots go to.</summary>
    public string shotFolder = "out";

    /// <summary>Buy affordable upgrades before starting.</summary>
    public bool buyUpgrades = true;

    /// <summary>Real seconds before giving up.</summary>
    public float timeoutSeconds = 240f;

    private Stage _stage;
    private float _stageTime;
    private float _playTime = -1f;
    private float _endTime = -1f;
    private float _paidTime = -1f;
    private float _scoreAtEnd;
    private int _releaseIn;
    private bool _steering;
    private int _bought;
    private uint _session;

    private enum Stage
    {
        WaitStart,
        Buying,
        Running,
        Complete,
        Next,
        Done,
    }

    /// <summary>Raised once, when the next level's start screen opened or the autoplay gave up.</summary>
    public event Action<Autoplay>? Finished;

    public bool Reached { get; private set; }

    /// <summary>Upgrades bought on the start screen.</summary>
    public int Bought => _bought;

    /// <summary>Game seconds from the tap on start to the level's finish.</summary>
    public float RunSeconds { get; private set; }

    protected override void Update()
    {
        if (_stage == Stage.Done || pointer is null)
        {
            return;
        }

        float now = Time.UnscaledElapsed;
        if (now > timeoutSeconds)
        {
            Log.Error("The autoplay gave up after " + timeoutSeconds + " s at the stage " + _stage + ".", this);
            Finish(false);
            return;
        }

        if (_releaseIn > 0)
        {
            if (--_releaseIn == 0)
            {
                pointer.ReleaseMouse();
            }

            return;
        }

        var flow = Scene.FindFirst<AGameContext>()?.MenuManager;
        var top = flow?.TopMenu;
        bool ready = flow is { IsBusy: false } && top is not null && top.CurrentState == BaseMenu.State.Open;
        switch (_stage)
        {
            case Stage.WaitStart when ready && top is LevelStartMenu start && PanelOpen(start):
                if (Rest(now, 0.8f))
                {
                    Shot(StartShot);
                    Enter(Stage.Buying, now);
                }

                break;
            case Stage.Buying when ready && top is LevelStartMenu start:
                Buying(start, now);
                break;
            case Stage.Running:
                Running(flow!, now);
                break;
            case Stage.Complete when ready && top is GameOverMenu complete:
                if (Rest(now, 0.6f))
                {
                    Shot(CompleteShot);
                    _session = flow!.CurrentPlayer?.Session ?? 0;
                    Tap(complete.goToNextLevel);
                    Enter(Stage.Next, now);
                }

                break;
            case Stage.Next when ready && top is LevelStartMenu && flow!.CurrentPlayer is { } player && player.Session != _session:
                Finish(true);
                break;
        }
    }

    private void Buying(LevelStartMenu start, float now)
    {
        if (now - _stageTime < 0.35f)
        {
            return;
        }

        var panel = start.GetExtension<IncrementalExtension>()?.IncrementalMenuInstance?.Menu;
        if (buyUpgrades && panel is not null && NextPurchase(panel) is { } card)
        {
            Tap(card.buttons![0].button);
            _bought++;
            _stageTime = now;
            return;
        }

        if (_bought > 0 && now - _stageTime < 1.2f)
        {
            return;
        }

        if (_bought > 0)
        {
            Shot(UpgradedShot);
        }

        Tap(start.playButton);
        _playTime = Time.Elapsed;
        Enter(Stage.Running, now);
    }

    // The weapon level first (a new gun is the biggest step), then fire rate, then range.
    private static UIItem? NextPurchase(IncrementalMenu panel)
    {
        int[] order = { MainCharacter.IncrementalApplyModule.WEAPON_EXP_INDEX, MainCharacter.IncrementalApplyModule.FIRE_RATE_INDEX, MainCharacter.IncrementalApplyModule.RANGE_INDEX };
        foreach (int index in order)
        {
            if (index < panel.buttons.Count && panel.buttons[index] is { CurrentState: IncrementalMenu.StateReady } card)
            {
                return card;
            }
        }

        return null;
    }

    private void Running(Kovra.HyperCasualSetup.UI.MenuManager flow, float now)
    {
        var player = flow.CurrentPlayer;
        var gc = GameComponentBasicRunner.GetForPlayer(player);
        if (player is null || gc?.Runner is not { } runner)
        {
            return;
        }

        if (player.IsFinished)
        {
            if (RunSeconds == 0f)
            {
                RunSeconds = Time.Elapsed - _playTime;
                Log.Info("Autoplay: the run took " + RunSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s and earned " + player.Score + ".");
            }

            Release();
            if (flow.TopMenu is GameOverMenu)
            {
                Enter(Stage.Complete, now);
            }

            return;
        }

        if (!TakenShot(RunShot) && ElementSpawner<AProjectile>.TryGet(player, out var bullets) && bullets!.Count >= 3)
        {
            Shot(RunShot);
        }

        bool endView = gc.EndSequenceCamera is { Active: true };
        if (endView && _endTime < 0f)
        {
            _endTime = now;
            _scoreAtEnd = player.Score;
        }

        if (_endTime >= 0f && !TakenShot(EndShot))
        {
            if (_paidTime < 0f && player.Score > _scoreAtEnd)
            {
                _paidTime = now;
            }

            if ((_paidTime >= 0f && now - _paidTime >= 0.3f) || now - _endTime > 8f)
            {
                Shot(EndShot);
            }
        }

        Steer(runner.SideOffset, endView ? 0f : TargetSide(Time.Elapsed - _playTime));
    }

    /// <summary>The steering script: a weave from side to side on the way, the middle once the end is in view.</summary>
    public static float TargetSide(float t)
    {
        float phase = t % 12f;
        return t < 2f ? 0f : phase < 3f ? 1.5f : phase < 6f ? 0f : phase < 9f ? -1.5f : 0f;
    }

    // A finger that slides toward where the runner should be and lifts once it is there.
    private void Steer(float side, float target)
    {
        float error = target - side;
        if (MathF.Abs(error) < 0.12f)
        {
            Release();
            return;
        }

        var p = pointer!;
        float x = p.MousePosition.X;
        float width = Screen.Width;
        if (!_steering || x < width * 0.25f || x > width * 0.75f)
        {
            Release();
            p.MoveMouse(new Vector2(width * 0.5f, Screen.Height * 0.35f));
            p.PressMouse();
            _steering = true;
            return;
        }

        p.MoveMouse(new Vector2(x + Math.Clamp(error * 30f, -12f, 12f), p.MousePosition.Y));
    }

    private void Release()
    {
        if (_steering)
        {
            pointer!.ReleaseMouse();
            _steering = false;
        }
    }

    private bool Rest(float now, float seconds)
    {
        if (_stageTime < 0f)
        {
            _stageTime = now;
        }

        return now - _stageTime >= seconds;
    }

    private void Enter(Stage stage, float now)
    {
        _stage = stage;
        _stageTime = stage is Stage.Buying ? now : -1f;
    }

    private static bool PanelOpen(LevelStartMenu start) =>
        start.GetExtension<IncrementalExtension>()?.IncrementalMenuInstance?.Menu is not { } panel || panel.CurrentState == BaseMenu.State.Open;

    private void Tap(Button? button)
    {
        if (button is null || button.SceneObject.Transform is not RectTransform rect)
        {
            return;
        }

        pointer!.MoveMouse(UiGeometry.CenterOnScreen(rect));
        pointer.PressMouse();
        _releaseIn = 2;
    }

    private readonly System.Collections.Generic.HashSet<string> _taken = new();

    private bool TakenShot(string name) => _taken.Contains(name);

    private void Shot(string name)
    {
        if (!_taken.Add(name))
        {
            return;
        }

        Log.Info("Autoplay: " + name + " at " + Time.Elapsed.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s.");
        screenshot?.Invoke(Path.Combine(shotFolder, name + ".png"));
    }

    private void Finish(bool reached)
    {
        Release();
        _stage = Stage.Done;
        Reached = reached;
        Finished?.Invoke(this);
    }
}
