/*
 * Checks PNG decoding, pixel access, cloning and the geometry of sprites. No image files are
 * needed: Png builds an image in memory from a list of colours, with Chunk framing each section,
 * WriteBigEndian writing the integers and Crc32 the checksum. Texture2D.FromPng then reads those
 * bytes back, so a mistake in the helpers shows up as a failing decode test. The sprite tests use
 * blank textures, because only sizes, rectangles and scales enter into the expected numbers.
 */
using System;
using System.IO;
using System.IO.Compression;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    /// <summary>
    /// White under zero alpha: a decoder that multiplied colour by alpha would return black here
    /// and fail the comparison.
    /// </summary>
    private static readonly Color32 Clear = new(255, 255, 255, 0);

    [Fact]
    public void PngIsReadBottomRowFirst()
    {
        // Rows as a PNG stores them, top first: red green / blue clear.
        var png = Png(2, 2, new[] { Red, Green, Blue, Clear });
        var texture = Texture2D.FromPng(png);

        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(Blue, texture.GetPixel(0, 0));
        Assert.Equal(Clear, texture.GetPixel(1, 0));
        Assert.Equal(Red, texture.GetPixel(0, 1));
        Assert.Equal(Green, texture.GetPixel(1, 1));
        // One slot more than the four pixels, so the returned 4 must be the number written and not
        // the array's length.
        var all = new Color32[5];
        Assert.Equal(4, texture.GetPixels32(all));
        Assert.Equal(new[] { Blue, Clear, Red, Green }, all[..4]);
    }

    [Fact]
    public void NonImageBytesAreAClearError()
    {
        Assert.Throws<InvalidDataException>(() => Texture2D.FromPng(new byte[] { 1, 2, 3, 4 }));
        var png = Png(1, 1, new[] { Red });
        // Twenty bytes hold the signature, the IHDR length and type and only the width, so this
        // input is refused for being cut short and not for its signature.
        Assert.Throws<InvalidDataException>(() => Texture2D.FromPng(png[..20]));
    }

    [Fact]
    public void PixelEditsShowAfterApplyAndClonesAreIndependent()
    {
        var texture = new Texture2D(3, 2) { Name = "tex" };
        texture.SetPixel(2, 1, Red);
        // Read after SetPixel, so the rise checked below can only come from Apply.
        int version = texture.Version;
        texture.Apply();
        Assert.True(texture.Version > version);
        // Valid x runs from 0 to 2 at width 3, so 3 is the first one out; five colours are one
        // short of the 3 x 2 pixels.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(3, 0));
        Assert.Throws<ArgumentException>(() => texture.SetPixels32(new Color32[5]));

        var clone = EngineObject.Instantiate(texture);
        clone.SetPixel(2, 1, Green);
        Assert.Equal("tex", clone.Name);
        Assert.Equal(Red, texture.GetPixel(2, 1));
        Assert.Equal(Green, clone.GetPixel(2, 1));
        Assert.Equal((3, 2), (clone.Width, clone.Height));
    }

    [Fact]
    public void SpriteGeometryFollowsRectPivotAndPixelsPerUnit()
    {
        var texture = new Texture2D(200, 100);
        // The pivot is a fraction of the rect, not of the texture: 0.5 of 100 pixels is 50. At 50
        // pixels per unit the 100 x 50 rect measures 2 x 1 units.
        var sprite = Sprite.Create(texture, new Rect(100, 0, 100, 50), new Vector2(0.5f, 0f), 50f, new Vector4(10, 5, 10, 5));

        Assert.Equal(new Vector2(50, 0), sprite.Pivot);
        Assert.Equal(new Vector2(2, 1), sprite.Size);
        Assert.Equal(new Vector3(0, 0.5f, 0), sprite.Bounds.Center);
        Assert.Equal(new Vector3(2, 1, 0), sprite.Bounds.Size);

        var corners = new Vector2[4];
        Assert.Equal(4, sprite.GetQuadVertices(corners));
        // Corners go bottom left, top left, top right, bottom right, relative to the pivot: x runs
        // from -50/50 to 50/50.
        Assert.Equal(new[] { new Vector2(-1, 0), new Vector2(-1, 1), new Vector2(1, 1), new Vector2(1, 0) }, corners);
        sprite.GetQuadUvs(corners);
        // UVs keep the corner order but divide by the texture's size: x from 100/200 to 200/200, y
        // from 0 to 50/100.
        Assert.Equal(new[] { new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0) }, corners);
    }

    /// <summary>
    /// In turn: a rect ending at x = 250 on a 200 wide texture, a zero width, zero pixels per unit,
    /// and borders of 6 + 6 that overlap in a 10 pixel rect.
    /// </summary>
    [Theory]
    [InlineData(150, 0, 100, 50, 100f, 0f)]
    [InlineData(0, 0, 0, 10, 100f, 0f)]
    [InlineData(0, 0, 10, 10, 0f, 0f)]
    [InlineData(0, 0, 10, 10, 100f, 6f)]
    public void BadSpritesAreRefused(float x, float y, float w, float h, float ppu, float border)
    {
        var texture = new Texture2D(200, 100);
        Assert.ThrowsAny<ArgumentException>(() =>
            Sprite.Create(texture, new Rect(x, y, w, h), new Vector2(0.5f, 0.5f), ppu, new Vector4(border)));
    }

    /// <summary>An 8-bit RGBA PNG with no filtering; <paramref name="topFirst"/> lists rows from the top.</summary>
    private static byte[] Png(int width, int height, Color32[] topFirst)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each PNG row starts with a filter byte; 0 says the pixel bytes follow unchanged.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                var c = topFirst[y * width + x];
                raw.Write(new[] { c.R, c.G, c.B, c.A });
            }
        }

        var packed = new MemoryStream();
        // Disposing the stream writes the last compressed bytes and the checksum, so this block
        // must end before packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // CopyTo starts at the current position, which is the end after the writes above;
            // without the rewind nothing would be packed.
            raw.Position = 0;
            raw.CopyTo(z);
        }

        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        WriteBigEndian(header, 0, width);
        WriteBigEndian(header, 4, height);
        // Bit depth 8 and colour type 6 mean four bytes per pixel, matching the R, G, B, A order
        // above. The last three header bytes stay 0.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The length field counts only the data, while the checksum covers type and data, which is why
    /// the two are joined in body first.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++)
        {
            body[i] = (byte)type[i];
        }

        data.CopyTo(body, 4);
        var word = new byte[4];
        WriteBigEndian(word, 0, data.Length);
        s.Write(word);
        s.Write(body);
        WriteBigEndian(word, 0, (int)Crc32(body));
        s.Write(word);
    }

    /// <summary>
    /// Highest byte first, as PNG requires: 258 becomes 0, 0, 1, 2. The casts keep just the low
    /// eight bits, so a checksum that turned negative as an int is still written correctly.
    /// </summary>
    private static void WriteBigEndian(byte[] into, int at, int value)
    {
        into[at] = (byte)(value >> 24);
        into[at + 1] = (byte)(value >> 16);
        into[at + 2] = (byte)(value >> 8);
        into[at + 3] = (byte)value;
    }

    /// <summary>
    /// Bitwise CRC-32, lowest bit first. Starting from all ones and inverting at the end are both
    /// part of the checksum PNG defines.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
