namespace Engine.UI;

/// <summary>
/// An on/off widget: a click flips it. <see cref="OnValueChanged"/> is raised only when the value changes,
/// by a click or by <see cref="IsOn"/>; <see cref="SetIsOnSilently"/> changes it without telling anyone (for
/// code that sets up tabs before wiring their listeners). Its <see cref="Graphic"/> (a check mark) shows
/// while it is on. In a <see cref="ToggleGroup"/>, switching it on switches the others off.
/// </summary>
public class Toggle : Selectable, IPointerClick
{
    [SerializeField] private bool _isOn;
    [SerializeField] private Graphic? _graphic;
    [SerializeField] private ToggleGroup? _group;

    private ToggleGroup? _registered;

    /// <summary>Raised with the new value each time it changes (not by <see cref="SetIsOnSilently"/>).</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>The mark shown while the toggle is on (hidden through its tint, so its colour stays).</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            if (_graphic.Exists() && !ReferenceEquals(_graphic, value))
            {
                _graphic.Tint = Color.White;
            }

            _graphic = value;
            ShowMark();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group = value;
            Join();
            if (_isOn && _registered is not null)
            {
                _registered.TurnOthersOff(this, true);
            }
        }
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (here or on the group's other toggles).</summary>
    public void SetIsOnSilently(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEvent pointer)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (_isOn && _registered is not null && !_registered.AllowSwitchOff)
        {
            return;
        }

        Set(!_isOn, true);
    }

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        ShowMark();
        if (value && _registered is not null)
        {
            _registered.TurnOthersOff(this, notify);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Join();
        ShowMark();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _registered?.Unregister(this);
        _registered = null;
    }

    private void Join()
    {
        var wanted = IsActiveAndEnabled && _group.Exists() ? _group : null;
        if (ReferenceEquals(wanted, _registered))
        {
            return;
        }

        _registered?.Unregister(this);
        _registered = wanted;
        _registered?.Register(this);
    }

    private void ShowMark()
    {
        if (_graphic.Exists())
        {
            _graphic.Tint = _isOn ? Color.White : Color.Clear;
        }
    }
}
