using System;
using System.IO;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.Bramblecast;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Bramblecast.Content.Game;

/// <summary>
/// Plays one level of the game as a player would, through a scripted pointer: on the start screen it buys
/// what it can afford (the weapon level first), taps to start, keeps to the course's good lanes, buys what
/// it can in a perk menu, and on the level-complete screen presses next. It can write a screenshot at each
/// moment of interest: the start screen, the start screen after buying, the first frame with three bullets
/// in flight, the end camera with a money pop-up, and the level-complete screen. It finishes when the next
/// level's start screen opens; asked for one level's moment, it finishes once that screenshot is written.
/// A screenshot that could not be written fails it.
/// </summary>
public sealed class Autoplay : Behaviour
{
    public const string StartShot = "game-start";
    public const string UpgradedShot = "game-upgraded";
    public const string RunShot = "game-run";
    public const string EndShot = "game-end";
    public const string CompleteShot = "game-complete";

    public const string GatesShot = "level-01-gates";
    public const string CorkScrewShot = "level-03-corkscrew";
    public const string SoldiersShot = "level-05-soldiers";
    public const string PerkShot = "level-07-perk";
    public const string RunShotLate = "level-10-run";

    public ScriptedInputSource? pointer;

    /// <summary>
    /// The level (1-based) whose moment to catch: the autoplay writes that one screenshot and finishes there.
    /// 0 plays the whole level and writes the moments of a run.
    /// </summary>
    public int momentLevel;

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
    private SteeringFinger? _finger;
    private int _momentFrames = -1;
    private int _bought;
    private uint _session;
    private string? _failedShot;

    private enum Stage
    {
        WaitStart,
        Buying,
        Running,
        Complete,
        Next,
        Done,
    }

    /// <summary>Raised once, when the next level's start screen opened or the autoplay gave up or failed.</summary>
    public event Action<Autoplay>? Finished;

    public bool Reached { get; private set; }

    /// <summary>The moments caught so far, by screenshot name (named in a headless run too).</summary>
    public System.Collections.Generic.IReadOnlyCollection<string> Moments => _taken;

    /// <summary>Upgrades bought on the start screen.</summary>
    public int Bought => _bought;

    /// <summary>Game seconds from the tap on start to the level's finish.</summary>
    public float RunSeconds { get; private set; }

    /// <summary>
    /// Told that a screenshot it asked for could not be written: the autoplay has failed, stops at its next
    /// frame, and counts as not reached even when it finished with that shot.
    /// </summary>
    public void ShotFailed(string path)
    {
        if (_failedShot is not null)
        {
            return;
        }

        _failedShot = path;
        Reached = false;
        Log.Error("The autoplay failed: its screenshot " + path + " could not be written.", this);
    }

    protected override void Update()
    {
        if (_stage == Stage.Done || pointer is null)
        {
            return;
        }

        if (_failedShot is not null)
        {
            Finish(false);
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
                    if (momentLevel == 0)
                    {
                        Shot(StartShot);
                    }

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
        if (buyUpgrades && momentLevel == 0 && panel is not null && NextPurchase(panel) is { } card)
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

        _finger ??= new SteeringFinger(pointer!);
        if (player.IsFinished)
        {
            if (RunSeconds == 0f)
            {
                RunSeconds = Time.Elapsed - _playTime;
                Log.Info("Autoplay: the run took " + RunSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s and earned " + player.Score + ".");
            }

            _finger.Lift();
            if (flow.TopMenu is GameOverMenu)
            {
                Enter(Stage.Complete, now);
            }

            return;
        }

        if (OpenPerkMenu(player) is { } menu)
        {
            _finger.Lift();
            if (momentLevel == 7)
            {
                Moment(PerkShot, true);
                return;
            }

            if (now - _stageTime > 0.6f)
            {
                ChoosePerk(menu);
                _stageTime = now;
            }

            return;
        }

        if (!TakenShot(RunShot) && momentLevel == 0 && ElementSpawner<AProjectile>.TryGet(player, out var bullets) && bullets!.Count >= 3)
        {
            Shot(RunShot);
        }

        bool endView = gc.EndSequenceCamera is { Active: true };
        if (momentLevel == 0)
        {
            EndMoment(player, endView, now);
        }

        var course = RunnerLevels.CourseOf(flow.Context?.LevelData, flow.LastOpenedId);
        float distance = course.Distance(runner.RoadPieceIndex, runner.RoadPiecePercentage);
        if (momentLevel > 0)
        {
            CatchMoment(player, course, distance, gc.MainCharacter?.Transform.Position ?? runner.Transform.Position);
        }

        _finger.Steer(runner.SideOffset, endView ? 0f : course.Lane(distance));
    }

    private void EndMoment(BaseLevelPlayer player, bool endView, float now)
    {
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
    }

    // Each level's moment: both boards of the first gates in view, a cork screw part-open with a piece in
    // the air, the first hit on a soldier, the perk menu (above), and the middle of the run.
    private void CatchMoment(BaseLevelPlayer player, Course course, float distance, Vector3 runner)
    {
        switch (momentLevel)
        {
            case 1:
                Moment(GatesShot, distance >= 20f);
                break;
            case 3:
                Moment(CorkScrewShot, ScrewOpening(player) && PieceInTheAir(player));
                break;
            case 5:
                Moment(SoldiersShot, SoldierHit(player, runner));
                break;
            case 10:
                Moment(RunShotLate, distance >= 0.5f * course.Distance(course.EndPiece, 0f));
                break;
        }
    }

    // The shot is taken a frame after the moment comes, so what it caught is drawn.
    private void Moment(string name, bool now)
    {
        if (_momentFrames < 0 && now)
        {
            _momentFrames = 1;
            return;
        }

        if (_momentFrames > 0 && --_momentFrames == 0)
        {
            Shot(name);
            Finish(true);
        }
    }

    private static bool ScrewOpening(LevelPlayer player)
    {
        var screws = CorkScrewManager.Get(player).List;
        for (int i = 0; i < screws.Count; i++)
        {
            if (screws[i].CurrentProgress is > 0.3f and < 0.85f)
            {
                return true;
            }
        }

        return false;
    }

    private static bool PieceInTheAir(LevelPlayer player)
    {
        if (!ElementSpawner<GunPiece>.TryGet(player, out var pieces))
        {
            return false;
        }

        for (int i = 0; i < pieces!.Count; i++)
        {
            if (!pieces[i].collected && pieces[i].Transform.Position.Y > 0.8f)
            {
                return true;
            }
        }

        return false;
    }

    // The first hit once a group is on the road and near enough to read: three soldiers or more walking,
    // one of them flashing, within 16 units of the runner.
    private static bool SoldierHit(LevelPlayer player, Vector3 runner)
    {
        if (!ElementSpawner<AICharacter>.TryGet(player, out var enemies))
        {
            return false;
        }

        int walking = 0;
        bool hit = false;
        for (int i = 0; i < enemies!.Count; i++)
        {
            if (enemies[i] is PathDependCharacter { IsAlive: true } soldier)
            {
                walking++;
                hit |= soldier.IsFlashing && soldier.health.Current < soldier.health.Max &&
                       Vector3.Distance(soldier.Transform.Position, runner) < 16f;
            }
        }

        return hit && walking >= 3;
    }

    private static PerkMenu? OpenPerkMenu(LevelPlayer player) =>
        PerkMenuExtension.Get(player, out var extension) is not null && extension!.subMenu?.Menu is { CurrentState: BaseMenu.State.Open } menu
            ? menu
            : null;

    /// <summary>The first perk it can afford, else skip.</summary>
    private void ChoosePerk(PerkMenu menu)
    {
        for (int i = 0; i < menu.itemCollection.Count; i++)
        {
            var item = menu.itemCollection[i];
            if (item.CurrentState == PerkMenu.StateAvailable && item.buttons is { Length: > 0 })
            {
                Tap(item.buttons[0].button);
                return;
            }
        }

        Tap(menu.skipButton);
    }

    private void Release() => _finger?.Lift();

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
        Reached = reached && _failedShot is null;
        Finished?.Invoke(this);
    }
}
