/*
 * Plays no sound: requests from the audio service become text lines in Calls, in call order, and
 * Gains keeps the latest gain per voice id. Tests set the public switches before acting and read
 * the lists and counters afterwards. Lines go through Note, which drops them while Record is off.
 */
using System;
using System.Collections.Generic;
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Records what the audio service asks of a device, and can refuse to open or fail on a call.</summary>
public sealed class FakeAudioBackend : IAudioBackend
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<int, float> Gains = new();
    public bool OpenSucceeds = true;
    public bool ThrowOnPlay;
    /// <summary>
    /// When off, the voice methods skip building their strings as well as storing them, while ids
    /// and both counters still advance.
    /// </summary>
    public bool Record = true;
    public int Updates;
    public int Closes;
    private int _nextId;

    public bool Open()
    {
        Note("open");
        return OpenSucceeds;
    }

    public int PlayVoice(AudioClip clip, float gain, float pitch, bool loop)
    {
        if (ThrowOnPlay)
        {
            // Thrown before an id is taken, so a failed play leaves no gap: after voice 0 and a
            // failure, the next success is voice 1.
            throw new InvalidOperationException("device lost");
        }

        int id = _nextId++;
        if (Record)
        {
            Gains[id] = gain;
            Note($"play {id} {clip.Name} gain={gain:0.###} pitch={pitch:0.###} loop={loop}");
        }

        return id;
    }

    public void UpdateVoice(int voice, float gain, float pitch, bool loop)
    {
        if (Record)
        {
            Gains[voice] = gain;
            Note($"update {voice} gain={gain:0.###} pitch={pitch:0.###} loop={loop}");
        }
    }

    public void SetVoicePaused(int voice, bool paused)
    {
        if (Record)
        {
            Note($"paused {voice} {paused}");
        }
    }

    public void StopVoice(int voice)
    {
        if (Record)
        {
            Note("stop " + voice);
        }
    }

    public void ReleaseClip(AudioClip clip) => Note("release " + clip.Name);

    public void Update() => Updates++;

    public void Close()
    {
        Closes++;
        Note("close");
    }

    private void Note(string call)
    {
        if (Record)
        {
            Calls.Add(call);
        }
    }
}
