using System.Collections.Generic;

namespace Engine.Audio;

/// <summary>
/// One bus of a mixer. Its volume is in decibels; what reaches the output from a source routed here is
/// the source's volume times the gain of this group and of every group above it.
/// </summary>
public sealed class AudioMixerGroup : Asset
{
    private readonly List<AudioMixerGroup> _children = new(2);
    private float _volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    /// <summary>The group this one feeds; null for the mixer's master group.</summary>
    public AudioMixerGroup? Parent { get; }

    public IReadOnlyList<AudioMixerGroup> Children => _children;

    /// <summary>This group's own volume, kept within <see cref="AudioMixer.MinimumDb"/>..<see cref="AudioMixer.MaximumDb"/>.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = AudioMixer.ClampDb(value);
    }

    /// <summary>Linear gain of this group and all its ancestors together.</summary>
    public float Gain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                gain *= AudioMixer.DecibelsToGain(g._volumeDb);
            }

            return gain;
        }
    }

    internal void AddChild(AudioMixerGroup child) => _children.Add(child);
}
