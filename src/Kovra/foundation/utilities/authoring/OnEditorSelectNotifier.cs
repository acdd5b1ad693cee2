using System;
using Engine;

namespace Kovra;

/// <summary>Lets the authoring tool pick the object in its view and tell the tool's element when it is selected.</summary>
public class OnEditorSelectNotifier : Behaviour
{
    [NonSerialized] public Action? onSelect;
    [NonSerialized] public object? editableElement;
    [NonSerialized] public object? editor;
}
