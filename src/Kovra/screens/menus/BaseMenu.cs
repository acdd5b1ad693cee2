using System;
using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;

namespace Kovra.UI;

/// <summary>
/// One screen: a canvas object with a four-state life (Closed, Opening, Open, Closing), optional enter and
/// exit animator states timed on the menu's own scheduler in unscaled time, extensions prepared with it, and
/// opened, closed and focus events. Input reaches it only while it is interactable, Open and focused.
/// </summary>
public partial class BaseMenu : Behaviour
{
    // Transition outcomes travel boxed; two shared boxes keep a transition from allocating one.
    private static readonly object s_true = true;
    private static readonly object s_false = false;

    public Canvas? canvas;
    public UiRaycaster? raycaster;
    public Animator? animator;

    /// <summary>Name hash of the enter animation state; 0 opens without one.</summary>
    public int enterAnim;

    /// <summary>Name hash of the exit animation state; 0 closes without one.</summary>
    public int exitAnim;

    [SerializeField] private ExtensionReference[]? _extensions;

    private State _state;
    private RoutineManager _actionManager = new();
    private RoutineManager.Routine _lastAnim;
    private RoutineManager.RoutineFinish? _onFinish;
    private bool _interactable = true;
    private bool _internalInteractable = true;
    private bool _isFocused;
    private readonly RoutineManager.RoutineFinish _enableAnimEnd;
    private readonly RoutineManager.RoutineFinish _disableAnimEnd;

    public BaseMenu()
    {
        _enableAnimEnd = EnableAnimEnd;
        _disableAnimEnd = DisableAnimEnd;
    }

    /// <summary>Raised when the menu has finished opening.</summary>
    public event OnOpenDelegate? onOpen;

    /// <summary>Raised when the menu has become Closed.</summary>
    public event OnCloseDelegate? onClose;

    /// <summary>Raised when the focus flag changes.</summary>
    public event OnFocusChangeDelegate? onFocusChange;

    /// <summary>The stack that owns the menu.</summary>
    public MenuManager? MenuManager { get; set; }

    /// <summary>The menu's own scheduler, ticked with the unscaled frame time while the menu object is active.</summary>
    public RoutineManager ActionManager => _actionManager;

    public int ExtensionCount => _extensions?.Length ?? 0;

    /// <summary>The authored extension slots, prepared in array order.</summary>
    public ExtensionReference[]? Extensions
    {
        get => _extensions;
        set => _extensions = value;
    }

    /// <summary>Whether the menu is the focused top of its stack.</summary>
    public bool IsFocused => _isFocused;

    public State CurrentState
    {
        get => _state;
        set
        {
            if (value == _state)
            {
                return;
            }

            _state = value;
            switch (value)
            {
                case State.Closed:
                    OnClose();
                    Active = false;
                    _internalInteractable = false;
                    break;
                case State.Open:
                    Active = true;
                    _internalInteractable = true;
                    break;
                default:
                    Active = true;
                    _internalInteractable = false;
                    break;
            }

            RefreshInteractable();
        }
    }

    /// <summary>The object's own active flag; set changes it only when it differs.</summary>
    public bool Active
    {
        get => SceneObject.ActiveSelf;
        set
        {
            if (SceneObject.ActiveSelf != value)
            {
                SceneObject.SetActive(value);
            }
        }
    }

    /// <summary>The user's switch for input; the raycaster follows it together with the state and the focus.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            RefreshInteractable();
        }
    }

    /// <summary>The state's switch for input: true only while Open.</summary>
    public bool InternalInteractable
    {
        set
        {
            _internalInteractable = value;
            RefreshInteractable();
        }
    }

    /// <summary>The creation step every derived menu runs first: the menu starts Closed and inactive.</summary>
    protected override void Awake()
    {
        _actionManager = new RoutineManager();

        // Open without side effects, then Closed through the setter, so the closed path runs once.
        _state = State.Open;
        CurrentState = State.Closed;
        if (canvas.Exists())
        {
            canvas.WorldCamera = Camera.Main;
        }
    }

    protected override void Update() => _actionManager.Update(Time.UnscaledDeltaTime);

    protected override void OnDestroy()
    {
        if (MenuManager.Exists())
        {
            MenuManager.Unregister(this);
        }
    }

    /// <summary>Prepares every extension, in array order; derived menus call it from their own Prepare.</summary>
    public virtual void Prepare()
    {
        if (_extensions is null)
        {
            return;
        }

        for (int i = 0; i < _extensions.Length; i++)
        {
            _extensions[i].Extension?.Prepare(this);
        }
    }

    /// <summary>The first extension, in array order, that is a T.</summary>
    public T? GetExtension<T>() where T : class
    {
        if (_extensions is null)
        {
            return null;
        }

        for (int i = 0; i < _extensions.Length; i++)
        {
            if (_extensions[i]._object.Exists() && _extensions[i]._object is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The extension at the index as a T; null when it is not one.</summary>
    public T? GetExtension<T>(int index) where T : class =>
        _extensions is not null && index >= 0 && index < _extensions.Length && _extensions[index]._object.Exists()
            ? _extensions[index]._object as T
            : null;

    /// <summary>Opens or closes at once. An open raises onOpen and takes the focus at the end of the frame, through a routine on the manager.</summary>
    public void SetEnabled(bool enabled)
    {
        // A pending animation must not finish this transition later: it ends here, reported as stopped.
        StopAnimationTimer();
        CurrentState = enabled ? State.Open : State.Closed;
        if (!enabled)
        {
            return;
        }

        if (enterAnim != 0 && animator.Exists())
        {
            // The end pose: an animator not yet initialised keeps the request for its first update.
            animator.Play(enterAnim, 0, 1f);
            if (animator.IsInitialized)
            {
                animator.Update(0f);
            }
        }

        var manager = MenuManager;
        if (!manager.Exists())
        {
            throw new InvalidOperationException(
                "The menu " + Name + " was opened without an animation but has no menu manager to report its opening at the end of the frame.");
        }

        manager.StartRoutine(OpenAtEndOfFrame());
    }

    /// <summary>
    /// Animated open (from Closed) or close (from Open); an empty animation hash opens or closes at once.
    /// False, with (exists, false) reported at once, in any other state.
    /// </summary>
    public bool SetEnabledWithAnimation(bool enabled, RoutineManager.RoutineFinish? onFinish)
    {
        if (enabled && _state == State.Closed)
        {
            if (enterAnim == 0)
            {
                SetEnabled(true);
                onFinish?.Invoke(this.Exists(), s_true);
                return true;
            }

            StopAnimationTimer();
            _onFinish = onFinish;
            CurrentState = State.Opening;
            PlayAnimation(enterAnim, _enableAnimEnd);
            return true;
        }

        if (!enabled && _state == State.Open)
        {
            if (exitAnim == 0)
            {
                SetEnabled(false);
                onFinish?.Invoke(this.Exists(), s_true);
                return true;
            }

            StopAnimationTimer();
            _onFinish = onFinish;
            CurrentState = State.Closing;
            PlayAnimation(exitAnim, _disableAnimEnd);
            return true;
        }

        onFinish?.Invoke(this.Exists(), s_false);
        return false;
    }

    /// <summary>Plays an animator state and schedules the handler at the end of its length on the menu's scheduler.</summary>
    public void PlayAnimation(int animId, RoutineManager.RoutineFinish onFinish)
    {
        float length = 0f;
        if (animator.Exists() && animator.IsInitialized)
        {
            animator.Play(animId);
            animator.Update(0f);
            length = animator.GetCurrentStateInfo(0).Length;
        }

        _lastAnim.Stop();
        _lastAnim = _actionManager.DoAction(onFinish, length);
        Enabled = true;
    }

    /// <summary>Raises onOpen, then takes the focus when no other menu covers this one on its stack.</summary>
    public virtual void OnOpen()
    {
        onOpen?.Invoke(this);

        // A menu pushed over this one while it finished opening keeps the focus to itself.
        OnFocusChange(MenuManager is null || !MenuManager.IsCovered(this));
    }

    /// <summary>Raises onClose, then drops the focus.</summary>
    public virtual void OnClose()
    {
        onClose?.Invoke(this);
        OnFocusChange(false);
    }

    public virtual void OnFocusChange(bool isFocused)
    {
        if (_isFocused == isFocused)
        {
            return;
        }

        _isFocused = isFocused;
        RefreshInteractable();
        onFocusChange?.Invoke(isFocused);
    }

    private void RefreshInteractable()
    {
        if (raycaster.Exists())
        {
            raycaster.Enabled = _interactable && _internalInteractable && _isFocused;
        }
    }

    private void StopAnimationTimer()
    {
        var running = _lastAnim;
        _lastAnim = default;
        running.Stop();
    }

    private IEnumerator OpenAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        OnOpen();
    }

    private void EnableAnimEnd(bool completed, object? data)
    {
        if (completed)
        {
            CurrentState = State.Open;
        }

        var finish = _onFinish;
        _onFinish = null;
        finish?.Invoke(this.Exists(), completed ? s_true : s_false);

        // A stopped enter animation was cut short by another transition, which reports the menu's state itself.
        if (completed)
        {
            OnOpen();
        }
    }

    private void DisableAnimEnd(bool completed, object? data)
    {
        if (completed)
        {
            CurrentState = State.Closed;
        }

        var finish = _onFinish;
        _onFinish = null;
        finish?.Invoke(this.Exists(), completed ? s_true : s_false);
    }
}
