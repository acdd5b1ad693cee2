using System;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The window's copy of a render texture: a frame buffer with a colour texture (and depth when asked),
/// kept in the render texture's backend slot. Frame-buffer row 0 is the bottom, as the engine's texels.
/// </summary>
internal sealed class GpuRenderTarget : IDisposable
{
    private bool _loaded;

    public GpuRenderTarget(Engine.Rendering.RenderTexture source)
    {
        Target = Raylib.LoadRenderTexture(source.Width, source.Height);
        _loaded = Target.Id != 0;
        if (_loaded)
        {
            Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        }
    }

    public RenderTexture2D Target { get; }

    public bool IsValid => _loaded;

    /// <summary>False once the window closed: the GPU copy went with it.</summary>
    public bool ContextAlive { get; set; } = true;

    public void Dispose()
    {
        if (_loaded && ContextAlive)
        {
            Raylib.UnloadRenderTexture(Target);
        }

        _loaded = false;
    }
}
