using System;
using Engine;

namespace Kovra.Core;

/// <summary>A kind of level element. The kind asset carries no data; every setting lives in the element data.</summary>
public abstract class ComponentDefinition : DataAsset
{
    /// <summary>The class of the kind's per-element data.</summary>
    public abstract Type DataType { get; }
}

/// <summary>A kind whose per-element data class is <typeparamref name="T"/>.</summary>
public abstract class ComponentDefinition<T> : ComponentDefinition where T : BaseComponent
{
    public override Type DataType => typeof(T);
}
