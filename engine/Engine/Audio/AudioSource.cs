using System;
using System.Collections.Generic;

namespace Engine.Audio;

/// <summary>
/// Plays a clip on its object, through an optional mixer group. Playback runs on real time, so a time
/// scale of 0 does not hold it. A source plays only while enabled and active: disabling or deactivating
/// it stops everything it plays, and <see cref="Play"/> on a disabled source does nothing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float MaxPitch = 3f;

    [SerializeField] private AudioClip? _clip;
    [SerializeField] private AudioMixerGroup? _output;
    [SerializeField] private bool _loop;
    [SerializeField] private bool _mute;
    [SerializeField] private bool _playOnAwake = true;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;

    private AudioVoice? _main;
    private List<AudioVoice>? _oneShots;
    private AudioService? _service;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip playing now.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            _clip = value;
            StopMain();
        }
    }

    /// <summary>The mixer group the source plays through; null plays straight to the output.</summary>
    public AudioMixerGroup? Output
    {
        get => _output;
        set => _output = value;
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main is not null)
            {
                _main.Loop = value;
            }
        }
    }

    /// <summary>Silences the source; it keeps playing, and its clip ends on time.</summary>
    public bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    /// <summary>Play the clip each time the source becomes enabled and active.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>Linear volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "The volume cannot be NaN.") : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0..<see cref="MaxPitch"/>; a clip at pitch 2 ends in half its length.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "The pitch cannot be NaN.") : Math.Clamp(value, 0f, MaxPitch);
    }

    /// <summary>True while the clip or a one-shot plays (not while paused); false once a clip has played out.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }

            return (_main is not null && !_main.Paused) || (_oneShots is not null && HasUnpaused(_oneShots));
        }
    }

    /// <summary>Seconds into the clip that <see cref="Play"/> started; 0 when it is not playing.</summary>
    public float Time => _main is null ? 0f : (float)_main.Time;

    /// <summary>Volume times the gain of the output group chain, 0 when muted.</summary>
    public float OutputGain => _mute ? 0f : _volume * (_output?.Gain ?? 1f);

    /// <summary>Plays the clip from its start, ending what it played before (one-shots go on).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        StopMain();
        if (_clip is null || _clip.IsDestroyed)
        {
            return;
        }

        _main = Service.Start(this, _clip, 1f, _loop);
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled || clip.IsDestroyed)
        {
            return;
        }

        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        (_oneShots ??= new List<AudioVoice>(2)).Add(Service.Start(this, clip, scale, false));
    }

    /// <summary>Ends the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        if (_oneShots is { } shots)
        {
            for (int i = shots.Count - 1; i >= 0; i--)
            {
                var v = shots[i];
                shots.RemoveAt(i);
                _service?.Stop(v);
            }
        }
    }

    /// <summary>Holds everything the source plays where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    protected override void OnEnable()
    {
        if (_playOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    /// <summary>Called by the service when a voice of this source played out or its clip was destroyed.</summary>
    internal void VoiceFinished(AudioVoice voice)
    {
        if (ReferenceEquals(_main, voice))
        {
            _main = null;
        }
        else
        {
            _oneShots?.Remove(voice);
        }
    }

    private AudioService Service => _service ??= SceneObject.World.GetService<AudioService>();

    private void StopMain()
    {
        var main = _main;
        if (main is null)
        {
            return;
        }

        _main = null;
        _service?.Stop(main);
    }

    private void SetPaused(bool paused)
    {
        if (_service is null)
        {
            return;
        }

        if (_main is not null)
        {
            _service.SetPaused(_main, paused);
        }

        if (_oneShots is { } shots)
        {
            for (int i = 0; i < shots.Count; i++)
            {
                _service.SetPaused(shots[i], paused);
            }
        }
    }

    private static bool HasUnpaused(List<AudioVoice> voices)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (!voices[i].Paused)
            {
                return true;
            }
        }

        return false;
    }
}
