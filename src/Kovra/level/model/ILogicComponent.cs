namespace Kovra.Core;

/// <summary>A node of the logic wiring: takes values on numbered input slots and owns its outgoing wires.</summary>
public interface ILogicComponent
{
    /// <summary>Receives a value on input slot <paramref name="index"/>; the result goes back to the sender.</summary>
    object? HandleInput(ILogicComponent? sender, int index, object? input);

    LogicConnections? Connections { get; set; }
}
