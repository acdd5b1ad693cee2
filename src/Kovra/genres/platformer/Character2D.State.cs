using System;

namespace Kovra.Platformer.Character;

public partial class Character2D
{
    /// <summary>What the active state module allows the move and jump modules.</summary>
    [Serializable]
    public struct State
    {
        public WalkMode walkMode;

        public void Reset() => walkMode = WalkMode.Normal;
    }
}
