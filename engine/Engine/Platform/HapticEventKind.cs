namespace Engine.Platform;

/// <summary>Which haptics call a <see cref="HapticEvent"/> records.</summary>
public enum HapticEventKind
{
    Preset,
    Transient,
    ContinuousStart,
    ContinuousUpdate,
    ContinuousStop,
    Pattern,
    StopAll,
}
