using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI.Events;

/// <summary>A raycast filter that accepts or refuses every hit.</summary>
internal sealed class TapFilter : Behaviour, IRaycastFilter
{
    public bool Accepts { get; set; }

    public int Calls { get; private set; }

    public bool IsValid(Vector2 screenPoint, Camera? eventCamera)
    {
        Calls++;
        return Accepts;
    }
}
