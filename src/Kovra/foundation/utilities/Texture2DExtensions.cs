using System;
using Engine;
using Engine.Rendering;

namespace Kovra;

/// <summary>Texture pixel reads into the caller's array (pixel (0, 0) is the bottom-left), allocating nothing.</summary>
public static class Texture2DExtensions
{
    /// <summary>Copies <paramref name="height"/> rows of <paramref name="width"/> pixels from (x, y) up: colours[i × width + j] = pixel (x + j, y + i).</summary>
    public static void GetPixelsNonAlloc(this Texture2D texture, Color32[] colors, int x, int y, int height, int width)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(colors);
        if (width < 0 || height < 0 || colors.Length < width * height)
        {
            throw new ArgumentException("The array holds " + colors.Length + " colours; " + width + " × " + height + " are needed.", nameof(colors));
        }

        for (int i = 0; i < height; i++)
        {
            for (int j = 0; j < width; j++)
            {
                colors[i * width + j] = texture.GetPixel(x + j, y + i);
            }
        }
    }

    /// <summary>Copies the whole texture, bottom row first.</summary>
    public static void GetAllPixelsNonAlloc(this Texture2D texture, Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(texture);
        GetPixelsNonAlloc(texture, colors, 0, 0, texture.Height, texture.Width);
    }
}
