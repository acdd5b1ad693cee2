using System;

namespace Engine.Platform;

/// <summary>
/// Haptic feedback: ready-made pulses, short pulses of a given strength, a continuous buzz and authored
/// patterns. Intensity and sharpness run 0..1 (values outside are clamped).
/// </summary>
public static class Haptics
{
    private static HapticsService Service => World.Current.GetService<HapticsService>();

    /// <summary>False on a device without haptics; every call then does nothing.</summary>
    public static bool IsSupported => Service.IsSupported;

    public static void Preset(HapticPreset kind)
    {
        if (!Enum.IsDefined(kind))
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown haptic preset.");
        }

        Service.Send(HapticEventKind.Preset, kind, 0f, 0f, 0f, null);
    }

    /// <summary>One short pulse.</summary>
    public static void Transient(float intensity, float sharpness) =>
        Service.Send(HapticEventKind.Transient, HapticPreset.None, Unit(intensity, nameof(intensity)), Unit(sharpness, nameof(sharpness)), 0f, null);

    /// <summary>Starts a buzz of <paramref name="duration"/> seconds, replacing one that runs.</summary>
    public static void ContinuousStart(float intensity, float sharpness, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A buzz lasts a finite number of seconds, at least 0.");
        }

        Service.Send(HapticEventKind.ContinuousStart, HapticPreset.None, Unit(intensity, nameof(intensity)), Unit(sharpness, nameof(sharpness)), duration, null);
    }

    /// <summary>Changes the running buzz's strength.</summary>
    public static void ContinuousUpdate(float intensity, float sharpness) =>
        Service.Send(HapticEventKind.ContinuousUpdate, HapticPreset.None, Unit(intensity, nameof(intensity)), Unit(sharpness, nameof(sharpness)), 0f, null);

    public static void ContinuousStop() => Service.Send(HapticEventKind.ContinuousStop, HapticPreset.None, 0f, 0f, 0f, null);

    /// <summary>Plays an authored pattern; a device that cannot play patterns plays <paramref name="fallback"/>.</summary>
    public static void Pattern(string text, HapticPreset fallback)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!Enum.IsDefined(fallback))
        {
            throw new ArgumentOutOfRangeException(nameof(fallback), fallback, "Unknown haptic preset.");
        }

        Service.Send(HapticEventKind.Pattern, fallback, 0f, 0f, 0f, text);
    }

    /// <summary>Stops every pulse, buzz and pattern.</summary>
    public static void StopAll() => Service.Send(HapticEventKind.StopAll, HapticPreset.None, 0f, 0f, 0f, null);

    private static float Unit(float value, string name)
    {
        if (float.IsNaN(value))
        {
            throw new ArgumentOutOfRangeException(name, value, name + " must be a number 0..1.");
        }

        return Math.Clamp(value, 0f, 1f);
    }
}
