using System;
using Engine;

namespace Kovra;

/// <summary>Calls <see cref="onUpdate"/> with itself every frame; nothing while it is null.</summary>
public class UpdateCallback : Behaviour
{
    public Action<UpdateCallback>? onUpdate;

    protected override void Update() => onUpdate?.Invoke(this);
}
