using System;
using Engine;

namespace Kovra;

/// <summary>Calls <see cref="onLateUpdate"/> with itself every frame after all frame updates; nothing while it is null.</summary>
public class LateUpdateCallback : Behaviour
{
    public Action<LateUpdateCallback>? onLateUpdate;

    protected override void LateUpdate() => onLateUpdate?.Invoke(this);
}
