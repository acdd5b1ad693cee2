using System;
using System.Collections.Generic;

namespace Engine.Audio;

/// <summary>
/// Keeps time for every playing voice on the unscaled clock (a paused game's menus still sound) and
/// hands the voices to the host's backend. Without a backend, or when its device did not open, sound
/// is simply not heard: sources still play for exactly as long as their clips last.
/// </summary>
public sealed class AudioService : EngineService
{
    private readonly List<AudioVoice> _playing = new(32);
    private readonly Stack<AudioVoice> _pool = new(32);
    private IAudioBackend? _backend;

    /// <summary>Voices made with the service, so the first sounds of a run take them from the pool.</summary>
    public const int InitialVoices = 32;

    public AudioService()
    {
        for (int i = 0; i < InitialVoices; i++)
        {
            _pool.Push(new AudioVoice());
        }
    }

    /// <summary>The backend whose device is open; null when sound is not heard.</summary>
    public IAudioBackend? Backend => _backend;

    /// <summary>Number of voices playing or paused, one-shots included.</summary>
    public int VoiceCount => _playing.Count;

    /// <summary>
    /// Makes the backend this world's sound output and opens its device. When the device does not open,
    /// one warning is logged and the world runs silently; this never throws for a missing device.
    /// </summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        CloseBackend();
        bool open;
        try
        {
            open = backend.Open();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            open = false;
        }

        if (!open)
        {
            Log.Warning("No audio device could be opened; the game runs without sound.");
            return;
        }

        _backend = backend;
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool loop)
    {
        var voice = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        voice.Source = source;
        voice.Clip = clip;
        voice.VolumeScale = volumeScale;
        voice.Loop = loop;
        voice.Slot = _playing.Count;
        _playing.Add(voice);
        if (_backend is { } backend)
        {
            float gain = source.OutputGain * volumeScale;
            float pitch = source.Pitch;
            try
            {
                voice.BackendId = backend.PlayVoice(clip, gain, pitch, loop);
                voice.SentGain = gain;
                voice.SentPitch = pitch;
                voice.SentLoop = loop;
            }
            catch (Exception e)
            {
                BackendFailed(e);
            }
        }

        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        int slot = voice.Slot;
        if (slot < 0 || slot >= _playing.Count || !ReferenceEquals(_playing[slot], voice))
        {
            return;
        }

        if (voice.BackendId >= 0 && _backend is { } backend)
        {
            try
            {
                backend.StopVoice(voice.BackendId);
            }
            catch (Exception e)
            {
                BackendFailed(e);
            }
        }

        int last = _playing.Count - 1;
        if (slot != last)
        {
            var moved = _playing[last];
            _playing[slot] = moved;
            moved.Slot = slot;
        }

        _playing.RemoveAt(last);
        voice.Reset();
        _pool.Push(voice);
    }

    internal void SetPaused(AudioVoice voice, bool paused)
    {
        if (voice.Paused == paused)
        {
            return;
        }

        voice.Paused = paused;
        if (voice.BackendId >= 0 && _backend is { } backend)
        {
            try
            {
                backend.SetVoicePaused(voice.BackendId, paused);
            }
            catch (Exception e)
            {
                BackendFailed(e);
            }
        }
    }

    /// <summary>Stops every voice of a clip that is being destroyed and lets the backend free its copy.</summary>
    internal void ReleaseClip(AudioClip clip)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (i < _playing.Count && ReferenceEquals(_playing[i].Clip, clip))
            {
                Finish(_playing[i]);
            }
        }

        if (_backend is { } backend)
        {
            try
            {
                backend.ReleaseClip(clip);
            }
            catch (Exception e)
            {
                BackendFailed(e);
            }
        }
    }

    // Runs first in the frame, so a sound started during a frame counts its time from the next one.
    protected internal override void SampleInput()
    {
        double dt = World.Clock.UnscaledDeltaTimeD;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (i >= _playing.Count)
            {
                continue;
            }

            var voice = _playing[i];
            var source = voice.Source!;
            float pitch = source.Pitch;
            if (!voice.Paused)
            {
                double length = voice.Clip!.Length;
                voice.Time += dt * pitch;
                if (voice.Time >= length)
                {
                    if (!voice.Loop || length <= 0)
                    {
                        Finish(voice);
                        continue;
                    }

                    voice.Time %= length;
                }
            }

            if (voice.BackendId >= 0 && _backend is { } backend)
            {
                float gain = source.OutputGain * voice.VolumeScale;
                if (gain != voice.SentGain || pitch != voice.SentPitch || voice.Loop != voice.SentLoop)
                {
                    voice.SentGain = gain;
                    voice.SentPitch = pitch;
                    voice.SentLoop = voice.Loop;
                    try
                    {
                        backend.UpdateVoice(voice.BackendId, gain, pitch, voice.Loop);
                    }
                    catch (Exception e)
                    {
                        BackendFailed(e);
                    }
                }
            }
        }

        if (_backend is { } b)
        {
            try
            {
                b.Update();
            }
            catch (Exception e)
            {
                BackendFailed(e);
            }
        }
    }

    protected internal override void Shutdown()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (i < _playing.Count)
            {
                Finish(_playing[i]);
            }
        }

        CloseBackend();
    }

    private void Finish(AudioVoice voice)
    {
        voice.Source!.VoiceFinished(voice);
        Stop(voice);
    }

    private void CloseBackend()
    {
        var backend = _backend;
        if (backend is null)
        {
            return;
        }

        _backend = null;
        ForgetBackendVoices();
        try
        {
            backend.Close();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>A backend that throws is dropped for the rest of the run: sound stops, the game goes on.</summary>
    private void BackendFailed(Exception e)
    {
        Log.Exception(e);
        Log.Warning("The audio device failed; the game goes on without sound.");
        CloseBackend();
    }

    private void ForgetBackendVoices()
    {
        for (int i = 0; i < _playing.Count; i++)
        {
            _playing[i].BackendId = -1;
        }
    }
}
