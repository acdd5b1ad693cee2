using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Serialization;

namespace Kovra.Core;

/// <summary>
/// Runs one level: loads its elements and the assets they need, starts them parents first at their
/// place in the world, ticks the level's four schedulers every frame and physics step, keeps the
/// registry of per-level services and ends the elements when the level is destroyed.
/// </summary>
public partial class LevelPlayer : Behaviour
{
    // One pool per thread: levels run on their world's thread, and tests run worlds side by side.
    [ThreadStatic] private static BasicPool<ExposedList<bool>>? t_startedIndexesPool;
    [ThreadStatic] private static BasicPool<List<int>>? t_parentChainPool;
    private static int s_nextSession;

    public Level? level;
    [SerializeField] private Transform? _decorationRoot;
    [SerializeField] private Transform? _physicsRoot;
    private ElementList? _components;
    private LevelStateManager? _levelStateManager;
    private readonly LoadingModule _loadingModule;
    private bool _levelStarted;
    private readonly ExtrasRegistry _extras = new();
    private uint _session;

    // Load state: the pieces being loaded, outermost first (a piece met again among them contains itself), the
    // elements made that hold resources, so a load or start that fails can give back the resources of those never
    // started, and how many elements were made, so the start list is made at its size once.
    private readonly List<Piece> _loadingPieces = new();
    private readonly ElementList _loadedOwners = new();
    private int _loadedCount;

    // Start state: the innermost element whose start failed, and whether the elements all started.
    private int _failedKey;
    private BaseComponent? _failedElement;
    private bool _elementsStarted;

    /// <summary>Raised at the end of <see cref="StartGame"/>.</summary>
    public Action<LevelPlayer>? OnGameStart;

    public readonly EventBusManager EventBusManager = new();

    public LevelPlayer()
    {
        ActionManager = new ActionManager();
        FixedActionManager = new ActionManager();
        RoutineManager = new RoutineManager();
        FixedRoutineManager = new RoutineManager();
        _loadingModule = new LoadingModule();
    }

    /// <summary>The level's element map, key to element data.</summary>
    public ElementMap? RootComponents { get; private set; }

    public BaseGameContext? GameContext { get; set; }

    /// <summary>Frame-time action scheduler; kept for older elements, new work goes on <see cref="RoutineManager"/>.</summary>
    public ActionManager ActionManager { get; }

    /// <summary>Physics-step action scheduler; kept for older elements, new work goes on <see cref="FixedRoutineManager"/>.</summary>
    public ActionManager FixedActionManager { get; }

    public RoutineManager RoutineManager { get; }

    public RoutineManager FixedRoutineManager { get; }

    /// <summary>Every started element in start order; an element's index is its start id.</summary>
    public ElementList AllComponents => _components ??= new ElementList();

    public LevelStateManager StateManager => _levelStateManager ??= new LevelStateManager();

    public uint Session => _session;

    public Transform? PhysicsRoot => _physicsRoot;

    public Transform DecorationRoot
    {
        get
        {
            if (!_decorationRoot.Exists())
            {
                CreateDecorationRoot();
            }

            return _decorationRoot!;
        }
    }

    public bool IsLevelStarted => _levelStarted;

    /// <summary>A new map from start index to every started element that can save its state.</summary>
    public Dictionary<int, ISaveable> GameState
    {
        get
        {
            var state = new Dictionary<int, ISaveable>();
            var list = AllComponents;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is ISaveable s)
                {
                    state[i] = s;
                }
            }

            return state;
        }
    }

    // The schedulers and the loading module are made by the constructor: they are run-time state, so a
    // clone of a player gets its own too.
    protected override void Awake()
    {
        _levelStarted = false;
        ResetData();
        OnCreated();
    }

    /// <summary>The creation step after the schedulers exist: a player placed with a level loads it.</summary>
    protected virtual void OnCreated()
    {
        if (level is null)
        {
            return;
        }

        GameContext ??= Scene.FindFirst<BaseGameContext>();
        var toLoad = level;
        if (GameContext is null)
        {
            LoadLevel(toLoad, null, true, null);
        }
        else
        {
            GameContext.NotifyOnGameStart(() => LoadLevel(toLoad, null, true, null));
        }
    }

    protected override void Update()
    {
        ActionManager.Update(Time.DeltaTime);
        RoutineManager.Update(Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        float step = Time.FixedDeltaTime;
        FixedActionManager.Update(step);
        FixedRoutineManager.Update(step);
    }

    protected override void OnDestroy()
    {
        EndElements();
        EventBusManager.Dispose();
    }

    // ---- loading ----

    /// <summary>
    /// Starts loading a level into this player; with <paramref name="startGame"/> the game starts by
    /// itself after a successful load. False, with nothing changed, when this player already loads or
    /// has loaded a level.
    /// </summary>
    public bool LoadLevel(Level level, Dictionary<object, object?>? args, bool startGame, Action<LevelPlayer?>? onLoad)
    {
        if (level is null)
        {
            throw new ArgumentNullException(nameof(level));
        }

        // A player plays one level in its life; a refused call must not touch the running session.
        if (!_loadingModule.CanStart)
        {
            return false;
        }

        this.level = level;
        _session = unchecked((uint)System.Threading.Interlocked.Increment(ref s_nextSession));
        _extras.Clear();
        if (args is not null)
        {
            foreach (var pair in args)
            {
                SetExtra(pair.Key, pair.Value);
            }
        }

        if (startGame)
        {
            var callerOnLoad = onLoad;
            onLoad = p =>
            {
                callerOnLoad?.Invoke(p);
                _loadingModule.StartStep();
            };
        }

        if (!_loadingModule.StartLoading(level, this, onLoad))
        {
            this.level = null;
            return false;
        }

        return true;
    }

    /// <summary>Creates the elements of a piece in key order, calls their Load and adds their resources to the group.</summary>
    public ElementMap? LoadComponents(AsyncOperationGroup operationGroup, Piece? root)
    {
        if (root is null)
        {
            return null;
        }

        // A piece placed inside itself, directly or through other pieces, would load for ever.
        int outer = _loadingPieces.IndexOf(root);
        if (outer >= 0)
        {
            var chain = new System.Text.StringBuilder();
            for (int i = outer; i < _loadingPieces.Count; i++)
            {
                chain.Append(_loadingPieces[i].Name).Append(" > ");
            }

            throw new LevelLoadException("The piece " + root.Name + " contains itself (" + chain.Append(root.Name) + ").");
        }

        _loadingPieces.Add(root);
        try
        {
            return LoadElements(operationGroup, root);
        }
        finally
        {
            _loadingPieces.RemoveAt(_loadingPieces.Count - 1);
        }
    }

    private ElementMap LoadElements(AsyncOperationGroup operationGroup, Piece root)
    {
        var table = root.EnsureComponents();

        // Made once for every key the piece has: keys are its slot numbers.
        var dict = new ElementMap(table.Capacity);
        var loadArgs = new LoadArgs(this, operationGroup);
        var keys = table.GetKeyEnumerator();
        while (keys.MoveNext())
        {
            int key = keys.Current;
            var entry = keys.CurrentValue;
            BaseComponent element;
            try
            {
                element = entry.GetObject<BaseComponent>()
                          ?? throw new BinarySerializationException("The element holds no data.");
            }
            catch (Exception e) when (e is BinarySerializationException or InvalidCastException or InvalidOperationException)
            {
                throw new LevelLoadException(
                    "Cannot read element " + key + " of " + root.Name + ": " + e.Message, e);
            }

            dict.Add(key, element);
            _loadedCount++;
            if (element is IResourceOwner)
            {
                _loadedOwners.Add(element);
            }

            element.Load(loadArgs);
            if (element is IResourceOwner owner)
            {
                for (int i = 0; i < owner.ResourceCount; i++)
                {
                    operationGroup.Add(owner.GetResource(i).LoadAssetAsync<EngineObject>());
                }
            }
        }

        return dict;
    }

    /// <summary>Starts the loaded level.</summary>
    public virtual void StartGame()
    {
        _elementsStarted = false;
        _levelStarted = true;
        _levelStateManager = new LevelStateManager();
        if (_physicsRoot.Exists())
        {
            throw new InvalidOperationException("Physics root cannot be created multiple times.");
        }

        var physics = new SceneObject("physics");
        physics.Transform.SetParent(Transform, false);
        physics.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        _physicsRoot = physics.Transform;
        CreateDecorationRoot();
        StartElements();
        _elementsStarted = true;
        OnGameStart?.Invoke(this);
    }

    /// <summary>
    /// Starts the loaded level; false when the start failed before every element had started. The failure is
    /// then reported naming the level and the element, and the elements that never started give back their
    /// resources (those that did give theirs back when they end). A failure after the start (a listener of
    /// <see cref="OnGameStart"/>) is not a failed start and reaches the caller.
    /// </summary>
    internal bool TryStartGame()
    {
        _failedElement = null;
        _elementsStarted = false;
        try
        {
            StartGame();
            return true;
        }
        catch (Exception e) when (!_elementsStarted)
        {
            string what = _failedElement is { } failed
                ? "element " + _failedKey + " (" + failed.GetType().FullName + ") could not start"
                : "the game could not start";
            Log.Error("Cannot load level " + (level is null ? "(none)" : level.Name) + ": " + what + ": " + e.Message, this);
            ReleaseUnstartedResources();
            return false;
        }
    }

    /// <summary>Gives back the resources of every loaded element that never started (started ones give theirs back when they end).</summary>
    internal void ReleaseUnstartedResources()
    {
        HashSet<BaseComponent>? started = null;
        if (_components is { Count: > 0 } list)
        {
            started = new HashSet<BaseComponent>(list.Count, ReferenceEqualityComparer.Instance);
            for (int i = 0; i < list.Count; i++)
            {
                started.Add(list[i]);
            }
        }

        for (int i = 0; i < _loadedOwners.Count; i++)
        {
            if (_loadedOwners[i] is IResourceOwner owner && (started is null || !started.Contains(_loadedOwners[i])))
            {
                for (int r = 0; r < owner.ResourceCount; r++)
                {
                    owner.GetResource(r).ReleaseAsset();
                }
            }
        }
    }

    private void CreateDecorationRoot()
    {
        if (_decorationRoot.Exists())
        {
            Destroy(_decorationRoot.SceneObject);
        }

        var decoration = new SceneObject("decoration");
        decoration.Transform.SetParent(Transform, false);
        _decorationRoot = decoration.Transform;
    }

    private void StartElements()
    {
        if (level is null)
        {
            return;
        }

        _components = new ElementList(_loadedCount);
        var offset = Transform.Position;
        Transform.Position = Vector3.Zero;
        InitComponents(level, offset, Quaternion.Identity, RootComponents ?? new ElementMap());
    }

    /// <summary>Starts every element of a piece placed at <paramref name="offset"/> with <paramref name="rotation"/>.</summary>
    public void InitComponents(Piece root, Vector3 offset, Quaternion rotation, ElementMap rootComponents)
    {
        var table = root.EnsureComponents();
        var sp = new StartParams
        {
            initArgs = new BaseComponent.InitArgs(rootComponents, Transform, this, 0, 0),
            matrix = MatrixUtil.TRS(offset, rotation, Vector3.One),
            rotation = rotation,
            piece = root,
        };

        var pool = t_startedIndexesPool ??= new BasicPool<ExposedList<bool>>();
        var flags = pool.Get();
        flags.SetCount(table.Capacity);
        for (int i = 0; i < flags.Count; i++)
        {
            flags.array[i] = false;
        }

        sp.starteds = flags;
        var chainPool = t_parentChainPool ??= new BasicPool<List<int>>();
        sp.chain = chainPool.Get();
        try
        {
            var keys = table.GetKeyEnumerator();
            while (keys.MoveNext())
            {
                StartElement(keys.Current, ref sp);
            }
        }
        finally
        {
            pool.Release(flags);
            sp.chain.Clear();
            chainPool.Release(sp.chain);
        }
    }

    /// <summary>
    /// Starts the element with key <paramref name="k"/>, its unstarted parents first. The parent chain is walked
    /// up once and then started from the top, so a deep chain costs one visit per element and no deep recursion.
    /// </summary>
    private void StartElement(int k, ref StartParams sp)
    {
        if (!TryFlag(k, ref sp) || !sp.initArgs.components.ContainsKey(k))
        {
            return;
        }

        var chain = sp.chain;
        int bottom = chain.Count;
        chain.Add(k);
        int key = k;
        bool topAtRoot = false;
        while (sp.initArgs.components[key] is IChild child && child.Parent.id >= 0)
        {
            int parentKey = child.Parent.id;
            if (parentKey == key)
            {
                WarnParent(key, ref sp, "names itself as its parent");
                break;
            }

            if (!sp.initArgs.components.TryGetValue(parentKey, out var parent))
            {
                WarnParent(key, ref sp, "names the parent " + parentKey + ", which is not in the piece");
                break;
            }

            if (parent is not IParent)
            {
                break;
            }

            if (!TryFlag(parentKey, ref sp))
            {
                // Started already, or waiting lower in this very chain: then the parents go round in a loop.
                if (chain.IndexOf(parentKey, bottom) >= 0)
                {
                    WarnParent(key, ref sp, "has a parent chain that comes back to it");
                    topAtRoot = true;
                }

                break;
            }

            chain.Add(parentKey);
            key = parentKey;
        }

        try
        {
            for (int i = chain.Count - 1; i >= bottom; i--)
            {
                Place(chain[i], ref sp, topAtRoot && i == chain.Count - 1);
            }
        }
        finally
        {
            chain.RemoveRange(bottom, chain.Count - bottom);
        }
    }

    /// <summary>Sets the started flag of a key; false when it was set already.</summary>
    private static bool TryFlag(int k, ref StartParams sp)
    {
        if (k < 0 || k >= sp.starteds.Count)
        {
            return true;
        }

        if (sp.starteds.array[k])
        {
            return false;
        }

        sp.starteds.array[k] = true;
        return true;
    }

    private void WarnParent(int k, ref StartParams sp, string fault) =>
        Log.Warning("Element " + k + " (" + sp.initArgs.components[k].GetType().FullName + ") of " + sp.piece!.Name + " " + fault +
                    "; it starts at the level root.", this);

    /// <summary>Places and starts one element whose parent, if it has one, has started.</summary>
    private void Place(int k, ref StartParams sp, bool atRoot)
    {
        var element = sp.initArgs.components[k];
        Transform? parentTr = null;
        if (!atRoot && element is IChild child && child.Parent.id >= 0 && child.Parent.id != k &&
            sp.initArgs.components.TryGetValue(child.Parent.id, out var parentElement) && parentElement is IParent parent)
        {
            parentTr = parent.Transform;
        }

        if (!parentTr.Exists())
        {
            parentTr = Transform;
            element.position = Vector3.Transform(element.position, sp.matrix);
            if (element is IRotationOwner ro)
            {
                ro.Rotation = sp.rotation * ro.Rotation;
            }
        }

        var args = sp.initArgs;
        args.parentTr = parentTr;
        args.id = AllComponents.Count;
        args.componentId = k;
        AllComponents.Add(element);
        try
        {
            element.Start(args);
        }
        catch (Exception e)
        {
            Log.Error("Exception on component start (" + element.GetType().FullName + " id: " + k + " pos:" +
                      FormatVector(element.position) + ")", this);
            Log.Error(e.ToString(), this);

            // The innermost element names the failure: an element of a nested piece fails inside its piece's start.
            if (_failedElement is null)
            {
                _failedElement = element;
                _failedKey = k;
            }

            throw;
        }
    }

    private static string FormatVector(Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);

    /// <summary>Destroys every child object of the player.</summary>
    public void ResetData() => Transform.DestroyAllChildren();

    /// <summary>Ends the level and destroys the player's object.</summary>
    public virtual void DestroyLevel()
    {
        EndElements();
        Destroy(SceneObject);
    }

    private void EndElements()
    {
        if (!_levelStarted)
        {
            return;
        }

        _levelStarted = false;
        var list = AllComponents;
        for (int i = 0; i < list.Count; i++)
        {
            var element = list[i];
            element.End();
            if (element is IResourceOwner owner)
            {
                for (int r = 0; r < owner.ResourceCount; r++)
                {
                    owner.GetResource(r).ReleaseAsset();
                }
            }
        }
    }

    // ---- extras ----

    /// <summary>The per-level services, kept under fixed keys.</summary>
    public ExtrasRegistry Extras => _extras;

    public void SetExtra(object key, object? extra) => _extras.Set(key, extra);

    /// <summary>True whenever the key is present; the value is null when it is not a T.</summary>
    public bool TryGetExtra<T>(object key, out T? value) where T : class => _extras.TryGet(key, out value);

    public T? RemoveExtra<T>(object key) where T : class => _extras.Remove<T>(key);

    public bool TryGetExtraByType<T>(out T? value) where T : class => _extras.TryGetByType(out value);

    // ---- element look-ups ----

    public ComponentEnumerator<T> AllComponentsOfType<T>() where T : class => new(AllComponents);

    /// <summary>The element that owns an object named by the state manager, as a T.</summary>
    public T? GetOwner<T>(EngineObject obj) where T : class
    {
        var key = StateManager.GetKey(obj);
        var list = AllComponents;
        if (key.owner < 0 || key.owner >= list.Count)
        {
            return null;
        }

        return list[key.owner] as T;
    }

    /// <summary>Arguments of an element's Load.</summary>
    public readonly struct LoadArgs
    {
        public readonly LevelPlayer levelPlayer;
        public readonly AsyncOperationGroup operationGroup;

        public LoadArgs(LevelPlayer levelPlayer, AsyncOperationGroup operationGroup)
        {
            this.levelPlayer = levelPlayer;
            this.operationGroup = operationGroup;
        }
    }

    private struct StartParams
    {
        public BaseComponent.InitArgs initArgs;
        public ExposedList<bool> starteds;
        public Matrix4x4 matrix;
        public Quaternion rotation;
        public Piece? piece;
        public List<int> chain;
    }
}
