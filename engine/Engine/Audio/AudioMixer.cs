using System;
using System.Collections.Generic;

namespace Engine.Audio;

/// <summary>
/// A tree of groups under one master group, and named float parameters exposed to code, each driving
/// the volume of one group in decibels.
/// </summary>
public sealed class AudioMixer : Asset
{
    /// <summary>The quietest volume; it and anything below it is silence.</summary>
    public const float MinimumDb = -80f;

    /// <summary>The loudest volume: a group never amplifies.</summary>
    public const float MaximumDb = 0f;

    public const string MasterName = "Master";
    public const string MusicName = "Music";
    public const string FxName = "FX";

    private readonly List<AudioMixerGroup> _groups = new(4);
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    /// <summary>Makes a mixer with only its master group, named "Master".</summary>
    public AudioMixer(string name = "Mixer")
    {
        Name = name ?? string.Empty;
        Master = new AudioMixerGroup(this, MasterName, null);
        _groups.Add(Master);
    }

    public AudioMixerGroup Master { get; }

    /// <summary>Every group, the master first, then in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>The names of the exposed parameters.</summary>
    public IReadOnlyCollection<string> ExposedParameters => _exposed.Keys;

    /// <summary>
    /// The mixer the game uses: Master with Music and FX beneath it, each group's volume exposed under the
    /// group's own name.
    /// </summary>
    public static AudioMixer CreateStandard(string name = "Mixer")
    {
        var mixer = new AudioMixer(name);
        mixer.ExposeVolume(MasterName, mixer.Master);
        mixer.ExposeVolume(MusicName, mixer.AddGroup(MusicName));
        mixer.ExposeVolume(FxName, mixer.AddGroup(FxName));
        return mixer;
    }

    /// <summary>Adds a group under the parent (the master when none); group names are unique in a mixer.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("A mixer group needs a name.", nameof(name));
        }

        if (FindGroup(name) is not null)
        {
            throw new ArgumentException("The mixer '" + Name + "' already has a group named '" + name + "'.", nameof(name));
        }

        parent ??= Master;
        if (!ReferenceEquals(parent.Mixer, this))
        {
            throw new ArgumentException("The group '" + parent.Name + "' belongs to another mixer.", nameof(parent));
        }

        var group = new AudioMixerGroup(this, name, parent);
        parent.AddChild(group);
        _groups.Add(group);
        return group;
    }

    /// <summary>The group with this name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        for (int i = 0; i < _groups.Count; i++)
        {
            if (string.Equals(_groups[i].Name, name, StringComparison.Ordinal))
            {
                return _groups[i];
            }
        }

        return null;
    }

    /// <summary>Exposes the volume of one of this mixer's groups under a parameter name.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (string.IsNullOrEmpty(parameter))
        {
            throw new ArgumentException("An exposed parameter needs a name.", nameof(parameter));
        }

        ArgumentNullException.ThrowIfNull(group);
        if (!ReferenceEquals(group.Mixer, this))
        {
            throw new ArgumentException("The group '" + group.Name + "' belongs to another mixer.", nameof(group));
        }

        if (_exposed.ContainsKey(parameter))
        {
            throw new ArgumentException("The mixer '" + Name + "' already exposes a parameter named '" + parameter + "'.", nameof(parameter));
        }

        _exposed.Add(parameter, group);
    }

    /// <summary>
    /// Sets an exposed volume in decibels, clamped to <see cref="MinimumDb"/>..<see cref="MaximumDb"/>.
    /// False, changing nothing, when the mixer exposes no parameter of that name.
    /// </summary>
    public bool SetFloat(string name, float decibels)
    {
        if (name is null || !_exposed.TryGetValue(name, out var group))
        {
            return false;
        }

        group.VolumeDb = decibels;
        return true;
    }

    /// <summary>Reads an exposed volume in decibels; false (and 0) when there is no such parameter.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        if (name is not null && _exposed.TryGetValue(name, out var group))
        {
            decibels = group.VolumeDb;
            return true;
        }

        decibels = 0f;
        return false;
    }

    /// <summary>10^(dB/20), and exactly 0 at <see cref="MinimumDb"/> and below.</summary>
    public static float DecibelsToGain(float decibels)
    {
        if (decibels <= MinimumDb)
        {
            return 0f;
        }

        return MathF.Pow(10f, decibels * 0.05f);
    }

    internal static float ClampDb(float decibels)
    {
        if (float.IsNaN(decibels))
        {
            throw new ArgumentOutOfRangeException(nameof(decibels), "A volume in decibels cannot be NaN.");
        }

        return Math.Clamp(decibels, MinimumDb, MaximumDb);
    }
}
