/*
 * Writes a word for each of the four drag stages through the inherited Write, letting a test check
 * their order.
 */
using Engine.UI;

namespace Engine.Tests.UI.Events;

internal sealed class DragRecorder : Recorder, IInitializeDrag, IBeginDrag, IDrag, IEndDrag
{
    public void OnInitializeDrag(PointerEvent pointer) => Write("init");

    public void OnBeginDrag(PointerEvent pointer) => Write("begin");

    public void OnDrag(PointerEvent pointer) => Write("drag");

    public void OnEndDrag(PointerEvent pointer) => Write("end");
}
