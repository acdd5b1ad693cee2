namespace Engine.Audio;

/// <summary>One clip being played by a source: its main clip or a one-shot. Reused through the service's pool.</summary>
internal sealed class AudioVoice
{
    public AudioSource? Source;
    public AudioClip? Clip;
    public double Time;
    public float VolumeScale = 1f;
    public bool Loop;
    public bool Paused;
    public int BackendId = -1;
    public float SentGain = float.NaN;
    public float SentPitch = float.NaN;
    public bool SentLoop;

    /// <summary>Index in the service's playing list, -1 when not playing.</summary>
    public int Slot = -1;

    public void Reset()
    {
        Source = null;
        Clip = null;
        Time = 0;
        VolumeScale = 1f;
        Loop = false;
        Paused = false;
        BackendId = -1;
        SentGain = float.NaN;
        SentPitch = float.NaN;
        SentLoop = false;
        Slot = -1;
    }
}
