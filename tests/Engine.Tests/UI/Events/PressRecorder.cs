/*
 * Logs pointer down, up and click through Recorder's Write, so tests can check which arrived and
 * in what order.
 */
using Engine.UI;

namespace Engine.Tests.UI.Events;

internal sealed class PressRecorder : Recorder, IPointerDown, IPointerUp, IPointerClick
{
    public void OnPointerDown(PointerEvent pointer) => Write("down");

    public void OnPointerUp(PointerEvent pointer) => Write("up");

    public void OnPointerClick(PointerEvent pointer) => Write("click");
}
