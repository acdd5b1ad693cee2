/*
 * Turns button presses and level ends into sequences of steps. A public entry point checks that
 * the flow is idle, sets _id when a level is to be opened, enqueues its steps and calls
 * ConsumeQueue, which hands them one by one to Execute. A step that takes time passes a callback
 * leading back to ConsumeQueue, so the queue advances only when the step reports its end. Level
 * steps go through the loader and return in OnLevelLoaded, where the end of the level is hooked
 * up. StartGame must run first, since it sets the game context and initializes the menus.
 */
using System.Collections;
using System.Collections.Generic;
using Engine;
using Kovra.Core;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// The casual game's screen flow: a menu stack that owns the fixed screens, a level loader and a first-in
/// first-out queue of steps run one at a time. Every change of screen, time scale and level goes through the
/// queue; it merges each won level's result into the saved progress and decides what follows.
/// </summary>
public partial class MenuManager : Kovra.UI.MenuManager
{
    /// <summary>
    /// Seconds of the Delay step that RunLevelEnd puts before the game-over screen or before a
    /// replay. A won level without a game-over screen goes on without this wait.
    /// </summary>
    public const float LevelEndDelay = 0.5f;

    public LevelSelector levelSelector;
    public MenuReference gameHud = new();
    public MenuReference pauseMenu = new();
    /// <summary>
    /// Optional: with no instance, a Loading step passes straight on to the next step. The screen
    /// is shown and hidden directly and is not pushed on the menu stack.
    /// </summary>
    public MenuReference loadingMenu = new();
    public MenuReference gameOverMenu = new();
    /// <summary>
    /// Its menuRes decides how the flow begins: with one, StartGame opens the main menu; without
    /// one, it goes directly into a level, and a failed load ends on an empty stack.
    /// </summary>
    public MenuReference mainMenu = new();
    public MenuReference levelSelectMenu = new();
    public MenuReference marketMenu = new();

    /// <summary>A component implementing <see cref="ILevelLoader"/> to use instead of the default loader; optional.</summary>
    public Component? levelLoaderComponent;

    private AGameContext? _gameContext;
    private ILevelLoader? _levelLoader;
    private readonly List<MenuReference> _allMenus = new();
    /// <summary>
    /// One instance serves all levels in turn: OnLevelLoad and OnLevelUnload reset it, so anything
    /// that must outlive an unload has to be copied out first, as LevelRestart does.
    /// </summary>
    private readonly CurrentLevelInfo _currentLevelInfo = new();
    /// <summary>
    /// The level that the next open Level step will load. OpenLevel reads it when that step runs,
    /// not when it is queued, and a win moves it ahead to the following level.
    /// </summary>
    private ALevelSet.ID _id;
    /// <summary>
    /// Set in OpenLevel alone, after rounding to a level of the set. After a win on level A
    /// followed by B, _id is B while this is still A, which is what a restart needs.
    /// </summary>
    private ALevelSet.ID _lastId;
    /// <summary>
    /// Inside this class Action means the nested step struct, which is why delegates are spelled
    /// System.Action.
    /// </summary>
    private readonly Queue<Action> _queue = new();
    /// <summary>
    /// Set by Execute and cleared by ConsumeQueue once the queue is empty. Enqueue does not touch
    /// it, so steps can be added ahead of a sequence that still has to pass an idle check.
    /// </summary>
    private bool _isBusy;
    /// <summary>
    /// Callbacks waiting for the queue to go idle. ConsumeQueue swaps this list with
    /// _runningAvailable, so the one being iterated is not the one that receives new entries.
    /// </summary>
    private List<System.Action> _onAvailable = new();
    private List<System.Action> _runningAvailable = new();

    /// <summary>
    /// These delegates are built once in the constructor and reused, so a step does not create a
    /// new one each time it hands over a callback.
    /// </summary>
    private readonly System.Action<Kovra.UI.MenuManager> _consumeAfterTransition;
    private readonly RoutineManager.RoutineFinish _consumeAfterFinish;
    private readonly System.Action<BaseLevelPlayer?> _onLevelLoaded;
    private readonly System.Action _onLevelUnloaded;
    private readonly System.Action<BaseLevelPlayer, BaseLevelPlayer.LevelFinishParams> _onLevelFinished;
    private readonly RoutineManager.RoutineFinish _finishLevel;
    private readonly System.Action _levelEnd;

    public MenuManager()
    {
        _consumeAfterTransition = _ => ConsumeQueue();
        _consumeAfterFinish = (_, _) => ConsumeQueue();
        _onLevelLoaded = OnLevelLoaded;
        _onLevelUnloaded = ConsumeQueue;
        _onLevelFinished = OnLevelFinished;
        _finishLevel = FinishLevel;
        _levelEnd = RunLevelEnd;
    }

    /// <summary>Raised each time a level has been loaded and its game started.</summary>
    public event System.Action<MenuManager, LevelPlayer>? onPlayerCreated;

    /// <summary>
    /// Hides the base property to give the derived context type; null until StartGame has run.
    /// </summary>
    public new AGameContext? Context => _gameContext;

    public BaseLevelPlayer? CurrentPlayer => _levelLoader?.CurrentPlayer;

    public override LevelPlayer? CurrentLevel => CurrentPlayer;

    /// <summary>The HUD the flow shows in levels.</summary>
    public GameHud? CurrentHud { get; private set; }

    /// <summary>The level opened last.</summary>
    public ALevelSet.ID LastOpenedId => _lastId;

    /// <summary>The current level's results.</summary>
    public LevelEndResults CurrentResults => _currentLevelInfo.results;

    /// <summary>True while a sequence runs.</summary>
    public bool IsBusy => _isBusy;

    /// <summary>Steps waiting in the queue.</summary>
    public int QueuedSteps => _queue.Count;

    /// <summary>The current level's level-complete screen override, else the configured one.</summary>
    public GameOverMenu? CurrentGameOverMenu => _currentLevelInfo.gameOverMenu.Exists()
        ? _currentLevelInfo.gameOverMenu
        : gameOverMenu.GetTyped<GameOverMenu>();

    /// <summary>
    /// Deactivates the old loader before activating the new one, so two are not attached to this
    /// flow through the setter at once. Setting the same loader again does nothing, and null leaves
    /// the flow without a loader, which OpenLevel treats as a failed load.
    /// </summary>
    public ILevelLoader? LevelLoader
    {
        get => _levelLoader;
        set
        {
            if (ReferenceEquals(_levelLoader, value))
            {
                return;
            }

            _levelLoader?.Deactivate();
            _levelLoader = value;
            _levelLoader?.Activate(this);
        }
    }

    protected override void Awake()
    {
        // A missing component, or one that does not implement ILevelLoader, makes the cast yield
        // null, and the default loader takes its place.
        LevelLoader = levelLoaderComponent as ILevelLoader ?? new DefaultLevelLoader();
    }

    /// <summary>Starts the flow once: plays a level placed in the scene (test mode), else queues the main menu or the first level.</summary>
    public override void StartGame(BaseGameContext context, out bool testMode)
    {
        base.StartGame(context, out testMode);
        _gameContext = (AGameContext)context;
        InitializeMenus();

        var placed = Scene.FindFirst<BaseLevelPlayer>();
        if (placed is not null && placed.level is not null)
        {
            // The placed level bypasses the queue: the loader is only told who the current player
            // is, so that CurrentPlayer and CurrentLevel answer for it, and the player loads its
            // own level.
            testMode = true;
            placed.Context = _gameContext;
            if (_levelLoader is not null)
            {
                _levelLoader.CurrentPlayer = placed;
            }

            placed.LoadLevel(placed.level, null, true, null);
            return;
        }

        testMode = false;
        if (_isBusy)
        {
            return;
        }

        if (mainMenu.menuRes.Exists())
        {
            Enqueue(new Action(Operation.open, ActionType.MainMenu));
        }
        else
        {
            // Chosen after the busy check on purpose of effect: the selector may save the
            // first-open flag as used, so it must be asked only when the level will really be
            // opened.
            _id = levelSelector.GetNextLevelToPlay(_gameContext);
            Enqueue(new Action(Operation.open, ActionType.Loading));
            Enqueue(new Action(Operation.open, ActionType.Level));
            Enqueue(new Action(Operation.close, ActionType.Loading));
            Enqueue(new Action(Operation.open, ActionType.Hud, true));
        }

        ConsumeQueue();
    }

    // ---- readiness ----

    /// <summary>True when the menu is the top (null: the stack is empty), is Open, and the queue is idle.</summary>
    public bool IsTopAndReady(BaseMenu? menu) =>
        ReferenceEquals(TopMenu, menu) && (menu is null || menu.CurrentState == BaseMenu.State.Open) && !_isBusy;

    /// <summary>Runs the action at once when the queue is idle, else once it goes idle.</summary>
    public void NotifyWhenAvailable(System.Action action)
    {
        // A null action is ignored, so callers may pass an optional callback on.
        if (action is null)
        {
            return;
        }

        if (!_isBusy)
        {
            action();
            return;
        }

        _onAvailable.Add(action);
    }

    // ---- sequences ----

    public bool PauseGame(BaseMenu gameHud)
    {
        // The parameter hides the gameHud field: the check is made against the menu that asked for
        // the pause, which may be a level's own HUD.
        if (!IsTopAndReady(gameHud))
        {
            return false;
        }

        // Closing TimeScale sets it to 0, so the game stands still before the pause menu starts to
        // open. PauseMenuContinue reverses the order, and time runs again only when the menu has
        // gone.
        Enqueue(new Action(Operation.close, ActionType.TimeScale));
        Enqueue(new Action(Operation.open, ActionType.Pause));
        ConsumeQueue();
        return true;
    }

    public void PauseMenuContinue(PauseMenu menu)
    {
        if (!IsTopAndReady(menu))
        {
            return;
        }

        Enqueue(new Action(Operation.close, ActionType.Pause));
        Enqueue(new Action(Operation.open, ActionType.TimeScale));
        ConsumeQueue();
    }

    public void GameToMenu(BaseMenu menu)
    {
        if (!IsTopAndReady(menu))
        {
            return;
        }

        // Time is restored first because the pause menu, from which this can be called, leaves it
        // at 0. The stack is then emptied and the level closed behind the loading screen, so the
        // pop and the main menu's opening need no animation.
        Enqueue(new Action(Operation.open, ActionType.TimeScale));
        Enqueue(new Action(Operation.open, ActionType.Loading));
        Enqueue(new Action(Operation.popUntil, ActionType.Null, true));
        Enqueue(new Action(Operation.close, ActionType.Level));
        Enqueue(new Action(Operation.open, ActionType.MainMenu, true));
        Enqueue(new Action(Operation.close, ActionType.Loading));
        ConsumeQueue();
    }

    /// <summary>
    /// The menu argument is not checked; TryOpenLevel only requires an idle queue, and it also sets
    /// the time scale back to 1.
    /// </summary>
    public void GoToDefaultLevel(PauseMenu menu) => TryOpenLevel(levelSelector.startLevelOverride);

    /// <summary>Replays the level opened last; false while a sequence runs.</summary>
    public bool LevelRestart(object? args)
    {
        if (_isBusy)
        {
            return false;
        }

        // A win has already moved _id to the following level, so it is set back to the level
        // really played.
        _id = _lastId;

        // A level opened with screens of its own (a challenge) is replayed with the same screens.
        var gameOver = _currentLevelInfo.gameOverMenu;
        // Copied into locals because the close Level step clears both overrides through
        // OnLevelUnload before the new level is loaded.
        var pause = _currentLevelInfo.pauseMenu;
        var hud = CurrentHud;
        // A HUD counts as the level's own only when it differs from the configured instance;
        // otherwise the plain Hud step is enough.
        bool ownScreens = gameOver.Exists() || pause.Exists() || (hud.Exists() && !ReferenceEquals(hud, gameHud.Instance));
        Enqueue(new Action(Operation.open, ActionType.Loading));
        Enqueue(new Action(Operation.open, ActionType.TimeScale));
        Enqueue(new Action(Operation.popUntil, ActionType.Null, true));
        Enqueue(new Action(Operation.close, ActionType.Level));
        Enqueue(new Action(Operation.open, ActionType.Level, false, args));
        if (ownScreens)
        {
            // Queued after the open Level step, so the overrides are put back once the unload has
            // cleared them. Being a CustomAction step, it must call ConsumeQueue itself or the
            // queue would stop here.
            Enqueue(new Action(step =>
            {
                _currentLevelInfo.gameOverMenu = gameOver;
                _currentLevelInfo.pauseMenu = pause;
                ConsumeQueue();
            }));
            if (hud.Exists())
            {
                // A CustomMenu step pushes this very HUD, whereas a Hud step would replace
                // CurrentHud with the configured one. With own screens but no HUD, none is opened.
                Enqueue(new Action(Operation.open, hud));
            }
        }
        else
        {
            Enqueue(new Action(Operation.open, ActionType.Hud));
        }

        Enqueue(new Action(Operation.close, ActionType.Loading));
        ConsumeQueue();
        return true;
    }

    /// <summary>
    /// Passing null is allowed and means that the stack must be empty, as IsTopAndReady defines it.
    /// </summary>
    public void OpenNextLevel(BaseMenu? menu)
    {
        if (IsTopAndReady(menu))
        {
            QueueNextLevel();
        }
    }

    /// <summary>Opens a level with the configured HUD; false while a sequence runs.</summary>
    public bool TryOpenLevel(ALevelSet.ID id)
    {
        if (_isBusy)
        {
            return false;
        }

        // Set directly because the sequence of the longer overload has no TimeScale step, and a
        // level opened from the pause menu would otherwise start at 0.
        Time.TimeScale = 1f;
        return TryOpenLevel(id, gameHud.GetTypedSafe<GameHud>(), null, null, null);
    }

    /// <summary>Opens a level with its own HUD (or none) and screen overrides; false while a sequence runs.</summary>
    public bool TryOpenLevel(ALevelSet.ID id, BaseMenu? hud, GameOverMenu? gameOverMenu, PauseMenu? pauseMenu, object? args)
    {
        if (_isBusy)
        {
            return false;
        }

        _id = id;
        // A HUD that is not a GameHud throws here, before any step has been queued, so the queue
        // is not left half filled.
        CurrentHud = hud is null ? null : (GameHud)hud;
        Enqueue(new Action(Operation.open, ActionType.Loading));
        Enqueue(new Action(Operation.popUntil, ActionType.Null, true));
        Enqueue(new Action(Operation.close, ActionType.Level));
        Enqueue(new Action(Operation.open, ActionType.Level, false, args));
        // The two names are this method's parameters, which hide the fields of the same name. They
        // are stored only after the level is loaded, because closing the previous level clears the
        // overrides.
        Enqueue(new Action(step =>
        {
            _currentLevelInfo.gameOverMenu = gameOverMenu;
            _currentLevelInfo.pauseMenu = pauseMenu;
            ConsumeQueue();
        }));
        Enqueue(new Action(Operation.close, ActionType.Loading));
        // The HUD goes in as a CustomMenu step, so CurrentHud keeps the one given here. With none
        // given, the sequence ends when the loading screen has closed.
        if (CurrentHud is not null)
        {
            Enqueue(new Action(Operation.open, CurrentHud));
        }

        ConsumeQueue();
        return true;
    }

    public void MainMenuPlayAction(MainMenu menu)
    {
        if (!IsTopAndReady(menu))
        {
            return;
        }

        // Asked only after the ready check: a press that is refused must not use up the first-open
        // level, whose flag the selector saves off when it returns it.
        _id = levelSelector.GetNextLevelToPlay(_gameContext!);
        Enqueue(new Action(Operation.open, ActionType.Loading));
        Enqueue(new Action(Operation.popUntil, ActionType.Null, true));
        Enqueue(new Action(Operation.close, ActionType.Level));
        Enqueue(new Action(Operation.open, ActionType.Level));
        Enqueue(new Action(Operation.close, ActionType.Loading));
        Enqueue(new Action(Operation.open, ActionType.Hud, true));
        ConsumeQueue();
    }

    public void MainMenuToLevelSelect(MainMenu menu) => SwapScreen(menu, ActionType.LevelSelect);

    public void MainMenuToMarket(MainMenu menu) => SwapScreen(menu, ActionType.Market);

    public void MarketToMain(BaseMarketMenu menu) => SwapScreen(menu, ActionType.MainMenu);

    public void LevelMenuBack(LevelSelectMenu menu) => SwapScreen(menu, ActionType.MainMenu);

    /// <summary>Pops the menu when it is the ready top; false otherwise.</summary>
    public bool TryPopMenu(BaseMenu menu)
    {
        if (!IsTopAndReady(menu))
        {
            return false;
        }

        Enqueue(new Action(Operation.close, menu));
        ConsumeQueue();
        return true;
    }

    /// <summary>
    /// Goes through the same selector as a real start, so while the first-open level is pending
    /// this call uses it up.
    /// </summary>
    public void UpdateNextLevelToPlay() => _id = levelSelector.GetNextLevelToPlay(_gameContext!);

    /// <summary>The 0-based level number of the level opened last; false when the set does not hold it.</summary>
    public bool TryGetLastOpenedLinearIndex(out int index)
    {
        var set = _gameContext?.LevelData;
        if (set is null)
        {
            index = -1;
            return false;
        }

        return set.TryGetLinearIndex(_lastId, out index);
    }

    // ---- prepare steps ----

    public virtual BaseMenu? PrepareMainMenu()
    {
        var menu = mainMenu.GetTypedSafe<MainMenu>();
        if (menu is null)
        {
            return null;
        }

        // Handlers are assigned, not added, so preparing the same menu again replaces them and a
        // click is not handled twice.
        menu.onPlayGame = MainMenuPlayAction;
        menu.openLevelsMenu = MainMenuToLevelSelect;
        menu.openMarket = MainMenuToMarket;
        return menu;
    }

    public virtual BaseMenu? PrepareLevelSelectMenu()
    {
        var menu = levelSelectMenu.GetTypedSafe<LevelSelectMenu>();
        if (menu is null)
        {
            return null;
        }

        menu.onLevelSelected = TryOpenLevel;
        menu.onBackPressed = LevelMenuBack;
        menu.SetParameters(_gameContext);
        return menu;
    }

    public virtual BaseMenu? PrepareGameHud(BaseLevelPlayer? player) => gameHud.GetTypedSafe<GameHud>();

    /// <summary>
    /// Execute calls this for every Pause step, including the closing one, so an override must bear
    /// being run again on a menu that is already open.
    /// </summary>
    public virtual void PreparePauseMenu(BaseLevelPlayer? player, PauseMenu menu)
    {
        if (player is not null)
        {
            menu.Prepare(player);
        }

        menu.onContinueClicked = PauseMenuContinue;
        menu.onMenuClicked = GameToMenu;
        menu.onRestartClicked = LevelRestart;
        menu.onGoToDefaultLevelClicked = GoToDefaultLevel;
    }

    /// <summary>
    /// Reads the results that OnLevelFinished filled in before the level end was queued. A null
    /// menu gives null back, and the open step is then logged as refused.
    /// </summary>
    protected virtual BaseMenu? PrepareGameOver(GameOverMenu? menu)
    {
        if (menu is null)
        {
            return null;
        }

        menu.Prepare(_currentLevelInfo.results);
        menu.onMenuClicked = GameToMenu;
        menu.openNextLevel = OpenNextLevel;
        menu.onRestartClicked = LevelRestart;
        return menu;
    }

    protected virtual BaseMenu? PrepareMarket()
    {
        var menu = marketMenu.GetTypedSafe<BaseMarketMenu>();
        if (menu is not null)
        {
            menu.backButtonAction = MarketToMain;
        }

        return menu;
    }

    // ---- the queue ----

    /// <summary>Appends a step; a sequence appends all of its steps, then starts the queue.</summary>
    protected void Enqueue(in Action step) => _queue.Enqueue(step);

    /// <summary>Starts the queue when it is idle; a running queue takes the new steps in turn.</summary>
    protected void StartQueue()
    {
        if (!_isBusy)
        {
            ConsumeQueue();
        }
    }

    /// <summary>
    /// Takes exactly one step. It does not look at _isBusy, so outside callers must check that
    /// first, and a step must call it once when finished: no call stops the flow, while a second
    /// call would start the next step too early.
    /// </summary>
    private void ConsumeQueue()
    {
        if (_queue.Count > 0)
        {
            Execute(_queue.Dequeue());
            return;
        }

        // Cleared before the callbacks run, so they see an idle flow and may start a sequence of
        // their own.
        _isBusy = false;
        if (_onAvailable.Count == 0)
        {
            return;
        }

        // The waiting list is swapped out first: a callback may wait again, and one that starts a sequence
        // sends the callbacks after it back to wait for the queue to be idle once more.
        (_runningAvailable, _onAvailable) = (_onAvailable, _runningAvailable);
        for (int i = 0; i < _runningAvailable.Count; i++)
        {
            // With A, B and C waiting, if A starts a sequence that is still running, B and C are
            // put back in _onAvailable in that order and run when it ends.
            if (_isBusy)
            {
                _onAvailable.Add(_runningAvailable[i]);
                continue;
            }

            _runningAvailable[i]();
        }

        _runningAvailable.Clear();
    }

    /// <summary>
    /// The prepare methods run whatever the operation is, so closing a menu also prepares it; they
    /// find the menu instance that the operation is applied to.
    /// </summary>
    private void Execute(in Action step)
    {
        _isBusy = true;
        switch (step.type)
        {
            case ActionType.MainMenu:
                HandleMenuAction(PrepareMainMenu(), step);
                break;
            case ActionType.LevelSelect:
                HandleMenuAction(PrepareLevelSelectMenu(), step);
                break;
            case ActionType.Hud:
            {
                var hud = PrepareGameHud(CurrentPlayer);
                // Becomes null when an override of PrepareGameHud returns a menu that is not a
                // GameHud, although that menu is still pushed.
                CurrentHud = hud as GameHud;
                HandleMenuAction(hud, step);
                break;
            }

            case ActionType.Level:
                // Any operation other than open closes the level.
                if (step.operation == Operation.open)
                {
                    OpenLevel(step.data);
                }
                else
                {
                    CloseLevel();
                }

                break;
            case ActionType.Market:
                HandleMenuAction(PrepareMarket(), step);
                break;
            case ActionType.Pause:
            {
                // The level's own pause screen wins over the configured one. The closing step
                // makes the same choice, so it addresses the menu that was opened.
                var menu = _currentLevelInfo.pauseMenu.Exists() ? _currentLevelInfo.pauseMenu : pauseMenu.GetTypedSafe<PauseMenu>();
                if (menu is not null)
                {
                    PreparePauseMenu(CurrentPlayer, menu);
                }

                HandleMenuAction(menu, step);
                break;
            }

            case ActionType.TimeScale:
                Time.TimeScale = step.operation == Operation.open ? 1f : 0f;
                ConsumeQueue();
                break;
            case ActionType.Loading:
            {
                var loading = loadingMenu.Instance;
                if (loading is null)
                {
                    ConsumeQueue();
                }
                else
                {
                    // Handed to the screen itself and not to the menu stack, so popUntil steps
                    // leave it alone; its finish callback advances the queue.
                    loading.SetEnabledWithAnimation(step.operation == Operation.open, _consumeAfterFinish);
                }

                break;
            }

            case ActionType.Null:
                // No menu is the target: with popUntil this empties the whole stack, while open
                // and close are refused because they need a menu.
                HandleMenuAction(null, step);
                break;
            case ActionType.GameOver:
                HandleMenuAction(PrepareGameOver(CurrentGameOverMenu), step);
                break;
            case ActionType.Delay:
                StartRoutine(Delay(step.param1));
                break;
            case ActionType.CustomMenu:
                if (step.data is BaseMenu custom)
                {
                    HandleMenuAction(custom, step);
                }
                else
                {
                    NotHandled(step, step.data is null ? "the step carries no menu" : "the step carries a " + step.data.GetType().Name + ", not a menu");
                }

                break;
            case ActionType.CustomAction:
                if (step.customAction is { } work)
                {
                    // The queue is not advanced here, because the work may last beyond this call;
                    // it has to call ConsumeQueue when it is done.
                    work(step);
                }
                else
                {
                    NotHandled(step, "the step carries no action");
                }

                break;
            default:
                NotHandled(step, "the type is unknown");
                break;
        }
    }

    /// <summary>
    /// Applies the step's operation to the stack. For an accepted operation the transition callback
    /// advances the queue; for a refused one NotHandled does, so the flow goes on either way.
    /// </summary>
    private void HandleMenuAction(BaseMenu? menu, in Action step)
    {
        bool animation = !step.immediate;
        bool accepted;
        switch (step.operation)
        {
            case Operation.open:
                accepted = menu is not null && PushMenu(menu, _consumeAfterTransition, animation);
                break;
            case Operation.close:
                accepted = menu is not null && PopMenuControlled(menu, _consumeAfterTransition, animation);
                break;
            case Operation.popUntil:
                // Already there (an empty stack for none): nothing to pop.
                if (ReferenceEquals(TopMenu, menu))
                {
                    // Without this shortcut the step would depend on PopUntil reporting the end of
                    // a transition that has nothing to pop.
                    ConsumeQueue();
                    return;
                }

                accepted = PopUntil(menu, _consumeAfterTransition, animation);
                break;
            default:
                accepted = false;
                break;
        }

        if (!accepted)
        {
            NotHandled(step, menu is null ? "there is no menu for it" : "the menu stack refused it");
        }
    }

    // A refused step must not stop the game: it is logged and the queue goes on with the next one.
    private void NotHandled(in Action step, string reason)
    {
        Log.Error("action is not handled: " + step + " (" + reason + ")", this);
        ConsumeQueue();
    }

    private IEnumerator Delay(float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        ConsumeQueue();
    }

    /// <summary>
    /// The level select, HUD, pause and game-over references are initialized unconditionally; the
    /// other three only when a resource is set for them. The list is cleared first, so a repeated
    /// start does not hold references twice.
    /// </summary>
    private void InitializeMenus()
    {
        _allMenus.Clear();
        _allMenus.Add(levelSelectMenu);
        _allMenus.Add(gameHud);
        _allMenus.Add(pauseMenu);
        _allMenus.Add(gameOverMenu);
        if (mainMenu.menuRes.Exists())
        {
            _allMenus.Add(mainMenu);
        }

        if (marketMenu.menuRes.Exists())
        {
            _allMenus.Add(marketMenu);
        }

        if (loadingMenu.menuRes.Exists())
        {
            _allMenus.Add(loadingMenu);
        }

        for (int i = 0; i < _allMenus.Count; i++)
        {
            _allMenus[i].EnsureInit();
        }

        // Shown outside the stack, the loading screen still needs a manager for its end-of-frame open.
        if (loadingMenu.Instance is { } loading)
        {
            loading.MenuManager = this;
        }
    }

    private void SwapScreen(BaseMenu menu, ActionType next)
    {
        if (!IsTopAndReady(menu))
        {
            return;
        }

        // Empties the whole stack, not just the given menu, and the next screen opens only when
        // that transition has ended.
        Enqueue(new Action(Operation.popUntil, ActionType.Null));
        Enqueue(new Action(Operation.open, next));
        ConsumeQueue();
    }

    /// <summary>
    /// Makes no idle check of its own: OpenNextLevel checks before calling it, and RunLevelEnd is
    /// run only when the queue is idle. The selector overrides whatever _id held.
    /// </summary>
    private void QueueNextLevel()
    {
        _id = levelSelector.GetNextLevelToPlay(_gameContext!);
        Enqueue(new Action(Operation.open, ActionType.TimeScale));
        Enqueue(new Action(Operation.popUntil, ActionType.Null));
        Enqueue(new Action(Operation.open, ActionType.Loading));
        Enqueue(new Action(Operation.close, ActionType.Level));
        Enqueue(new Action(Operation.open, ActionType.Level));
        Enqueue(new Action(Operation.close, ActionType.Loading));
        Enqueue(new Action(Operation.open, ActionType.Hud));
        ConsumeQueue();
    }

    // ---- levels ----

    private void OpenLevel(object? args)
    {
        var set = _gameContext?.LevelData;
        if (set is null || _levelLoader is null)
        {
            Log.Error("The flow cannot open level " + _id + ": " + (set is null ? "the game context has no level set." : "it has no level loader."), this);
            // Uses the same path as a load that failed in the loader, so the remaining steps are
            // dropped and the loading screen does not stay up.
            OnLevelLoaded(null);
            return;
        }

        // The nearest level is the empty id when the set has none at or after the id: the asked id is kept then,
        // so that the loader's failure names the id that could not be opened.
        var nearest = set.ToNearestLevelId(_id);
        if (nearest != default(ALevelSet.ID))
        {
            // If the asked id A is rounded to B, both _id and _lastId become B, so the result is
            // saved under B and a restart replays B.
            _id = nearest;
        }

        _lastId = _id;
        _levelLoader.LoadLevel(_id, _onLevelLoaded, args);
    }

    private void CloseLevel()
    {
        // Sequences close the level without asking whether one is loaded, so having none is a
        // normal case and the queue simply goes on.
        if (CurrentPlayer is null || _levelLoader is null)
        {
            ConsumeQueue();
            return;
        }

        // Clears the results and the screen overrides before the unload begins; a sequence that
        // wants overrides sets them again after the new level has loaded.
        _currentLevelInfo.OnLevelUnload();
        _levelLoader.UnloadLevel(_onLevelUnloaded);
    }

    private void OnLevelLoaded(BaseLevelPlayer? player)
    {
        if (player is null)
        {
            RecoverFromFailedLoad();
            return;
        }

        player.OnLevelFinish += _onLevelFinished;
        // Resets the results and Handled before listeners of onPlayerCreated run, so they do not
        // see the previous level's state. The screen overrides are not touched here.
        _currentLevelInfo.OnLevelLoad();
        onPlayerCreated?.Invoke(this, player);
        ConsumeQueue();
    }

    // The rest of the sequence assumed a level: it is dropped, the loading screen goes and the player gets the
    // main menu (an empty stack without one), with the queue idle again.
    private void RecoverFromFailedLoad()
    {
        // The flow is still busy at this point, so the steps added below belong to the running
        // sequence, and IsBusy turns false when they are done.
        _queue.Clear();
        Time.TimeScale = 1f;
        if (loadingMenu.Instance is { } loading && loading.CurrentState != BaseMenu.State.Closed)
        {
            // Called without a callback to the queue; the ConsumeQueue at the end of this method
            // is what carries the flow on.
            loading.SetEnabled(false);
        }

        Enqueue(new Action(Operation.popUntil, ActionType.Null, true));
        if (mainMenu.menuRes.Exists())
        {
            Enqueue(new Action(Operation.open, ActionType.MainMenu, true));
        }

        ConsumeQueue();
    }

    /// <summary>
    /// Stores the result under _id, the level opened, and only then moves _id ahead. Reversing
    /// these would file the run under the following level.
    /// </summary>
    private void OnLevelFinished(BaseLevelPlayer player, BaseLevelPlayer.LevelFinishParams finish)
    {
        var context = _gameContext!;
        var progress = context.GameProgressValue;
        progress.TryGetLevelResult(_id, out var old);
        // The results are a struct, so a ref local is needed: writing to a plain copy would leave
        // _currentLevelInfo unchanged.
        ref var results = ref _currentLevelInfo.results;
        results.OldResult = old;
        results.NewResult = player.SaveData;
        if (finish.success)
        {
            // The run and then the stored result are merged into a fresh object, so neither
            // OldResult nor NewResult serves as the merge target.
            var merged = new LevelResult();
            merged.Merge(player.SaveData);
            merged.Merge(old);
            progress.SetLevelResult(context, _id, merged);
            var next = _id;
            // On the last level there is nothing to advance to: _id and NextLevelToPlay keep their
            // values, and the merged result is still saved below.
            if (context.LevelData is { } set && set.TryIncreaseLevel(ref next))
            {
                _id = next;
                progress.NextLevelToPlay = next;
            }

            context.GameProgress!.SaveValue(progress);
            results.MergedResult = merged;
        }
        else
        {
            results.MergedResult = null;
        }

        player.RoutineManager.DoAction(_finishLevel, finish.menuDelay);
    }

    private void FinishLevel(bool completed, object? data)
    {
        var player = CurrentPlayer;
        // The delay may have outlasted the level: a player that has gone, or a newly loaded one
        // that is not finished, ends the matter here. Handled keeps a second call from queuing the
        // level end twice.
        if (player is null || !player.IsFinished || _currentLevelInfo.Handled)
        {
            return;
        }

        _currentLevelInfo.Handled = true;

        // A sequence may be running (a pause, a restart): the level end waits for it instead of mixing in.
        NotifyWhenAvailable(_levelEnd);
    }

    private void RunLevelEnd()
    {
        // The branch follows the completed flag in the run's saved data, not the success flag that
        // OnLevelFinished used for merging.
        if (_currentLevelInfo.results.NewResult is { completed: true })
        {
            if (CurrentGameOverMenu is null)
            {
                QueueNextLevel();
                return;
            }

            Enqueue(Action.DelayAction(LevelEndDelay));
            Enqueue(new Action(Operation.popUntil, ActionType.Null));
            Enqueue(new Action(Operation.open, ActionType.GameOver));
            ConsumeQueue();
            return;
        }

        // Only enqueued, which leaves _isBusy false, so the call below still passes its idle
        // check. Its own steps line up behind the delay, and its ConsumeQueue starts with the
        // wait.
        Enqueue(Action.DelayAction(LevelEndDelay));
        if (levelSelector.alwaysStartFromFirstLevel)
        {
            // The selector gives the start level again, or the first-open level if that is still
            // pending, so a loss does not replay the level just played unless the two are the
            // same.
            _id = levelSelector.GetNextLevelToPlay(_gameContext!);
            TryOpenLevel(_id);
        }
        else
        {
            LevelRestart(null);
        }
    }
}
