/*
 * Remembers the next expiry and where its modifier sits in its list.
 */
namespace Kovra.Platformer.PropertyModifier;

public partial struct ModifierManager
{
    /// <summary>The modifier that expires first.</summary>
    public struct NearestModifier
    {
        public float nextTime;
        public ModifierData? nextModifier;
        public int nextIndex;
    }
}
