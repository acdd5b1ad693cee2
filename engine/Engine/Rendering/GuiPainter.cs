using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Runs the immediate-mode GUI pass of a world and keeps what it drew as a list of commands. Headless it
/// paints in the draw phase and only records; a window backend turns off <see cref="PaintsInDrawPhase"/>,
/// calls <see cref="Paint"/> after its scene pass and draws the commands.
/// </summary>
public sealed class GuiPainter : EngineService
{
    private readonly List<GuiCommand> _commands = new(32);
    private Vector2 _pressPosition;
    private bool _pressActive;
    private bool _pointerDown;
    private bool _pointerHeld;
    private bool _pointerUp;
    private bool _mousePresent;
    private Vector2 _pointer;
    private int _fieldIndex;
    private int _focusedField = -1;

    /// <summary>True (the default) to run the pass in the world's draw phase.</summary>
    public bool PaintsInDrawPhase { get; set; } = true;

    /// <summary>True while the behaviours' immediate-mode GUI callbacks run.</summary>
    public bool IsPainting { get; private set; }

    /// <summary>The commands of the last pass, in drawing order.</summary>
    public ReadOnlySpan<GuiCommand> Commands => CollectionsMarshal.AsSpan(_commands);

    /// <summary>Clears the commands and runs every behaviour's immediate-mode GUI callback.</summary>
    public void Paint()
    {
        _commands.Clear();
        _fieldIndex = 0;
        ReadPointer();
        if (!World.HasImmediateGui)
        {
            return;
        }

        IsPainting = true;
        try
        {
            World.RunImmediateGui();
        }
        finally
        {
            IsPainting = false;
        }
    }

    protected internal override void Draw()
    {
        if (PaintsInDrawPhase)
        {
            Paint();
        }
    }

    internal void AddLabel(Rect rect, string text, GuiStyle? style)
    {
        RequirePainting();
        _commands.Add(new GuiCommand(
            GuiCommandKind.Label, rect, text ?? string.Empty,
            style?.FontSize ?? GuiStyle.DefaultFontSize, style?.Bold ?? false, style?.TextColor ?? Color.White,
            style?.Alignment ?? GuiAlignment.UpperLeft, false, false));
    }

    internal bool AddButton(Rect rect, string text, GuiStyle? style)
    {
        RequirePainting();
        bool over = rect.Contains(_pointer);
        bool pressedHere = _pressActive && rect.Contains(_pressPosition);
        bool clicked = _pointerUp && pressedHere && over;
        _commands.Add(new GuiCommand(
            GuiCommandKind.Button, rect, text ?? string.Empty,
            style?.FontSize ?? GuiStyle.DefaultFontSize, style?.Bold ?? false, style?.TextColor ?? Color.White,
            style?.Alignment ?? GuiAlignment.MiddleCenter, _mousePresent && over, _pointerHeld && pressedHere && over));
        return clicked;
    }

    internal string AddTextField(Rect rect, string text, GuiStyle? style)
    {
        RequirePainting();
        text ??= string.Empty;

        // Fields are told apart by their order in the pass, as nothing else names them.
        int index = _fieldIndex++;
        if (_pointerDown)
        {
            if (rect.Contains(_pointer))
            {
                _focusedField = index;
            }
            else if (_focusedField == index)
            {
                _focusedField = -1;
            }
        }

        bool focused = _focusedField == index;
        if (focused)
        {
            var input = World.GetService<InputService>();
            if (input.GetKeyDown(Key.Backspace) && text.Length > 0)
            {
                text = text.Substring(0, text.Length - 1);
            }

            string typed = input.Frame.TypedText;
            if (typed.Length > 0)
            {
                text += typed;
            }
        }

        _commands.Add(new GuiCommand(
            GuiCommandKind.TextField, rect, text,
            style?.FontSize ?? GuiStyle.DefaultFontSize, style?.Bold ?? false, style?.TextColor ?? Color.White,
            style?.Alignment ?? GuiAlignment.MiddleLeft, _mousePresent && rect.Contains(_pointer), focused));
        return text;
    }

    private void RequirePainting()
    {
        if (!IsPainting)
        {
            throw new InvalidOperationException("Gui calls draw only inside OnImmediateGui.");
        }
    }

    // GUI rectangles count from the top-left; input counts from the bottom-left.
    private void ReadPointer()
    {
        var input = World.GetService<InputService>();
        float height = input.Frame.ScreenHeight;
        Vector2 p = input.PointerPosition;
        _pointer = new Vector2(p.X, height - p.Y);
        _mousePresent = input.Frame.MousePresent;
        _pointerHeld = input.GetPointer(0);
        _pointerUp = input.GetPointerUp(0);
        _pointerDown = input.GetPointerDown(0);
        if (_pointerDown)
        {
            _pressPosition = _pointer;
            _pressActive = true;
        }
        else if (!_pointerHeld && !_pointerUp)
        {
            _pressActive = false;
        }
    }
}
