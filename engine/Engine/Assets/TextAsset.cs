using System;
using System.Text;

namespace Engine;

/// <summary>Text or bytes shipped as an asset.</summary>
public sealed class TextAsset : Asset
{
    [SerializeField] private byte[] _bytes = Array.Empty<byte>();
    private string? _text;

    public TextAsset()
    {
    }

    public TextAsset(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
        _bytes = Encoding.UTF8.GetBytes(text);
    }

    public TextAsset(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _bytes = (byte[])bytes.Clone();
    }

    /// <summary>The bytes read as UTF-8 (a byte-order mark is skipped).</summary>
    public string Text => _text ??= Decode(_bytes);

    /// <summary>A copy of the bytes; <see cref="Span"/> reads them without copying.</summary>
    public byte[] Bytes => (byte[])_bytes.Clone();

    public ReadOnlySpan<byte> Span => _bytes;

    public int Length => _bytes.Length;

    private static string Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> s = bytes;
        if (s.Length >= 3 && s[0] == 0xEF && s[1] == 0xBB && s[2] == 0xBF)
        {
            s = s[3..];
        }

        return Encoding.UTF8.GetString(s);
    }
}
