/*
 * Routes pointer gestures to a list of tools, where list order is priority. A tool can start on
 * pointer down or when a drag begins, and its index and pointer id then form the active tool that
 * later events look up. The gesture ends on pointer up or when a drag step returns false; both run
 * onRelease and clear the active tool. A drag event left without a tool that handles dragging is
 * passed to a handler higher in the hierarchy.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.UI;

namespace Kovra.UI;

/// <summary>
/// Hands each gesture on a UI element to one of its registered tools: the first whose rule matches starts,
/// bound to the pointer that started it. A drag no tool takes goes on to the nearest drag handler above,
/// so an enclosing scroll view keeps working.
/// </summary>
public partial class UIEditorTools : Behaviour, IPointerDown, IBeginDrag, IDrag, IPointerUp
{
    /// <summary>
    /// The active tool is remembered as an index into this list, so removing or reordering entries
    /// during a gesture would make it point at another tool.
    /// </summary>
    public List<Tool> tools = new();

    /// <summary>
    /// The id starts at -1 because the default of 0 would count as valid and select the first tool.
    /// </summary>
    private ActiveTool _activeTool = new() { Id = -1 };

    public ActiveTool Active => _activeTool;

    /// <summary>
    /// Adds to the existing component and returns that same instance, so `editor += tool` registers
    /// a tool without replacing the component.
    /// </summary>
    public static UIEditorTools operator +(UIEditorTools tools, Tool tool)
    {
        ArgumentNullException.ThrowIfNull(tools);
        tools.tools.Add(tool);
        return tools;
    }

    /// <summary>Whether the modifier is held; none or a combination is always satisfied.</summary>
    public static bool IsSatisfied(EventModifiers m) => m switch
    {
        EventModifiers.Shift => Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift),
        EventModifiers.Control => Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl),
        EventModifiers.Alt => Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt),
        EventModifiers.Command => Input.GetKey(Key.LeftCommand) || Input.GetKey(Key.RightCommand),
        EventModifiers.Numeric => Input.GetKey(Key.NumLock),
        EventModifiers.CapsLock => Input.GetKey(Key.CapsLock),
        EventModifiers.FunctionKey => throw new NotSupportedException("FunctionKey is not supported."),
        _ => true,
    };

    public bool TryGetActiveTool(PointerEvent data, out Tool tool)
    {
        if (_activeTool.IsValid && _activeTool.PointerId == data.PointerId)
        {
            tool = tools[_activeTool.Id];
            return true;
        }

        tool = default;
        return false;
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        if (TryGetActiveTool(pointer, out _))
        {
            return;
        }

        for (int i = 0; i < tools.Count; i++)
        {
            var tool = tools[i];
            // The rule is tested first, so onPress runs only for a matching tool; if it returns
            // false, the next tool gets its chance.
            if (tool.rule.Matches(Mode.Press, pointer.PointerId) && (tool.onPress is null || tool.onPress(pointer)))
            {
                _activeTool.Set(i, pointer.PointerId);
                return;
            }
        }
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        if (TryGetActiveTool(pointer, out var active))
        {
            DragStep(active, pointer);
        }

        // Checked after the drag step because that step may have ended the press tool; if so, drag
        // tools can take over within this same event.
        if (_activeTool.IsValid)
        {
            return;
        }

        for (int i = 0; i < tools.Count; i++)
        {
            var tool = tools[i];
            // This call is already the tool's first drag step, and onPress is not run for a tool
            // started this way.
            if (tool.rule.Matches(Mode.Drag, pointer.PointerId) && tool.onDrag is not null && tool.onDrag(pointer))
            {
                _activeTool.Set(i, pointer.PointerId);
                return;
            }
        }
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (TryGetActiveTool(pointer, out var active))
        {
            DragStep(active, pointer);
        }

        // Looks the tool up again because DragStep may just have reset it. A tool without onDrag
        // stays active for its release, yet the drag itself is still passed on.
        if (TryGetActiveTool(pointer, out var still) && still.onDrag is not null)
        {
            return;
        }

        // The search starts at the parent because this component is itself an IDrag and would
        // otherwise be a candidate.
        if (Transform.Parent is { } parent && EventSystem.GetHandler<IDrag>(parent.SceneObject) is { } handler)
        {
            pointer.PointerDrag = handler;
            pointer.Dragging = false;
        }
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (TryGetActiveTool(pointer, out var active))
        {
            active.onRelease?.Invoke(pointer);
            _activeTool.Reset();
        }
    }

    private void DragStep(Tool active, PointerEvent pointer)
    {
        // A missing onDrag counts as success, so a press-only tool stays active until pointer up.
        if (active.onDrag is null || active.onDrag(pointer))
        {
            return;
        }

        // Resetting after onRelease means the later pointer up finds no active tool and does not
        // release this one twice.
        active.onRelease?.Invoke(pointer);
        _activeTool.Reset();
    }
}
