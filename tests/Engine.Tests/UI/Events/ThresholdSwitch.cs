using Engine.UI;

namespace Engine.Tests.UI.Events;

/// <summary>Sets the press's drag threshold in its down handler, as the touch controls do.</summary>
internal sealed class ThresholdSwitch : Behaviour, IPointerDown
{
    public bool UseThreshold { get; set; } = true;

    public void OnPointerDown(PointerEvent pointer) => pointer.UseDragThreshold = UseThreshold;
}
