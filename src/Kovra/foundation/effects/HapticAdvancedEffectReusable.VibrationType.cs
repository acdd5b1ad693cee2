using System;
using Engine;
using Engine.Platform;

namespace Kovra;

public partial class HapticAdvancedEffectReusable
{
    /// <summary>One platform's authored haptic: its kind and the values that kind reads.</summary>
    [Serializable]
    public struct VibrationType
    {
        public HapticType hapticType;
        public float intensity;
        public float sharpness;

        /// <summary>Seconds.</summary>
        public float duration;

        /// <summary>The preset played instead of the pattern on devices that cannot play patterns.</summary>
        public HapticPreset fallbackOld;

        public HapticPreset presetHapticType;

        /// <summary>The authored pattern's text.</summary>
        public TextAsset? AHAP;
    }
}
