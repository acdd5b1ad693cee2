using Engine;

namespace Kovra;

/// <summary>The process-wide haptic bookkeeping of the haptic effects, one set per world so worlds side by side keep their own.</summary>
internal sealed class HapticEffectState : EngineService
{
    public HapticAdvancedEffectReusable.ContinuousEffectManager Continuous;

    public readonly HapticAdvancedEffectReusable.ContinuousAndroidEffectManager ContinuousAndroid = new();

    public TransientVibrationModule? Module;

    public static HapticEffectState Current => World.Current.GetService<HapticEffectState>();
}
