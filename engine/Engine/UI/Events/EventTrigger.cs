using System;
using System.Collections.Generic;

namespace Engine.UI;

/// <summary>
/// Takes every kind of UI event and hands each to the listeners added for its kind (none by default). Since
/// it handles every kind, an event that reaches its object goes no further: with no listeners it simply
/// swallows pointer, drag, scroll and selection events (a blocker over a screen).
/// </summary>
public class EventTrigger : Behaviour, IPointerEnter, IPointerExit, IPointerDown, IPointerUp, IPointerClick,
    IInitializeDrag, IBeginDrag, IDrag, IEndDrag, IScroll, ISelect, IDeselect
{
    private const int KindCount = (int)EventTriggerType.Deselect + 1;

    // Made on the first listener: a plain blocker carries none.
    private List<Action<PointerEvent?>>?[]? _listeners;

    /// <summary>Calls the action for every event of the kind (the pointer is null for a selection made by code).</summary>
    public void AddListener(EventTriggerType kind, Action<PointerEvent?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        int i = Index(kind);
        _listeners ??= new List<Action<PointerEvent?>>?[KindCount];
        (_listeners[i] ??= new List<Action<PointerEvent?>>(1)).Add(action);
    }

    public bool RemoveListener(EventTriggerType kind, Action<PointerEvent?> action) =>
        _listeners?[Index(kind)]?.Remove(action) ?? false;

    public void RemoveAllListeners()
    {
        if (_listeners is not null)
        {
            Array.Clear(_listeners);
        }
    }

    public int ListenerCount(EventTriggerType kind) => _listeners?[Index(kind)]?.Count ?? 0;

    public void OnPointerEnter(PointerEvent pointer) => Raise(EventTriggerType.PointerEnter, pointer);

    public void OnPointerExit(PointerEvent pointer) => Raise(EventTriggerType.PointerExit, pointer);

    public void OnPointerDown(PointerEvent pointer) => Raise(EventTriggerType.PointerDown, pointer);

    public void OnPointerUp(PointerEvent pointer) => Raise(EventTriggerType.PointerUp, pointer);

    public void OnPointerClick(PointerEvent pointer) => Raise(EventTriggerType.PointerClick, pointer);

    public void OnInitializeDrag(PointerEvent pointer) => Raise(EventTriggerType.InitializeDrag, pointer);

    public void OnBeginDrag(PointerEvent pointer) => Raise(EventTriggerType.BeginDrag, pointer);

    public void OnDrag(PointerEvent pointer) => Raise(EventTriggerType.Drag, pointer);

    public void OnEndDrag(PointerEvent pointer) => Raise(EventTriggerType.EndDrag, pointer);

    public void OnScroll(PointerEvent pointer) => Raise(EventTriggerType.Scroll, pointer);

    public void OnSelect(PointerEvent? pointer) => Raise(EventTriggerType.Select, pointer);

    public void OnDeselect(PointerEvent? pointer) => Raise(EventTriggerType.Deselect, pointer);

    private void Raise(EventTriggerType kind, PointerEvent? pointer)
    {
        var list = _listeners?[(int)kind];
        if (list is null)
        {
            return;
        }

        // Listeners may remove themselves: walk by index over the count at the start.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            try
            {
                list[i](pointer);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    private static int Index(EventTriggerType kind)
    {
        if ((uint)kind >= KindCount)
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an event kind.");
        }

        return (int)kind;
    }
}
