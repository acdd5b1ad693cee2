namespace Engine.Platform;

/// <summary>One haptics call as a backend received it; fields a call does not carry are 0 or null.</summary>
public readonly record struct HapticEvent(
    HapticEventKind Kind,
    HapticPreset Preset,
    float Intensity,
    float Sharpness,
    float Duration,
    string? Pattern,
    double RealTime);
