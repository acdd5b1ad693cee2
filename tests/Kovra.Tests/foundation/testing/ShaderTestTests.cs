/*
 * Checks that ShaderTest dispatches the kernel named CSMain once a frame and shows the texture it
 * wrote on the renderer. Painter supplies a kernel that runs as ordinary C#, so the pixels can be
 * read back and compared with their coordinates. The second test gives a shader whose only kernel
 * has another name and expects a log entry instead of a dispatch.
 */
using Engine;
using Engine.Rendering;

namespace Kovra.Tests.Foundation.Testing;

public class ShaderTestTests
{
    // Paints each pixel of its "Result" texture with the pixel's own coordinates, eight by eight a group.
    private static ComputeShader Painter() => new("painter", new ComputeKernel("CSMain", 8, 8, 1, (s, k, x, y, z) =>
    {
        var result = s.GetTexture(k, ComputeShader.PropertyToId("Result"));
        // The arguments x and y count groups, not pixels: 4 by 2 groups paint 32 by 16 pixels.
        for (int py = 0; py < y * 8; py++)
        {
            for (int px = 0; px < x * 8; px++)
            {
                result.SetPixel(px, py, new Color32((byte)px, (byte)py, 0, 255));
            }
        }

        result.Apply();
    }));

    [Fact]
    public void EveryFrameTheKernelWritesTheTextureTheRendererShowsInGroupsOfEight()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var shader = Painter();
        // Recording is on before the object becomes active, so Dispatches covers the run from its
        // first frame.
        shader.IsRecording = true;
        var obj = new SceneObject("shader test");
        obj.SetActive(false);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = new Material();
        var test = obj.AddComponent<ShaderTest>();
        test.shader = shader;
        test.textureSize = new Vector2Int(32, 16);
        test.renderer = renderer;
        obj.SetActive(true);

        host.Step(0.016f);
        host.Step(0.016f);

        Assert.Same(test.Texture, renderer.Material!.MainTexture);
        // The group counts come from the texture size: 32 / 8 = 4 and 16 / 8 = 2.
        Assert.Equal(new ComputeDispatch(0, "CSMain", 4, 2, 1), shader.Dispatches[^1]);
        Assert.Equal(2, shader.Dispatches.Count);
        // The far corner holds its own coordinates only if the groups cover the whole texture.
        Assert.Equal(new Color32(31, 15, 0, 255), test.Texture!.GetPixel(31, 15));
        Assert.True(logs.Contains("ShaderTest texture format"));
    }

    [Fact]
    public void AShaderWithoutItsKernelIsReportedAndNothingIsDispatched()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var shader = new ComputeShader("other", new ComputeKernel("Other", 8, 8, 1, (_, _, _, _, _) => { })) { IsRecording = true };
        var obj = new SceneObject("shader test");
        obj.SetActive(false);
        obj.AddComponent<ShaderTest>().shader = shader;
        obj.SetActive(true);

        host.Step(0.016f);

        Assert.Empty(shader.Dispatches);
        Assert.True(logs.Contains("has no kernel CSMain"));
    }
}
