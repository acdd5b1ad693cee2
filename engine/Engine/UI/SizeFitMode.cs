namespace Engine.UI;

/// <summary>How a <see cref="SizeFitter"/> drives one axis.</summary>
public enum SizeFitMode
{
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}
