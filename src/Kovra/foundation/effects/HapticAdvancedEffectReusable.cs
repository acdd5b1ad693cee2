using Engine.Platform;

namespace Kovra;

/// <summary>
/// A pooled haptic of one of four kinds: a preset pulse, a continuous buzz of repeated presets, a train of
/// transient pulses merged by the <see cref="TransientVibrationModule"/>, or an authored pattern. It plays
/// <see cref="AndroidVibrationType"/>; it never reads as running, and its pulses go on after it is reclaimed.
/// </summary>
public partial class HapticAdvancedEffectReusable : AReusableItem
{
    public VibrationType IOSVibrationType;
    public VibrationType AndroidVibrationType;

    private bool _continuousStarted;

    /// <summary>The library's continuous haptic, counted over its users (this world's).</summary>
    public static ref ContinuousEffectManager s_continuousEffectManager => ref HapticEffectState.Current.Continuous;

    /// <summary>The buzz made of repeated presets, shared by every advanced item (this world's).</summary>
    public static ContinuousAndroidEffectManager s_continuousAndroidEffectManager => HapticEffectState.Current.ContinuousAndroid;

    public override bool IsActive => false;

    public override void Stop()
    {
        switch (AndroidVibrationType.hapticType)
        {
            case HapticType.Continuous:
                StopContinuous();
                break;
            case HapticType.Transient:
                TransientVibrationModule.Instance.RemoveVibration(InstanceId);
                break;
        }
    }

    public override void StopImmediately()
    {
        switch (AndroidVibrationType.hapticType)
        {
            case HapticType.Transient:
                TransientVibrationModule.Instance.RemoveVibration(InstanceId);
                break;
            case HapticType.Continuous:
                StopContinuous();
                break;
            default:
                Haptics.StopAll();
                break;
        }
    }

    protected override void OnPlay()
    {
        var t = AndroidVibrationType;
        switch (t.hapticType)
        {
            case HapticType.Preset:
                Haptics.Preset(t.presetHapticType);
                break;
            case HapticType.Continuous:
                if (!_continuousStarted)
                {
                    _continuousStarted = true;
                    s_continuousAndroidEffectManager.Play(t.duration, t.presetHapticType);
                }

                break;
            case HapticType.Transient:
                TransientVibrationModule.Instance.AddVibration(t.intensity, t.sharpness, t.intensity, t.sharpness, t.duration, InstanceId);
                break;
            case HapticType.Advanced:
                if (t.AHAP is { IsDestroyed: false } pattern)
                {
                    Haptics.Pattern(pattern.Text, t.fallbackOld);
                }

                break;
        }
    }

    protected override void Update() => s_continuousAndroidEffectManager.Update();

    protected override void OnDisable() => StopContinuous();

    /// <summary>Ends the buzz of every continuous item, not only this one's.</summary>
    private void StopContinuous()
    {
        if (!_continuousStarted)
        {
            return;
        }

        _continuousStarted = false;
        s_continuousEffectManager.Stop();
        s_continuousAndroidEffectManager.vibrates.Clear();
    }
}
