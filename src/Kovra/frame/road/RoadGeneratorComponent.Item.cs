using System;
using Engine;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RoadGeneratorComponent
{
    /// <summary>One piece of the road: which template, mirrored or not, and its placed copy.</summary>
    [Serializable]
    public struct Item
    {
        public int id;
        public bool flipZ;
        [NonSerialized] public Component? instance;
    }
}
