/*
 * Hands out integer ids for playing sounds and keeps the library objects behind them. Open must
 * succeed before PlayVoice returns usable ids. An id is an index into _voices and holds until
 * StopVoice, ReleaseClip or Close empties its slot; after that PlayVoice may give the same number
 * to another sound, so callers must drop it. SoundsOf uploads a clip on demand and keeps a stack
 * of idle aliases beside it, which PlayVoice drains and StopVoice refills. Update has to be called
 * regularly, because looping voices are restarted there.
 */
using System.Collections.Generic;
using Engine.Audio;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays the audio service's voices through the window library's device. Each clip is uploaded once;
/// every voice plays an alias of it, so one clip can sound several times at once. The library does not
/// loop a sound by itself: a looping voice is restarted once its sound has finished.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Keyed by object identity, so two clips with equal contents get separate uploads; ReleaseClip
    /// matches voices by the same rule.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new(32);
    /// <summary>
    /// Indices of emptied slots in _voices. Slots are reused rather than removed, since removing
    /// one would shift the ids of the voices after it.
    /// </summary>
    private readonly Stack<int> _freeIds = new(32);
    private bool _open;

    public bool Open()
    {
        Raylib.InitAudioDevice();
        _open = Raylib.IsAudioDeviceReady();
        return _open;
    }

    public int PlayVoice(AudioClip clip, float gain, float pitch, bool loop)
    {
        if (!_open || clip.SampleFrames == 0)
        {
            // TryGet rejects -1, so a caller may pass this result to the other voice methods and
            // they do nothing.
            return -1;
        }

        var sounds = SoundsOf(clip);
        Sound sound = sounds.Free.Count > 0 ? sounds.Free.Pop() : Raylib.LoadSoundAlias(sounds.Base);
        int id = _freeIds.Count > 0 ? _freeIds.Pop() : AddSlot();
        _voices[id] = new Voice { Sound = sound, Clip = clip, Loop = loop, Pitch = pitch, InUse = true };
        Raylib.SetSoundVolume(sound, gain);
        // A reused alias keeps the pitch of its last voice when this is skipped. That is not
        // heard: the voice is held, and only an UpdateVoice with a positive pitch, which sets it
        // first, can end that hold.
        if (pitch > 0f)
        {
            Raylib.SetSoundPitch(sound, pitch);
        }

        // Started even when it is about to be held, so that ResumeSound later has a begun sound to
        // continue.
        Raylib.PlaySound(sound);
        if (pitch <= 0f)
        {
            // The library ignores a pitch of 0; holding the voice is what pitch 0 means.
            Raylib.PauseSound(sound);
        }

        return id;
    }

    public void UpdateVoice(int voice, float gain, float pitch, bool loop)
    {
        if (!TryGet(voice, out var v))
        {
            return;
        }

        Raylib.SetSoundVolume(v.Sound, gain);
        // Read before the new pitch is stored; ApplyHold needs the state on both sides of the
        // change.
        bool wasHeld = v.Held;
        v.Loop = loop;
        v.Pitch = pitch;
        if (pitch > 0f)
        {
            Raylib.SetSoundPitch(v.Sound, pitch);
        }

        // TryGet handed out a copy of the struct, so the changes are lost unless it is written
        // back.
        _voices[voice] = v;
        ApplyHold(v, wasHeld);
    }

    public void SetVoicePaused(int voice, bool paused)
    {
        if (!TryGet(voice, out var v))
        {
            return;
        }

        // The two reasons to hold add up: unpausing a voice whose pitch is 0 leaves Held true, and
        // it stays silent until its pitch rises.
        bool wasHeld = v.Held;
        v.Paused = paused;
        _voices[voice] = v;
        ApplyHold(v, wasHeld);
    }

    public void StopVoice(int voice)
    {
        if (!TryGet(voice, out var v))
        {
            return;
        }

        Raylib.StopSound(v.Sound);
        if (_clips.TryGetValue(v.Clip!, out var sounds))
        {
            sounds.Free.Push(v.Sound);
        }
        else
        {
            Raylib.UnloadSoundAlias(v.Sound);
        }

        // Clearing InUse makes a second stop of this id return early, so the id cannot be pushed
        // onto _freeIds twice.
        _voices[voice] = default;
        _freeIds.Push(voice);
    }

    public void ReleaseClip(AudioClip clip)
    {
        if (!_clips.Remove(clip, out var sounds))
        {
            return;
        }

        // Aliases in use are not on the clip's Free stack, so they are unloaded here and Unload
        // deals with the idle ones.
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].InUse && ReferenceEquals(_voices[i].Clip, clip))
            {
                Raylib.StopSound(_voices[i].Sound);
                Raylib.UnloadSoundAlias(_voices[i].Sound);
                _voices[i] = default;
                _freeIds.Push(i);
            }
        }

        Unload(sounds);
    }

    public void Update()
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            // A paused sound also reports that it is not playing, so without the Held test it
            // would be started again. A finished voice that does not loop keeps its slot until
            // StopVoice.
            if (v.InUse && v.Loop && !v.Held && !Raylib.IsSoundPlaying(v.Sound))
            {
                Raylib.PlaySound(v.Sound);
            }
        }
    }

    public void Close()
    {
        if (!_open)
        {
            return;
        }

        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].InUse)
            {
                Raylib.StopSound(_voices[i].Sound);
                Raylib.UnloadSoundAlias(_voices[i].Sound);
            }
        }

        // Both go together: a free id left behind would index past the end of the emptied list.
        _voices.Clear();
        _freeIds.Clear();
        foreach (var sounds in _clips.Values)
        {
            Unload(sounds);
        }

        _clips.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sounds))
        {
            return sounds;
        }

        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            // The library converts and copies the samples into its own buffer, so the pin ends here. The
            // binding's "sample count" is the native frame count (one sample per channel).
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleFrames,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        sounds = new ClipSounds(sound);
        _clips.Add(clip, sounds);
        return sounds;
    }

    /// <summary>
    /// Calls the library only when the held state changes. A paused voice whose pitch drops from 1
    /// to 0 was held and still is, so nothing is called.
    /// </summary>
    private static void ApplyHold(in Voice v, bool wasHeld)
    {
        if (v.Held && !wasHeld)
        {
            Raylib.PauseSound(v.Sound);
        }
        else if (!v.Held && wasHeld)
        {
            Raylib.ResumeSound(v.Sound);
        }
    }

    private static void Unload(ClipSounds sounds)
    {
        // Aliases share the sample data of the base sound, so they go before it.
        while (sounds.Free.Count > 0)
        {
            Raylib.UnloadSoundAlias(sounds.Free.Pop());
        }

        Raylib.UnloadSound(sounds.Base);
    }

    private bool TryGet(int voice, out Voice v)
    {
        if (voice >= 0 && voice < _voices.Count && _voices[voice].InUse)
        {
            v = _voices[voice];
            return true;
        }

        v = default;
        return false;
    }

    private int AddSlot()
    {
        _voices.Add(default);
        return _voices.Count - 1;
    }

    private struct Voice
    {
        public Sound Sound;
        public AudioClip? Clip;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public bool InUse;

        /// <summary>Paused by the game, or at pitch 0, which the library cannot play.</summary>
        public readonly bool Held => Paused || Pitch <= 0f;
    }

    private sealed class ClipSounds
    {
        public ClipSounds(Sound sound) => Base = sound;

        public Sound Base { get; }

        public Stack<Sound> Free { get; } = new(2);
    }
}
