using System;

namespace Engine.Rendering;

/// <summary>
/// A texture a camera draws into (<see cref="Camera.TargetTexture"/>) and a UI raw image or a material
/// can show. Only a window draws it; without one it keeps its size and stays empty.
/// </summary>
public sealed class RenderTexture : Texture
{
    [SerializeField] private int _width;
    [SerializeField] private int _height;
    [SerializeField] private int _depthBits;
    [SerializeField] private RenderTextureFormat _format;

    /// <param name="width">Pixels across, up to <see cref="Texture2D.MaxSide"/>.</param>
    /// <param name="height">Pixels down, up to <see cref="Texture2D.MaxSide"/>.</param>
    /// <param name="depthBits">0 (no depth buffer), 16, 24 or 32.</param>
    /// <param name="format">The colour format of the pixels.</param>
    public RenderTexture(int width, int height, int depthBits, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        if (width <= 0 || height <= 0 || width > Texture2D.MaxSide || height > Texture2D.MaxSide)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A render texture's sides must be 1.." + Texture2D.MaxSide + ", got " + width + "×" + height + ".");
        }

        if (depthBits is not (0 or 16 or 24 or 32))
        {
            throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "The depth buffer has 0, 16, 24 or 32 bits.");
        }

        if (!Enum.IsDefined(format))
        {
            throw new ArgumentOutOfRangeException(nameof(format), format, "Unknown render texture format.");
        }

        _width = width;
        _height = height;
        _depthBits = depthBits;
        _format = format;
    }

    // For cloning, which fills every persisted field afterwards.
    private RenderTexture()
        : this(1, 1, 0)
    {
    }

    public override int Width => _width;

    public override int Height => _height;

    public int DepthBits => _depthBits;

    public RenderTextureFormat Format => _format;

    /// <summary>Frames a window has drawn into it; stays 0 without a window.</summary>
    public int DrawCount { get; private set; }

    /// <summary>Counts one more frame drawn into the texture; the window's renderer calls it after each.</summary>
    public void CountDraw() => DrawCount++;
}
