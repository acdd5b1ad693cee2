using Engine.Platform;

namespace Kovra;

/// <summary>A pooled preset pulse. It never reads as running, so its cache reclaims it at once; the pulse goes on.</summary>
public class HapticBasicEffectReusable : AReusableItem
{
    public HapticPreset hapticType = HapticPreset.LightImpact;

    public override bool IsActive => false;

    public override void Stop()
    {
    }

    public override void StopImmediately() => Haptics.StopAll();

    protected override void OnPlay() => Haptics.Preset(hapticType);
}
