/*
 * Runs as a small state machine on one audio source, with Enabled as the running flag. A start
 * plays the start clip; once the source falls silent, Update switches to the looping cycle clip,
 * which then keeps Update idle. A stop clears the flag and plays the end clip, so the item still
 * reads as active until that clip ends.
 */
using Engine;
using Engine.Audio;

namespace Kovra;

/// <summary>The older single-clip pooled sound: a start clip, a looping cycle clip while running, an end clip when stopped.</summary>
public class DeprectedAudioEffect : AReusableItem
{
    public AudioClip? startClip;
    public AudioClip? cycleClip;
    public AudioClip? endClip;

    /// <summary>The audio source on this object.</summary>
    public AudioSource? audioSource;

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
        // Disabled first, so Update cannot start the cycle clip once the end clip finishes.
        Enabled = false;
        Play(endClip);
    }

    public override void StopImmediately()
    {
        Enabled = false;
        if (audioSource.Exists())
        {
            audioSource!.Stop();
        }
    }

    protected override void Awake() => Enabled = false;

    protected override void OnPlay()
    {
        Enabled = true;
        // Undoes a volume set during an earlier run.
        Volume = 1f;
        Play(startClip);
    }

    protected override void Update()
    {
        if (cycleClip is not null && audioSource.Exists() && !audioSource!.IsPlaying)
        {
            Play(cycleClip, loop: true);
        }
    }

    private void Play(AudioClip? clip, bool loop = false)
    {
        if (!audioSource.Exists())
        {
            return;
        }

        var source = audioSource!;
        if (clip is not null)
        {
            source.Clip = clip;
            source.Loop = loop;
            source.Play();
        }
        else if (source.IsPlaying)
        {
            source.Stop();
        }
    }
}
