using System;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Kovra.Core;

/// <summary>
/// The scene object that lives for the whole run and starts the game: it owns the game-wide routine
/// scheduler, the registry of game-wide services, the level set and the progress store, instantiates
/// the menu manager and the start-up objects by address, and saves at focus loss, pause and quit.
/// </summary>
public abstract partial class BaseGameContext : Behaviour
{
    public const string c_levelKey = "b_ctx";

    public string saveFile = "Progress/data";
    public Camera? mainCamera;
    public AssetRef menuManagerRes = new();
    public AssetRef[]? instantiateOnAwake;
    public ALevelSet? levelData;

    private Action? _gameStartHandlers;
    private readonly ExtrasRegistry _extras = new();

    public readonly EventBusManager EventBusManager = new();

    /// <summary>The menu manager of the instantiated menu object; set by the start step.</summary>
    public Kovra.UI.MenuManager? MenuManager { get; protected set; }

    public RoutineManager RoutineManager { get; protected set; } = new();

    public virtual ALevelSet? LevelData => levelData;

    /// <summary>The progress store.</summary>
    public abstract GameProgressData BaseGameProgress { get; }

    /// <summary>The current value of the progress store.</summary>
    public BaseGameProgress? BaseGameProgressValue => BaseGameProgress.ValueUnsafe as BaseGameProgress;

    /// <summary>A progress store for editor tools.</summary>
    public abstract GameProgressData editor_LoadGameProgress(RoutineManager manager);

    public virtual SaveManager CreateNewSaveManager() => new DiskSaveManager(saveFile);

    /// <summary>The player's context as a C, or null when it is another kind.</summary>
    public static C? Get<C>(LevelPlayer player) where C : BaseGameContext => player.GameContext as C;

    /// <summary>Runs the action at once when the game has started; otherwise once at the start step.</summary>
    public void NotifyOnGameStart(Action action)
    {
        if (MenuManager is not null)
        {
            action();
            return;
        }

        _gameStartHandlers += action;
    }

    /// <summary>Takes the queued game-start handlers and runs them once.</summary>
    protected void RunGameStartHandlers()
    {
        var handlers = _gameStartHandlers;
        _gameStartHandlers = null;
        handlers?.Invoke();
    }

    /// <summary>The game-wide services, kept under fixed keys.</summary>
    public ExtrasRegistry Extras => _extras;

    public void SetExtra(object key, object? extra) => _extras.Set(key, extra);

    /// <summary>True whenever the key is present; the value is null when it is not a T.</summary>
    public bool TryGetExtra<T>(object key, out T? value) where T : class => _extras.TryGet(key, out value);

    protected override void OnDestroy() => EventBusManager.Dispose();

    /// <summary>Implemented by a behaviour on a start-up object that needs the context.</summary>
    public interface IGameContextExtension
    {
        void Init(BaseGameContext context);
    }
}

/// <summary>The context over the saved progress class <typeparamref name="T"/>.</summary>
public abstract class BaseGameContext<T> : BaseGameContext where T : BaseGameProgress, new()
{
    public AudioMixerControl? audioControl;
    public InitialLoadingPanel? initialLoadingPanel;
    public float saveCooldown;

    private Action<GameProgressData>? _gameProgressListeners;
    private LoadHandle<SceneObject>? _menuOp;

    /// <summary>The progress store; it exists from the context's creation on.</summary>
    public GameProgressData? GameProgress { get; private set; }

    /// <summary>The instantiation of the menu-manager object started by <see cref="StartLoading"/>.</summary>
    protected LoadHandle<SceneObject>? MenuLoad => _menuOp;

    /// <summary>True from creation until the start step, then what the menu manager reports.</summary>
    public bool TestMode { get; private set; } = true;

    public override Kovra.GameProgressData BaseGameProgress => GameProgress!;

    public override Kovra.GameProgressData editor_LoadGameProgress(RoutineManager manager) =>
        new GameProgressData(RoutineManager, CreateNewSaveManager(), this) { cooldown = saveCooldown };

    protected override void Awake()
    {
        TestMode = true;
        RoutineManager = new RoutineManager();
        if (initialLoadingPanel.Exists())
        {
            initialLoadingPanel.Open();
        }

        EnsureGameProgress();
    }

    protected override void Update() => RoutineManager.Update(Time.DeltaTime);

    /// <summary>Calls the listener with the store at once when it exists, else when the data is ready.</summary>
    public void NotifyOnDataReady(Action<GameProgressData> listener)
    {
        if (GameProgress is not null)
        {
            listener(GameProgress);
            return;
        }

        _gameProgressListeners += listener;
    }

    protected virtual void EnsureGameProgress()
    {
        if (GameProgress is not null)
        {
            return;
        }

        GameProgress = new GameProgressData(RoutineManager, CreateNewSaveManager(), this)
        {
            cooldown = saveCooldown,
        };
    }

    protected virtual void OnGameDataReady(bool dataNewlyCreated)
    {
        if (audioControl.Exists())
        {
            audioControl.Initialize(this);
        }

        if (initialLoadingPanel.Exists())
        {
            initialLoadingPanel.Close();
        }

        if (_gameProgressListeners is { } listeners)
        {
            _gameProgressListeners = null;
            listeners(GameProgress!);
        }

        var group = AsyncOperationGroup.New();
        StartLoading(group);
        group.OnCompleted += StartGame;
        group.Start();
    }

    protected virtual void StartLoading(AsyncOperationGroup group)
    {
        _menuOp = menuManagerRes.InstantiateAsync();
        group.Add(_menuOp);
        if (instantiateOnAwake is null)
        {
            return;
        }

        foreach (var reference in instantiateOnAwake)
        {
            var op = reference.InstantiateAsync();
            op.Completed += h =>
            {
                if (h.Status == LoadStatus.Succeeded && h.Result is { } obj &&
                    obj.GetComponent<IGameContextExtension>() is { } extension)
                {
                    extension.Init(this);
                }
            };
            group.Add(op);
        }
    }

    protected virtual void StartGame(AsyncOperationGroup group)
    {
        group.OnCompleted -= StartGame;
        var menuObject = _menuOp is { Status: LoadStatus.Succeeded } op ? op.Result : null;
        var menu = menuObject?.GetComponent<Kovra.UI.MenuManager>();
        if (menu is null)
        {
            Log.Error("The menu manager could not be instantiated from '" + menuManagerRes.RuntimeKey +
                      "'" + (_menuOp?.Exception is { } e ? ": " + e.Message : ".") + " The game cannot start.", this);
            return;
        }

        MenuManager = menu;
        menu.StartGame(this, out bool testMode);
        TestMode = testMode;
        RunGameStartHandlers();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            GameProgress?.SaveImmediately();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            GameProgress?.SaveImmediately();
        }
    }

    protected override void OnApplicationQuit() => GameProgress?.SaveImmediately();

    /// <summary>The context's progress store: its readiness continues the start sequence.</summary>
    public class GameProgressData : GameProgressData<T>
    {
        private readonly BaseGameContext<T> _context;

        public GameProgressData(RoutineManager routineManager, SaveManager saveManager, BaseGameContext<T> context)
            : base(routineManager, saveManager)
        {
            _context = context;
        }

        protected override void BecomeReady(bool dataNewlyCreated)
        {
            base.BecomeReady(dataNewlyCreated);
            _context.OnGameDataReady(dataNewlyCreated);
        }
    }
}
