using System;

namespace Kovra.Core.Components;

/// <summary>Keeps a template whose behaviour class carries it from being reported as an element's preview.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class HiddenOnEditorAttribute : Attribute
{
}
