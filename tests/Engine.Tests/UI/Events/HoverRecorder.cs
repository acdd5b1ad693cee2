/*
 * Logs pointer enter and exit as "object:event" lines through Recorder's Write.
 */
using Engine.UI;

namespace Engine.Tests.UI.Events;

internal sealed class HoverRecorder : Recorder, IPointerEnter, IPointerExit
{
    public void OnPointerEnter(PointerEvent pointer) => Write("enter");

    public void OnPointerExit(PointerEvent pointer) => Write("exit");
}
