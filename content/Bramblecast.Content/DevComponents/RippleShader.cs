/*
 * Builds a compute shader whose kernel is a C# delegate that paints rings into the texture bound
 * as "Result", moving them outward a step on every run.
 */
using System;
using Engine;
using Engine.Rendering;

namespace Bramblecast.Content.DevComponents;

/// <summary>The compute shader the developer scene's shader test runs: rings spreading from the texture's middle.</summary>
public static class RippleShader
{
    public static ComputeShader Create()
    {
        int result = ComputeShader.PropertyToId("Result");
        // Captured by the kernel below, so each created shader keeps its own phase.
        int frame = 0;
        return new ComputeShader("Ripples", new ComputeKernel("CSMain", 8, 8, 1, (shader, kernel, x, y, _) =>
        {
            var texture = shader.GetTexture(kernel, result);
            // x and y are scaled by the group size of 8; the minimum stops partly covered edge
            // groups writing outside the texture.
            int width = Math.Min(x * 8, texture.Width);
            int height = Math.Min(y * 8, texture.Height);
            float phase = frame++ * 0.12f;
            for (int py = 0; py < height; py++)
            {
                for (int px = 0; px < width; px++)
                {
                    float dx = px - width * 0.5f;
                    float dy = py - height * 0.5f;
                    float wave = 0.5f + 0.5f * MathF.Sin(MathF.Sqrt(dx * dx + dy * dy) * 0.45f - phase);
                    // With wave between 0 and 1, red stays in 60 to 240, green in 120 to 220 and
                    // blue in 140 to 230, so no byte cast overflows.
                    texture.SetPixel(px, py, new Color32((byte)(60 + 180 * wave), (byte)(120 + 100 * wave), (byte)(230 - 90 * wave), 255));
                }
            }

            texture.Apply();
        }));
    }
}
