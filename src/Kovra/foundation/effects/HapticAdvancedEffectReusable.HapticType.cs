/*
 * Selects how a haptic item starts its effect and stops it.
 */
namespace Kovra;

public partial class HapticAdvancedEffectReusable
{
    public enum HapticType
    {
        Preset = 0,
        Continuous = 1,
        Transient = 2,
        Advanced = 3,
    }
}
