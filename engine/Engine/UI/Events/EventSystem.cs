using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Turns the sampled pointers into UI events, once a frame before any behaviour's Update. Each pointer (the
/// mouse's left button as <see cref="Input.MousePointerId"/>, each finger by its id) has one
/// <see cref="PointerEvent"/> record, updated in place. A press goes to the nearest object at or above the hit
/// with a down handler, and the drag target (the nearest drag handler) is fixed at the press; every enabled
/// handler component on an object receives its events. A drag begins past <see cref="DragThreshold"/> pixels,
/// or at the first move when a down handler switched the threshold off; when it begins on another object than
/// the press (a scroll view around a button), the press object gets its release at once and no click follows.
/// The release, the click and the end of the drag go to the objects that received the press and the drag.
/// One event system is current in a world (the first enabled); without one no pointer events are sent.
/// </summary>
public class EventSystem : Behaviour
{
    /// <summary>Pixels a pointer must move from its press before a drag begins.</summary>
    public const int DefaultDragThreshold = 10;

    // Two clicks on one object this close together count as a double click.
    private const float MultiClickSeconds = 0.3f;

    private static readonly Action<IPointerEnter, PointerEvent> s_enter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExit, PointerEvent> s_exit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IPointerDown, PointerEvent> s_down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUp, PointerEvent> s_up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClick, PointerEvent> s_click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IInitializeDrag, PointerEvent> s_initialize = static (h, e) => h.OnInitializeDrag(e);
    private static readonly Action<IBeginDrag, PointerEvent> s_begin = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDrag, PointerEvent> s_drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDrag, PointerEvent> s_end = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IScroll, PointerEvent> s_scroll = static (h, e) => h.OnScroll(e);
    private static readonly Action<ISelect, PointerEvent?> s_select = static (h, e) => h.OnSelect(e);
    private static readonly Action<IDeselect, PointerEvent?> s_deselect = static (h, e) => h.OnDeselect(e);

    [SerializeField] private int _dragThreshold = DefaultDragThreshold;

    private readonly Dictionary<int, PointerEvent> _pointers = new();
    private readonly List<PointerEvent> _records = new(4);
    private readonly List<int> _seen = new(4);
    private readonly List<RaycastResult> _hits = new(16);
    private SceneObject? _selected;
    private bool _selecting;

    /// <summary>The current world's event system, or null.</summary>
    public static EventSystem? Current => World.Current.FindService<UiEventService>()?.Current;

    /// <summary>Pixels from the press before a drag begins; at least 0.</summary>
    public int DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = Math.Max(0, value);
    }

    /// <summary>The object keyboard input goes to (an input field being edited); null for none.</summary>
    public SceneObject? SelectedObject => _selected.Exists() ? _selected : null;

    /// <summary>The record of a pointer that was seen at least once.</summary>
    public bool TryGetPointer(int pointerId, [NotNullWhen(true)] out PointerEvent? pointer) => _pointers.TryGetValue(pointerId, out pointer);

    /// <summary>Whether some UI graphic was under the pointer in this frame's dispatch.</summary>
    public bool IsPointerOverUi(int pointerId) => _pointers.TryGetValue(pointerId, out var p) && p.CurrentRaycast.IsValid;

    /// <summary>Fills the list with every hit under the pointer, topmost first; returns the count.</summary>
    public int RaycastAll(PointerEvent pointer, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        return RaycastAll(pointer.Position, results);
    }

    /// <summary>
    /// Fills the list with every hit under the screen point, topmost first: higher canvas sorting order, then
    /// the later canvas, then what is drawn later; screen canvases above world ones. Returns the count.
    /// </summary>
    public int RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var service = SceneObject.World.GetService<UiEventService>();
        for (int i = 0; i < service.RaycasterCount; i++)
        {
            service.GetRaycaster(i).Raycast(screenPoint, results);
        }

        // Insertion sort: stable, and the lists are short.
        for (int i = 1; i < results.Count; i++)
        {
            var item = results[i];
            int j = i - 1;
            while (j >= 0 && RaycastResult.CompareHitOrder(results[j], item) > 0)
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = item;
        }

        return results.Count;
    }

    /// <summary>Changes the selected object: the old one is told it was deselected, the new one that it was selected.</summary>
    public void SetSelectedObject(SceneObject? obj, PointerEvent? pointer = null)
    {
        if (_selecting)
        {
            Log.Error("The selected object was changed from inside a select or deselect handler; the change is ignored.", this);
            return;
        }

        if (ReferenceEquals(obj, _selected))
        {
            return;
        }

        _selecting = true;
        try
        {
            var old = _selected;
            _selected = obj;
            Execute<IDeselect, PointerEvent?>(old, pointer, s_deselect);
            Execute<ISelect, PointerEvent?>(obj, pointer, s_select);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an enabled component implementing T.</summary>
    public static SceneObject? GetHandler<T>(SceneObject? start) where T : class
    {
        if (!start.Exists())
        {
            return null;
        }

        for (Transform? t = start.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Whether an enabled component on the object implements T.</summary>
    public static bool HasHandler<T>(SceneObject obj) where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T && IsLive(list[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Calls every enabled component of the object implementing T; a handler's exception is logged and the rest still run. False when none took it.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEvent pointer, Action<T, PointerEvent> call) where T : class =>
        Execute<T, PointerEvent>(target, pointer, call);

    private static bool Execute<T, TArg>(SceneObject? target, TArg arg, Action<T, TArg> call) where T : class
    {
        if (!target.Exists())
        {
            return false;
        }

        bool any = false;
        var list = target.ComponentList;

        // The count is read again each time: a handler may add or remove components.
        for (int i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (component is not T handler || !IsLive(component))
            {
                continue;
            }

            any = true;
            try
            {
                call(handler, arg);
            }
            catch (Exception e)
            {
                Log.Exception(e, component);
            }
        }

        return any;
    }

    private static bool IsLive(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    protected override void OnEnable() => SceneObject.World.GetService<UiEventService>().AddSystem(this);

    protected override void OnDisable()
    {
        SceneObject.World.GetService<UiEventService>().RemoveSystem(this);

        // Nothing is left half pressed: presses and drags end, hovers leave.
        for (int i = 0; i < _records.Count; i++)
        {
            var e = _records[i];
            if (e.IsPressed)
            {
                Release(e, null, cancelled: true);
            }

            UpdateHover(e, null);
        }
    }

    /// <summary>One frame of dispatch over the sampled input.</summary>
    internal void Process(InputService input)
    {
        var frame = input.Frame;
        _seen.Clear();
        for (int i = 0; i < frame.TouchCount; i++)
        {
            var touch = frame.GetTouch(i);
            var e = Record(touch.FingerId, touch.Position);
            _seen.Add(touch.FingerId);
            bool ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            Handle(e, touch.Position, touch.Phase == TouchPhase.Began, ended, touch.Phase == TouchPhase.Canceled, Vector2.Zero, false);
        }

        // A finger the source stopped reporting without an end is taken as cancelled.
        for (int i = 0; i < _records.Count; i++)
        {
            var e = _records[i];
            if (!e.IsMouse && (e.IsPressed || e.HoveredCount > 0) && !_seen.Contains(e.PointerId))
            {
                Handle(e, e.Position, false, true, true, Vector2.Zero, false);
            }
        }

        var mouse = Record(Input.MousePointerId, frame.MousePosition);
        bool held = frame.MouseButtons[0];
        bool wasHeld = mouse.IsPressed;
        if (frame.MousePresent || held || wasHeld)
        {
            Handle(mouse, frame.MousePosition, held && !wasHeld, !held && wasHeld, false, frame.ScrollDelta, frame.MousePresent);
        }
        else
        {
            mouse.ScrollDelta = Vector2.Zero;
            UpdateHover(mouse, null);
        }
    }

    private PointerEvent Record(int pointerId, Vector2 position)
    {
        if (!_pointers.TryGetValue(pointerId, out var e))
        {
            e = new PointerEvent(pointerId, position);
            _pointers.Add(pointerId, e);
            _records.Add(e);
        }

        return e;
    }

    private void Handle(PointerEvent e, Vector2 position, bool began, bool ended, bool cancelled, Vector2 scroll, bool hover)
    {
        e.Delta = began ? Vector2.Zero : position - e.Position;
        e.Position = position;
        e.ScrollDelta = scroll;
        RaycastAll(position, _hits);
        e.CurrentRaycast = _hits.Count > 0 ? _hits[0] : new RaycastResult { ScreenPosition = position };
        var hit = e.CurrentRaycast.SceneObject;

        // A finger hovers only while it is down; the mouse whenever it is over the window.
        if (hover || began || (e.IsPressed && !ended))
        {
            UpdateHover(e, hit);
        }

        if (began)
        {
            Press(e, hit);
        }

        if (e.IsPressed)
        {
            Drag(e);
        }

        if (ended && e.IsPressed)
        {
            Release(e, hit, cancelled);
        }

        if (ended && !e.IsMouse)
        {
            UpdateHover(e, null);
        }

        if (scroll != Vector2.Zero && hit is not null)
        {
            Execute(GetHandler<IScroll>(hit), e, s_scroll);
        }
    }

    private void Press(PointerEvent e, SceneObject? hit)
    {
        if (e.IsPressed)
        {
            // The source lost a release: end the old press first.
            Release(e, hit, cancelled: true);
        }

        e.IsPressed = true;
        e.PressPosition = e.Position;
        e.PressRaycast = e.CurrentRaycast;
        e.UseDragThreshold = true;
        e.Dragging = false;
        e.DragReceiver = null;
        e.EligibleForClick = true;

        var selectable = GetHandler<ISelect>(hit);
        if (!ReferenceEquals(selectable, _selected))
        {
            SetSelectedObject(null, e);
        }

        e.PointerDrag = GetHandler<IDrag>(hit);
        var press = GetHandler<IPointerDown>(hit) ?? GetHandler<IPointerClick>(hit);
        e.PointerPress = press;
        e.RawPointerPress = hit;
        Execute(press, e, s_down);
        Execute(e.PointerDrag, e, s_initialize);
    }

    private void Drag(PointerEvent e)
    {
        if (!e.Dragging)
        {
            var target = e.PointerDrag;
            if (!target.Exists() || !e.IsPointerMoving)
            {
                return;
            }

            float threshold = _dragThreshold;
            if (e.UseDragThreshold && (e.Position - e.PressPosition).LengthSquared() < threshold * threshold)
            {
                return;
            }

            var press = e.PointerPress;
            if (press.Exists() && !ReferenceEquals(press, target))
            {
                // The drag belongs to something around the pressed object: the press ends here, without a click.
                Execute(press, e, s_up);
                e.PointerPress = null;
                e.RawPointerPress = null;
            }

            e.EligibleForClick = false;
            e.Dragging = true;
            e.DragReceiver = target;
            Execute(target, e, s_begin);
            if (!e.Dragging)
            {
                // A begin handler handed the drag on: it begins there at the next move.
                return;
            }
        }

        if (e.IsPointerMoving && e.DragReceiver.Exists())
        {
            Execute(e.DragReceiver, e, s_drag);
        }
    }

    private void Release(PointerEvent e, SceneObject? hit, bool cancelled)
    {
        var press = e.PointerPress;
        Execute(press, e, s_up);
        if (!cancelled && press.Exists() && e.EligibleForClick && ReferenceEquals(GetHandler<IPointerClick>(hit), press))
        {
            float now = Time.UnscaledElapsed;
            e.ClickCount = ReferenceEquals(e.LastClicked, press) && now - e.ClickTime < MultiClickSeconds ? e.ClickCount + 1 : 1;
            e.ClickTime = now;
            e.LastClicked = press;
            Execute(press, e, s_click);
        }

        if (e.Dragging)
        {
            Execute(e.DragReceiver, e, s_end);
        }

        e.IsPressed = false;
        e.PointerPress = null;
        e.RawPointerPress = null;
        e.PointerDrag = null;
        e.DragReceiver = null;
        e.Dragging = false;
        e.EligibleForClick = false;
    }

    private static void UpdateHover(PointerEvent e, SceneObject? target)
    {
        var hovered = e.Hovered;
        if (ReferenceEquals(target, e.PointerEnter) && (target is null ? hovered.Count == 0 : target.Exists()))
        {
            return;
        }

        // Leave (deepest first) what is neither the new target nor above it, then enter the new target and its ancestors.
        int w = 0;
        for (int r = 0; r < hovered.Count; r++)
        {
            var h = hovered[r];
            if (h.Exists() && target.Exists() && target.Transform.IsChildOf(h.Transform))
            {
                hovered[w++] = h;
                continue;
            }

            Execute(h, e, s_exit);
        }

        hovered.RemoveRange(w, hovered.Count - w);
        e.PointerEnter = target.Exists() ? target : null;
        if (e.PointerEnter is null)
        {
            return;
        }

        // Kept deepest first: what is entered goes in front of the ancestors that stayed.
        int at = 0;
        for (Transform? t = target!.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!hovered.Contains(o))
            {
                hovered.Insert(at++, o);
                Execute(o, e, s_enter);
            }
        }
    }
}
