/*
 * Checks how AudioClip reads WAV bytes and accepts generated samples. No sound files are needed:
 * Fmt builds a format chunk body, Pcm16 and Float32 build sample bodies, and Riff joins them into
 * a complete file in memory. BadFiles uses the same helpers to spoil one aspect per row and pairs
 * each file with a piece of the expected message, which BadFilesFailWithAReason looks for.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class WavTests
{
    /// <summary>Assembles a RIFF/WAVE file from chunks (tag, body); odd bodies get their pad byte.</summary>
    private static byte[] Riff(params (string Tag, byte[] Body)[] chunks)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Holds the place of the size field, which can only be filled in once all chunks are
        // written.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        foreach (var (tag, body) in chunks)
        {
            w.Write(Encoding.ASCII.GetBytes(tag));
            // The declared length leaves out the pad byte, so a 3-byte body says 3 but takes 4
            // bytes in the file.
            w.Write(body.Length);
            w.Write(body);
            if (body.Length % 2 == 1)
            {
                w.Write((byte)0);
            }
        }

        // The size field sits at offset 4 and counts what follows it, hence the total less 8.
        // ToArray returns the whole buffer wherever the position stands.
        ms.Position = 4;
        w.Write((int)ms.Length - 8);
        return ms.ToArray();
    }

    private static byte[] Fmt(int format, int channels, int rate, int bits, int? blockAlign = null, int? subFormat = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // Bytes per sample frame: 16-bit stereo gives 2 * 16 / 8 = 4, and at 8000 Hz a byte rate
        // of 32000. Passing blockAlign overrides this, so a test can make the field disagree with
        // the channels and bits.
        int align = blockAlign ?? channels * bits / 8;
        w.Write((ushort)format);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * align);
        w.Write((ushort)align);
        w.Write((ushort)bits);
        if (subFormat is { } sub)
        {
            // Size of the extension that follows: 2 bytes of valid bits, 4 of channel mask and 16
            // of sub-format id, whose first two bytes carry the actual sample format. The body
            // grows from 16 to 40 bytes.
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0);
            w.Write((ushort)sub);
            w.Write(new byte[14]);
        }

        return ms.ToArray();
    }

    private static byte[] Pcm16(params short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        // Copies the raw memory of the samples, which matches the little-endian order of WAV on a
        // little-endian machine.
        Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
        return bytes;
    }

    private static byte[] Float32(params float[] samples)
    {
        var bytes = new byte[samples.Length * 4];
        Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
        return bytes;
    }

    [Fact]
    public void SixteenBitStereoIsReadAsFloatsAndOtherChunksAreSkipped()
    {
        // The 3-byte LIST chunk stands before the data on purpose: a reader that forgets its pad
        // byte would look for the next tag one byte too early. Four samples in two channels make 2
        // frames, and each value is divided by 32768, so 16384 reads as 0.5 and 32767 falls just
        // short of 1.
        var bytes = Riff(("fmt ", Fmt(1, 2, 8000, 16)), ("LIST", new byte[] { 1, 2, 3 }), ("data", Pcm16(0, 16384, -32768, 32767)));
        var clip = AudioClip.FromWav(bytes, "beep");
        Assert.Equal(("beep", 2, 8000, 2), (clip.Name, clip.Channels, clip.Frequency, clip.SampleFrames));
        Assert.Equal(2f / 8000f, clip.Length);
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767f / 32768f }, clip.Samples.ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FloatSamplesAreReadAsTheyAreAlsoInTheExtensibleForm(bool extensible)
    {
        // Format 0xFFFE only says that the real format is in the extension; sub-format 3 there
        // must read the same as plain format 3.
        var fmt = extensible ? Fmt(0xFFFE, 1, 44100, 32, subFormat: 3) : Fmt(3, 1, 44100, 32);
        var clip = AudioClip.FromWav(Riff(("fmt ", fmt), ("data", Float32(0.25f, -0.5f, 1f))));
        Assert.Equal(new[] { 0.25f, -0.5f, 1f }, clip.Samples.ToArray());
        Assert.Equal((1, 44100, ""), (clip.Channels, clip.Frequency, clip.Name));
    }

    public static IEnumerable<object[]> BadFiles()
    {
        var fmt16 = ("fmt ", Fmt(1, 1, 8000, 16));
        // Laid out as 12 header bytes, 24 for the format chunk, 8 for the data chunk's header and
        // 8 of samples, 52 in all. The two cut rows below depend on these offsets.
        var good = Riff(fmt16, ("data", Pcm16(1, 2, 3, 4)));
        yield return new object[] { "empty", Array.Empty<byte>(), "RIFF/WAVE header is missing" };
        yield return new object[] { "other container", Encoding.ASCII.GetBytes("RIFX\0\0\0\0WAVEfmt "), "RIFF/WAVE header is missing" };
        // Dropping the last 3 of 52 bytes leaves 5 of the 8 declared sample bytes.
        yield return new object[] { "cut inside the samples", good[..^3], "truncated: its 'data' chunk declares 8 bytes but only 5 remain" };
        // 24 bytes end 4 bytes into the 16-byte format body, after its tag and length.
        yield return new object[] { "cut inside the format", good[..24], "truncated: its 'fmt ' chunk" };
        // 16-bit mono has 2-byte frames, so 3 bytes are one and a half. The pad byte Riff adds is
        // not part of the declared length.
        yield return new object[] { "half a frame", Riff(fmt16, ("data", new byte[] { 1, 2, 3 })), "ends inside a sample frame" };
        yield return new object[] { "8-bit", Riff(("fmt ", Fmt(1, 1, 8000, 8)), ("data", new byte[2])), "8-bit integer samples; only 16-bit integer and 32-bit float" };
        yield return new object[] { "24-bit", Riff(("fmt ", Fmt(1, 1, 8000, 24)), ("data", new byte[3])), "24-bit integer samples" };
        yield return new object[] { "64-bit float", Riff(("fmt ", Fmt(3, 1, 8000, 64)), ("data", new byte[8])), "64-bit float samples" };
        yield return new object[] { "compressed", Riff(("fmt ", Fmt(7, 1, 8000, 8)), ("data", new byte[2])), "sample format 7" };
        yield return new object[] { "extensible 8-bit", Riff(("fmt ", Fmt(0xFFFE, 1, 8000, 8, subFormat: 1)), ("data", new byte[2])), "8-bit integer samples" };
        yield return new object[] { "no data", Riff(fmt16), "no data chunk" };
        yield return new object[] { "no format", Riff(("data", Pcm16(1, 2))), "no format chunk" };
        yield return new object[] { "short format", Riff(("fmt ", new byte[12]), ("data", Pcm16(1))), "format chunk is too short" };
        // The block size is given because zero channels would otherwise compute it as 0 and spoil
        // a second field.
        yield return new object[] { "no channels", Riff(("fmt ", Fmt(1, 0, 8000, 16, blockAlign: 2)), ("data", Pcm16(1))), "0 channels" };
        yield return new object[] { "no sample rate", Riff(("fmt ", Fmt(1, 1, 0, 16)), ("data", Pcm16(1))), "invalid sample rate (0)" };
        yield return new object[] { "wrong block size", Riff(("fmt ", Fmt(1, 2, 8000, 16, blockAlign: 2)), ("data", Pcm16(1, 2))), "block size (2 bytes) does not match 2 channels" };
        yield return new object[] { "not a number", Riff(("fmt ", Fmt(3, 1, 8000, 32)), ("data", Float32(0f, float.NaN))), "not a finite number, at sample 1" };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesFailWithAReason(string what, byte[] bytes, string reason)
    {
        // Throws accepts this exact exception type only, so an index or argument error escaping
        // from the parser fails the row.
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(bytes));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), what + ": " + e.Message);
    }

    [Fact]
    public void SynthesizedClipsAreCheckedAndCopied()
    {
        var samples = new float[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f };
        var clip = AudioClip.Create("tone", samples, 2, 3);
        // Changing the caller's array afterwards must not reach the clip, which shows that Create
        // took a copy.
        samples[0] = 9f;
        Assert.Equal(0.1f, clip.Samples[0]);
        // 6 samples over 2 channels are 3 frames, which last 1 second at 3 Hz.
        Assert.Equal((3, 1f), (clip.SampleFrames, clip.Length));

        Assert.Throws<ArgumentNullException>(() => AudioClip.Create("x", null!, 1, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[2], 0, 44100));
        // Nine samples divide evenly by nine channels, so only the channel count can be what is
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[9], 9, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[2], 1, 0));
        Assert.Contains("do not divide", Assert.Throws<ArgumentException>(() => AudioClip.Create("x", new float[3], 2, 44100)).Message);
        Assert.Contains("Sample 1", Assert.Throws<ArgumentException>(() => AudioClip.Create("x", new[] { 0f, float.PositiveInfinity }, 1, 44100)).Message);
        // No samples at all is allowed and gives a clip of zero length, not an error.
        Assert.Equal(0f, AudioClip.Create("empty", Array.Empty<float>(), 1, 44100).Length);
    }
}
