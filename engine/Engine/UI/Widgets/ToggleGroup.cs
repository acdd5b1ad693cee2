using System.Collections.Generic;

namespace Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on: switching one on switches the others off. Unless
/// <see cref="AllowSwitchOff"/> is set, tapping the toggle that is on leaves it on (tabs); code may still
/// switch every toggle off.
/// </summary>
public class ToggleGroup : Behaviour
{
    [SerializeField] private bool _allowSwitchOff;

    private readonly List<Toggle> _toggles = new(4);

    public bool AllowSwitchOff
    {
        get => _allowSwitchOff;
        set => _allowSwitchOff = value;
    }

    /// <summary>Enabled toggles of the group, in the order they joined.</summary>
    public int ToggleCount => _toggles.Count;

    public Toggle GetToggle(int index) => _toggles[index];

    /// <summary>The first toggle of the group that is on; null when none is.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < _toggles.Count; i++)
            {
                if (_toggles[i].IsOn)
                {
                    return _toggles[i];
                }
            }

            return null;
        }
    }

    public bool AnyTogglesOn() => ActiveToggle is not null;

    /// <summary>Switches every toggle off; with <paramref name="notify"/> false their listeners are not told.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            _toggles[i].Set(false, notify);
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>A toggle went on: the others go off.</summary>
    internal void TurnOthersOff(Toggle on, bool notify)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (!ReferenceEquals(_toggles[i], on))
            {
                _toggles[i].Set(false, notify);
            }
        }
    }
}
