using System;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadPieceMultiplePrefabSpawnerComponent
{
    /// <summary>Wires output <see cref="componentOutputId"/> of the objects made from template <see cref="componentIndex"/> to this element's slot <see cref="slotId"/>.</summary>
    [Serializable]
    public struct ConnectionMap
    {
        public int componentIndex;
        public int componentOutputId;
        public int slotId;
        public bool all;
    }
}
