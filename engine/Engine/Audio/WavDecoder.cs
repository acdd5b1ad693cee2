/*
 * Turns the bytes of a WAV file into interleaved float samples plus their channel count and sample
 * rate. Decode first walks the chunks only to note where format and data lie, so the two may come
 * in either order. It then checks the format fields and converts the data in one pass. Malformed
 * or unsupported content ends in an InvalidDataException that names the cause, never in a partial
 * result.
 */
using System;
using System.Buffers.Binary;
using System.IO;

namespace Engine.Audio;

/// <summary>Reads the RIFF/WAVE container: one format chunk and one data chunk, other chunks skipped.</summary>
internal static class WavDecoder
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    public static (float[] Samples, int Channels, int Frequency) Decode(byte[] bytes)
    {
        // The length test comes first because Tag indexes four bytes without a check of its own.
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
        {
            throw new InvalidDataException("Not a WAV file: the RIFF/WAVE header is missing.");
        }

        int fmt = -1, fmtSize = 0, data = -1, dataSize = 0;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(pos + 4));
            int body = pos + 8;
            // Compared as unsigned, so a size above int.MaxValue is refused here and the casts to
            // int below cannot turn negative.
            if (size > (uint)(bytes.Length - body))
            {
                throw new InvalidDataException("The WAV file is truncated: its '" + TagText(bytes, pos) + "' chunk declares " + size +
                                               " bytes but only " + (bytes.Length - body) + " remain.");
            }

            // The first chunk of each kind wins: once its offset is set, a repeat matches neither
            // branch and is skipped like an unknown chunk.
            if (Tag(bytes, pos, "fmt ") && fmt < 0)
            {
                fmt = body;
                fmtSize = (int)size;
            }
            else if (Tag(bytes, pos, "data") && data < 0)
            {
                data = body;
                dataSize = (int)size;
            }

            // Chunks are word-aligned: an odd-sized chunk is followed by one pad byte.
            pos = body + (int)size + (int)(size & 1);
        }

        if (fmt < 0)
        {
            throw new InvalidDataException("The WAV file has no format chunk.");
        }

        if (data < 0)
        {
            throw new InvalidDataException("The WAV file has no data chunk.");
        }

        if (fmtSize < 16)
        {
            throw new InvalidDataException("The WAV format chunk is too short (" + fmtSize + " bytes, at least 16 expected).");
        }

        var f = bytes.AsSpan(fmt, fmtSize);
        int format = BinaryPrimitives.ReadUInt16LittleEndian(f);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
        // Held in a long so that an unsigned value above int.MaxValue reaches the range check
        // below instead of wrapping.
        long frequency = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
        if (format == FormatExtensible)
        {
            // The real format is the first two bytes of the sub-format guid.
            if (fmtSize < 26)
            {
                throw new InvalidDataException("The WAV extensible format chunk is too short (" + fmtSize + " bytes).");
            }

            format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
        }

        bool pcm16 = format == FormatPcm && bits == 16;
        bool float32 = format == FormatFloat && bits == 32;
        if (!pcm16 && !float32)
        {
            string what = format switch
            {
                FormatPcm => bits + "-bit integer samples",
                FormatFloat => bits + "-bit float samples",
                _ => "sample format " + format,
            };
            throw new InvalidDataException("The WAV file has " + what + "; only 16-bit integer and 32-bit float samples are read.");
        }

        if (channels < 1 || channels > AudioClip.MaxChannels)
        {
            throw new InvalidDataException("The WAV file has " + channels + " channels; 1 to " + AudioClip.MaxChannels + " are read.");
        }

        if (frequency < 1 || frequency > int.MaxValue)
        {
            throw new InvalidDataException("The WAV file has an invalid sample rate (" + frequency + ").");
        }

        int bytesPerSample = bits / 8;
        // Channels are at least 1 and samples 2 or 4 bytes by now, so a match also proves
        // blockAlign is not zero, which the remainder below needs. 16-bit stereo must give 2 * 2 =
        // 4.
        if (blockAlign != channels * bytesPerSample)
        {
            throw new InvalidDataException("The WAV block size (" + blockAlign + " bytes) does not match " + channels + " channels of " +
                                           bits + "-bit samples.");
        }

        // With 4-byte frames, 12 bytes pass as 3 frames, while 10 leave 2 over and are refused. An
        // empty data chunk passes and yields an empty array.
        if (dataSize % blockAlign != 0)
        {
            throw new InvalidDataException("The WAV file is truncated: its data ends inside a sample frame (" + dataSize + " bytes, frames of " +
                                           blockAlign + ").");
        }

        // Counts samples across the channels, not frames: 12 bytes of 16-bit stereo give 6 floats.
        int count = dataSize / bytesPerSample;
        var samples = new float[count];
        var d = bytes.AsSpan(data, dataSize);
        if (pcm16)
        {
            for (int i = 0; i < count; i++)
            {
                // Maps -32768 to exactly -1 and 32767 to just under 1.
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(d[(i * 2)..]) / 32768f;
            }
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                float s = BinaryPrimitives.ReadSingleLittleEndian(d[(i * 4)..]);
                // Only NaN and the infinities are refused; finite values beyond -1 to 1 pass
                // through unclamped.
                if (!float.IsFinite(s))
                {
                    throw new InvalidDataException("The WAV file holds a sample that is not a finite number, at sample " + i + ".");
                }

                samples[i] = s;
            }
        }

        return (samples, channels, (int)frequency);
    }

    private static bool Tag(byte[] b, int at, string tag) =>
        b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];

    /// <summary>
    /// Bytes outside printable ASCII become '?', which keeps control characters out of the
    /// exception message.
    /// </summary>
    private static string TagText(byte[] b, int at)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            byte x = b[at + i];
            c[i] = x >= 32 && x < 127 ? (char)x : '?';
        }

        return new string(c);
    }
}
