namespace Kovra.Core.Components;

/// <summary>Arithmetic on two operands, sent on output 0.</summary>
public partial class OperatorComponent : ComponentDefinition<OperatorComponent.Data>
{
}
