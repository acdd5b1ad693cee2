using System;

namespace Kovra;

public partial class GameSetup
{
    /// <summary>A named team of the team table.</summary>
    [Serializable]
    public struct Team
    {
        public string name;

        public Team(string name) => this.name = name;

        public override readonly string ToString() => name ?? string.Empty;
    }
}
