using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>A component with a colour, registered from its own static constructor as a service would.</summary>
public sealed class Tinted : Behaviour
{
    public Color Tint = Color.White;

    static Tinted()
    {
        AnimationBindings.RegisterColor<Tinted>("tint", static (t, c) => t.Tint = c, static t => t.Tint);
    }
}
