using System;

namespace Engine.Audio;

/// <summary>
/// A sound held in memory as 32-bit float samples, interleaved by channel. Clips never change once
/// made, so a backend may keep its own copy of the samples for as long as the clip lives.
/// </summary>
public sealed class AudioClip : Asset
{
    /// <summary>More channels than this are refused: no output device the engine targets has them.</summary>
    public const int MaxChannels = 8;

    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
        SampleFrames = samples.Length / channels;
        Length = (float)((double)SampleFrames / frequency);
    }

    /// <summary>Duration in seconds at a pitch of 1.</summary>
    public float Length { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int SampleFrames { get; }

    /// <summary>The samples, channel-interleaved, nominally in -1..1.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Makes a clip from synthesized samples; the array is copied.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CheckFormat(channels, frequency);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException(
                samples.Length + " samples do not divide into whole frames of " + channels + " channels.", nameof(samples));
        }

        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                throw new ArgumentException("Sample " + i + " is not a finite number (" + samples[i] + ").", nameof(samples));
            }
        }

        return new AudioClip(name ?? string.Empty, (float[])samples.Clone(), channels, frequency);
    }

    /// <summary>
    /// Reads a WAV file held in memory: 16-bit integer or 32-bit float samples, any channel count up to
    /// <see cref="MaxChannels"/>. Anything else fails with an <see cref="System.IO.InvalidDataException"/> saying why.
    /// </summary>
    public static AudioClip FromWav(byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var wav = WavDecoder.Decode(bytes);
        return new AudioClip(name ?? string.Empty, wav.Samples, wav.Channels, wav.Frequency);
    }

    internal static void CheckFormat(int channels, int frequency)
    {
        if (channels < 1 || channels > MaxChannels)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to " + MaxChannels + " channels.");
        }

        if (frequency < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive.");
        }
    }

    protected internal override void OnAssetDestroyed()
    {
        World.CurrentOrNull?.FindService<AudioService>()?.ReleaseClip(this);
        base.OnAssetDestroyed();
    }
}
