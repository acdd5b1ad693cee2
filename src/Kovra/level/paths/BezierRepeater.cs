using Engine;

namespace Kovra;

/// <summary>A scene behaviour holding the settings of templates repeated along a path.</summary>
public class BezierRepeater : Behaviour
{
    public BezierRepeaterComponent.Repeater repeater = BezierRepeaterComponent.Repeater.Default;
}
