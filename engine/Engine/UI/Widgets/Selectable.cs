namespace Engine.UI;

/// <summary>
/// Base of the widgets the pointer works: whether it can be used (its own flag, and every canvas group above
/// it interactable), and the tint its target graphic fades to for the pointer's state. The tint goes through
/// <see cref="Graphic.Tint"/>, so the graphic keeps its own colour. A widget that cannot be used still catches
/// the pointer (its graphic stays a raycast target) but does nothing with it.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerEnter, IPointerExit, IPointerDown, IPointerUp
{
    [SerializeField] private bool _interactable = true;
    [SerializeField] private Graphic? _targetGraphic;
    [SerializeField] private ColorBlock _colors = ColorBlock.Default;

    private bool _hovered;
    private bool _pressed;
    private bool _shownOnce;
    private SelectionState _shown;
    private Graphic? _tinted;
    private Color _fadeFrom;
    private Color _fadeTo;
    private float _fadeElapsed;
    private bool _fading;

    // What the canvas groups above said, as of a count of the world's UI changes (moves, groups, enabling).
    private World? _groupsCheckedIn;
    private int _groupsCheckedAt;
    private bool _groupsInteractable;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic tinted for the states; the graphic on the same object when none is set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (ReferenceEquals(_targetGraphic, value))
            {
                return;
            }

            ClearTint();
            _targetGraphic = value;
            _shownOnce = false;
        }
    }

    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            _shownOnce = false;
        }
    }

    /// <summary>The state shown now (or about to be, once the fade ends).</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (_pressed && _hovered)
            {
                return SelectionState.Pressed;
            }

            if (IsSelectedState)
            {
                return SelectionState.Selected;
            }

            return _hovered ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Usable now: enabled, interactable, and under no canvas group that is not.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && GroupsInteractable();

    private bool GroupsInteractable()
    {
        var world = SceneObject.World;
        int changes = world.UiChanges;
        if (!ReferenceEquals(world, _groupsCheckedIn) || changes != _groupsCheckedAt)
        {
            _groupsInteractable = CanvasGroup.IsInteractable(Transform);
            _groupsCheckedIn = world;
            _groupsCheckedAt = changes;
        }

        return _groupsInteractable;
    }

    /// <summary>A pointer is over the widget.</summary>
    protected bool IsPointerInside => _hovered;

    /// <summary>A pointer pressed on the widget is still down (and its drag did not take it elsewhere).</summary>
    protected bool IsPointerDown => _pressed;

    /// <summary>Shown as selected when no pointer says otherwise (an input field being edited).</summary>
    protected virtual bool IsSelectedState => false;

    public virtual void OnPointerEnter(PointerEvent pointer) => _hovered = true;

    public virtual void OnPointerExit(PointerEvent pointer) => _hovered = false;

    public virtual void OnPointerDown(PointerEvent pointer)
    {
        if (IsInteractable())
        {
            _pressed = true;
        }
    }

    public virtual void OnPointerUp(PointerEvent pointer) => _pressed = false;

    protected override void Awake()
    {
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        _shownOnce = false;
        UpdateTint();
    }

    protected override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        _fading = false;
        _shownOnce = false;
        ClearTint();
    }

    protected override void Update() => UpdateTint();

    private void UpdateTint()
    {
        var target = _targetGraphic;
        if (!target.Exists())
        {
            _tinted = null;
            return;
        }

        var state = CurrentState;
        if (!_shownOnce || state != _shown || !ReferenceEquals(target, _tinted))
        {
            bool instant = !_shownOnce || !ReferenceEquals(target, _tinted) || !(_colors.FadeDuration > 0f);
            _shownOnce = true;
            _shown = state;
            _tinted = target;
            _fadeFrom = target.Tint;
            _fadeTo = _colors.For(state);
            _fadeElapsed = 0f;
            _fading = !instant;
            if (instant)
            {
                target.Tint = _fadeTo;
                return;
            }
        }

        if (!_fading)
        {
            return;
        }

        _fadeElapsed += Time.UnscaledDeltaTime;
        float t = _fadeElapsed / _colors.FadeDuration;
        if (t >= 1f)
        {
            t = 1f;
            _fading = false;
        }

        target.Tint = Color.Lerp(_fadeFrom, _fadeTo, t);
    }

    private void ClearTint()
    {
        if (_tinted.Exists())
        {
            _tinted.Tint = Color.White;
        }

        _tinted = null;
    }
}
