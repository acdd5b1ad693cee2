using System;
using Engine;

namespace Kovra;

/// <summary>Calls <see cref="onStateChange"/> with itself and true when enabled, false when disabled; nothing while it is null.</summary>
public class OnEnableDisableNotifier : Behaviour
{
    public Action<OnEnableDisableNotifier, bool>? onStateChange;

    protected override void OnEnable() => onStateChange?.Invoke(this, true);

    protected override void OnDisable() => onStateChange?.Invoke(this, false);
}
