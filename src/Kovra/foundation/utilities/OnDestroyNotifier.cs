using System;
using Engine;

namespace Kovra;

/// <summary>Calls <see cref="onDestroy"/> with itself when its object is destroyed; nothing while it is null.</summary>
public class OnDestroyNotifier : Behaviour
{
    public Action<OnDestroyNotifier>? onDestroy;

    protected override void OnDestroy() => onDestroy?.Invoke(this);
}
