using System;

namespace Kovra.Core;

/// <summary>Describes one input or output slot of an element kind, for editors that list them.</summary>
public readonly struct LogicSlot
{
    public readonly Type? parameter;
    public readonly Type? returnType;
    public readonly bool hidden;
    public readonly int id;
    public readonly string name;

    public LogicSlot(string name, int id, Type? parameter = null, Type? returnType = null, bool hidden = false)
    {
        this.name = name;
        this.id = id;
        this.parameter = parameter;
        this.returnType = returnType;
        this.hidden = hidden;
    }

    public override string ToString() =>
        name + "\n" + (parameter?.Name ?? "void") + "->" + (returnType?.Name ?? "void");
}
