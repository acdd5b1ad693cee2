using System;
using Engine;
using Engine.Rendering;

/// <summary>
/// A smoke test of the compute path: the shader's "CSMain" kernel writes its "Result" texture every frame,
/// and the texture is shown on the renderer. Compute kernels run on the CPU here, so the target is a
/// texture in main memory that the kernel writes and uploads.
/// </summary>
public class ShaderTest : Behaviour
{
    public ComputeShader? shader;
    public Vector2Int textureSize = new(256, 256);
    public Renderer? renderer;

    [NonSerialized] private Texture2D? _renderTexture;
    [NonSerialized] private int _mainFunction = -1;

    public Texture2D? Texture => _renderTexture;

    protected override void Awake()
    {
        if (shader is null || !shader.HasKernel("CSMain"))
        {
            Log.Error("ShaderTest on " + SceneObject.Name + ": " + (shader is null ? "no compute shader is set" : "the shader " + shader.Name + " has no kernel CSMain") + "; nothing is dispatched.", this);
            return;
        }

        _renderTexture = new Texture2D(Math.Max(1, textureSize.X), Math.Max(1, textureSize.Y)) { Name = "ShaderTest Result" };
        Log.Info("ShaderTest texture format: RGBA32, " + _renderTexture.Width + " x " + _renderTexture.Height);
        _mainFunction = shader.FindKernel("CSMain");
        shader.SetTexture(_mainFunction, "Result", _renderTexture);
        if (renderer?.Material is { } material)
        {
            material.MainTexture = _renderTexture;
        }
    }

    protected override void Update()
    {
        if (_renderTexture is not null && _mainFunction >= 0)
        {
            shader!.Dispatch(_mainFunction, _renderTexture.Width / 8, _renderTexture.Height / 8, 1);
        }
    }
}
