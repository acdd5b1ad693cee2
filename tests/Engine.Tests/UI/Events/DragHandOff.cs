using Engine.UI;

namespace Engine.Tests.UI.Events;

/// <summary>Takes the first drag move and hands the drag to the nearest drag handler above, as a tool dispatcher does.</summary>
internal sealed class DragHandOff : Recorder, IBeginDrag, IDrag, IEndDrag
{
    public void OnBeginDrag(PointerEvent pointer) => Write("begin");

    public void OnDrag(PointerEvent pointer)
    {
        Write("drag");
        var above = EventSystem.GetHandler<IDrag>(Transform.Parent!.SceneObject);
        if (above is not null)
        {
            pointer.PointerDrag = above;
            pointer.Dragging = false;
        }
    }

    public void OnEndDrag(PointerEvent pointer) => Write("end");
}
