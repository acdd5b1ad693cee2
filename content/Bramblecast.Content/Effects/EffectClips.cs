using System;
using Engine.Audio;

namespace Bramblecast.Content.Effects;

/// <summary>The short sounds of the effects, synthesized at start: a shot, a hit, a coin and a click (mono, 22,050 Hz).</summary>
public sealed class EffectClips
{
    public const int Frequency = 22050;

    private EffectClips()
    {
        Shot = Make("shot", 0.16f, Shot01);
        Hit = Make("hit", 0.22f, Hit01);
        Coin = Make("coin", 0.34f, Coin01);
        Click = Make("click", 0.035f, Click01);
    }

    /// <summary>A bright noise burst falling in pitch.</summary>
    public AudioClip Shot { get; }

    /// <summary>A low thud with a little grit.</summary>
    public AudioClip Hit { get; }

    /// <summary>Two rising chimes.</summary>
    public AudioClip Coin { get; }

    /// <summary>A dry tick for buttons.</summary>
    public AudioClip Click { get; }

    public static EffectClips Create() => new();

    private static AudioClip Make(string name, float seconds, Func<float, uint, float> voice)
    {
        int count = (int)(seconds * Frequency);
        var samples = new float[count];
        uint noise = 0x2545F491u;
        for (int i = 0; i < count; i++)
        {
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float t = i / (float)Frequency;

            // Short fades at both ends keep the speakers from clicking.
            float edge = MathF.Min(1f, MathF.Min(t / 0.002f, (seconds - t) / 0.004f));
            samples[i] = Math.Clamp(voice(t, noise) * edge, -1f, 1f);
        }

        return AudioClip.Create(name, samples, 1, Frequency);
    }

    private static float Noise(uint noise) => (noise >> 8) / 8388608f - 1f;

    private static float Shot01(float t, uint noise)
    {
        float pitch = 900f * MathF.Exp(-t * 18f) + 120f;
        float tone = MathF.Sin(MathF.Tau * pitch * t);
        return (0.55f * Noise(noise) + 0.45f * tone) * MathF.Exp(-t * 22f) * 0.8f;
    }

    private static float Hit01(float t, uint noise)
    {
        float body = MathF.Sin(MathF.Tau * (70f + 60f * MathF.Exp(-t * 30f)) * t) * MathF.Exp(-t * 14f);
        float grit = Noise(noise) * MathF.Exp(-t * 60f) * 0.35f;
        return (body + grit) * 0.9f;
    }

    private static float Coin01(float t, uint noise)
    {
        float f = t < 0.08f ? 987.77f : 1318.51f;
        float start = t < 0.08f ? 0f : 0.08f;
        float local = t - start;
        float bell = MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * f * 2f * t);
        return bell * MathF.Exp(-local * 9f) * 0.45f;
    }

    private static float Click01(float t, uint noise) => (Noise(noise) * 0.4f + MathF.Sin(MathF.Tau * 2400f * t)) * MathF.Exp(-t * 160f) * 0.6f;
}
