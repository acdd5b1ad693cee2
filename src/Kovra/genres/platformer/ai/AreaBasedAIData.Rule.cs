using System;
using Engine;

namespace Kovra.Platformer.Character;

public partial class AreaBasedAIData
{
    /// <summary>A rectangle around the character, its weight, and the script it plays against a target inside it.</summary>
    [Serializable]
    public class Rule
    {
        public Rect area;
        public float weight;
        public ActionSequence actions;

        public override string ToString() => area.ToString();
    }
}
