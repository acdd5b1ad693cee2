using System;

namespace Kovra.AI;

/// <summary>A component variable of a <see cref="StateAI"/> by index, and the component it resolved to.</summary>
[Serializable]
public struct AIComponentReference<T> where T : class
{
    [AIComponentIndex] public int index;

    [NonSerialized] public T? component;

    public AIComponentReference(int index)
    {
        this.index = index;
        component = null;
    }

    /// <summary>Resolves the variable at <see cref="index"/>; an index outside the variables or a component of another type is an error.</summary>
    public T? Init(StateAI ai)
    {
        component = ai.GetVariable<T>(index);
        return component;
    }
}
