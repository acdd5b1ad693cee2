using Engine;
using Engine.Audio;

namespace Kovra;

/// <summary>
/// A pooled sound: a start clip, then (while running) a looping cycle clip, and an end clip when stopped.
/// Each list plays one of its clips at random; an empty or missing list silences the source instead.
/// </summary>
public class AudioEffect : AReusableItem
{
    public AudioClip?[]? startClips;
    public AudioClip?[]? cycleClips;
    public AudioClip?[]? endClips;

    /// <summary>The audio source on this object.</summary>
    public AudioSource? audioSource;

    [SerializeField] private float _defaultVolume = 1f;

    public float Volume
    {
        get => audioSource.Exists() ? audioSource!.Volume : 0f;
        set
        {
            if (audioSource.Exists())
            {
                audioSource!.Volume = value;
            }
        }
    }

    public override bool IsActive => audioSource.Exists() && audioSource!.IsPlaying;

    public override void Stop()
    {
        Enabled = false;
        Play(endClips);
    }

    public override void StopImmediately()
    {
        Enabled = false;
        if (audioSource.Exists())
        {
            audioSource!.Stop();
        }
    }

    protected override void Awake()
    {
        Enabled = false;
        if (audioSource.Exists())
        {
            _defaultVolume = audioSource!.Volume;
        }
    }

    protected override void OnPlay()
    {
        Enabled = true;
        Volume = _defaultVolume;
        Play(startClips);
    }

    protected override void Update()
    {
        if (cycleClips is not null && audioSource.Exists() && !audioSource!.IsPlaying)
        {
            Play(cycleClips, loop: true);
        }
    }

    private void Play(AudioClip?[]? clips, bool loop = false)
    {
        if (!audioSource.Exists())
        {
            return;
        }

        var source = audioSource!;
        if (clips is not null && clips.Length > 0)
        {
            source.Clip = clips[Rng.Range(0, clips.Length)];
            source.Loop = loop;
            source.Play();
        }
        else if (source.IsPlaying)
        {
            source.Stop();
        }
    }
}
