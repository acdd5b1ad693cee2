using System;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// The uploaded copy of a CPU texture, kept in the texture's backend slot. Rows go up bottom row first,
/// so GPU row 0 is the texture's bottom and uv (0, 0) samples its bottom-left corner as in the engine.
/// </summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    private bool _loaded;

    public RlTexture Texture { get; private set; }

    public int Version { get; private set; } = -1;

    /// <summary>False once the window closed: the GPU copy went with it.</summary>
    public bool ContextAlive { get; set; } = true;

    public void Upload(EngineTexture source)
    {
        Release();
        Version = source.Version;
        fixed (Color32* pixels = source.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture = Raylib.LoadTextureFromImage(image);
        }

        _loaded = Texture.Id != 0;
        if (!_loaded)
        {
            return;
        }

        var texture = Texture;
        switch (source.FilterMode)
        {
            case Engine.Rendering.FilterMode.Point:
                Raylib.SetTextureFilter(texture, TextureFilter.Point);
                break;
            case Engine.Rendering.FilterMode.Trilinear:
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                break;
            default:
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                break;
        }

        Raylib.SetTextureWrap(texture, source.WrapMode switch
        {
            Engine.Rendering.TextureWrapMode.Repeat => TextureWrap.Repeat,
            Engine.Rendering.TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Clamp,
        });
        Texture = texture;
    }

    private void Release()
    {
        if (_loaded && ContextAlive)
        {
            Raylib.UnloadTexture(Texture);
        }

        _loaded = false;
    }

    public void Dispose() => Release();
}
