namespace Kovra.Core.Components;

/// <summary>A constant list whose entries are sent by index.</summary>
public abstract partial class BaseListComponent<T, TL> : ComponentDefinition<T> where T : BaseListComponent<T, TL>.Data<TL>
{
}
