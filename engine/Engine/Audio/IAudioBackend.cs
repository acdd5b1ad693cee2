namespace Engine.Audio;

/// <summary>
/// The sound output of a host. The audio service does all the timing; a backend only makes the voices
/// it is told about heard. Voice ids are the backend's own; -1 means the voice could not be started.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Opens the output device; false when there is none, after which the backend is not called again.</summary>
    bool Open();

    /// <summary>Starts the clip from its beginning; a looping voice repeats until stopped.</summary>
    int PlayVoice(AudioClip clip, float gain, float pitch, bool loop);

    /// <summary>Changes a playing voice's gain, pitch or looping.</summary>
    void UpdateVoice(int voice, float gain, float pitch, bool loop);

    void SetVoicePaused(int voice, bool paused);

    void StopVoice(int voice);

    /// <summary>Drops whatever the backend keeps for a clip that is gone (its voices were stopped first).</summary>
    void ReleaseClip(AudioClip clip);

    /// <summary>Once a frame, after the voices were advanced and updated.</summary>
    void Update();

    /// <summary>Stops every voice and closes the device.</summary>
    void Close();
}
