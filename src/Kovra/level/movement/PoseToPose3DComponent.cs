using Kovra.Core;

namespace Kovra.Ombrash;

/// <summary>Moves one transform through a list of 3D poses in order at a constant speed, optionally looping, once the level has started.</summary>
public partial class PoseToPose3DComponent : ComponentDefinition<PoseToPose3DComponent.Data>
{
}
