/*
 * Holds one serializable set of perks, empty rather than null by default.
 */
using System;

namespace Kovra.Bramblecast;

public partial class PerkGroup
{
    /// <summary>The perks offered together.</summary>
    [Serializable]
    public class Group
    {
        public APerk[] perks = Array.Empty<APerk>();
    }
}
