using Kovra.Core;

namespace Kovra.IdleGame;

/// <summary>
/// The level element of an upgradable unit: places the unit's template, owns and saves its rank, and keeps
/// it hidden until a prerequisite unit reaches a rank (output 0 wired to input 256 + r of that unit).
/// </summary>
public partial class UnitSpawnerComponent : ComponentDefinition<UnitSpawnerComponent.Data>
{
    /// <summary>Input 256 + r answers rank r's state.</summary>
    public const int c_rankInputOffset = 256;

    /// <summary>Output 256 + r fires when rank r unlocks.</summary>
    public const int c_rankOutputOffset = 256;
}
