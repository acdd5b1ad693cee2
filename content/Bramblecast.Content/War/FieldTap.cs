using System;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Bramblecast.Content.War;

/// <summary>The clear area behind the battle HUD: a press on it that no card took is a tap on the field.</summary>
public sealed class FieldTap : Behaviour, IPointerDown
{
    /// <summary>Raised with the press's screen position (pixels, origin bottom-left).</summary>
    public event Action<Vector2>? Tapped;

    public void OnPointerDown(PointerEvent pointer) => Tapped?.Invoke(pointer.Position);
}
