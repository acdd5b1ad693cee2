using System;

namespace Kovra.Platformer.Character;

public partial class Character2D
{
    /// <summary>The state module of each action button: mapping i belongs to button i.</summary>
    [Serializable]
    public class InputMapper
    {
        public InputMapping[] mappings = Array.Empty<InputMapping>();
    }
}
