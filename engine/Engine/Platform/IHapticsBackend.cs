namespace Engine.Platform;

/// <summary>What plays haptic feedback: a device's motor, the desktop's recorder or a test's double.</summary>
public interface IHapticsBackend
{
    /// <summary>False on a device without haptics: the service then sends it nothing.</summary>
    bool IsSupported { get; }

    void Play(in HapticEvent call);
}
