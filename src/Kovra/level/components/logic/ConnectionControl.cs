namespace Kovra.Core.Components;

/// <summary>A switch that routes the value it gets to one of its outputs, to all, or to none.</summary>
public partial class ConnectionControl : ComponentDefinition<ConnectionControl.Data>
{
}
