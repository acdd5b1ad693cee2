using System;

namespace Kovra.Core.Components;

public partial class MultiplePrefabSpawnerComponent
{
    /// <summary>
    /// Forwards output <see cref="componentOutputId"/> of every copy made from template
    /// <see cref="componentIndex"/> to what the spawner's slot <see cref="slotId"/> is wired to; with
    /// <see cref="all"/>, once after every such copy has fired.
    /// </summary>
    [Serializable]
    public struct ConnectionMap
    {
        public int componentIndex;
        public int componentOutputId;
        public int slotId;
        public bool all;
    }
}
