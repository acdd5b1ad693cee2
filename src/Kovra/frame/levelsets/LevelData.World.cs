using System;
using System.Collections.Generic;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

public partial class LevelData
{
    /// <summary>A named world: a list of levels.</summary>
    [Serializable]
    public class World
    {
        /// <summary>The number of levels of the worlds before this one; computed when the set is enabled.</summary>
        public int LinearIdStart;
        public string? name;
        public List<ALevelSet.AddressableLevel> levels = new();

        /// <summary>Authored; not read by the game.</summary>
        public bool completed;

        public override string ToString() => string.IsNullOrEmpty(name) ? "Please enter a name for this world" : name;
    }
}
