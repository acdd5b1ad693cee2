using System;
using System.Collections.Generic;
using Engine.Desktop;
using Raylib_cs;

namespace Bramblecast.WindowBench;

/// <summary>
/// The floor: a captured frame drawn with the window library's plain calls and the game's lit shader
/// (its one program with every feature, for every draw), one library mesh draw per captured draw,
/// nothing else.
/// </summary>
internal sealed unsafe class FloorLoop : IDisposable
{
    private readonly FrameCapture _capture;
    private readonly LitShader _shader = new(LitFeatures.All);
    private Material _material;

    public FloorLoop(FrameCapture capture)
    {
        _capture = capture;
        if (!_shader.IsValid)
        {
            _shader.Dispose();
            throw new InvalidOperationException("The lit shader did not compile.");
        }

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>
    /// Draws one whole frame into the window; returns the mesh draws it issued. With
    /// <paramref name="geometryOnly"/> a one-pixel scissor keeps nearly every pixel from being drawn,
    /// leaving the vertex and draw cost.
    /// </summary>
    public int DrawFrame(IReadOnlyList<CapturedDraw> draws, bool geometryOnly)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_capture.ClearColor);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(_capture.Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(_capture.View);
        Rlgl.EnableDepthTest();
        if (geometryOnly)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, 1, 1);
        }

        _capture.Lights.Apply(_shader);
        for (int i = 0; i < draws.Count; i++)
        {
            var draw = draws[i];
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = draw.Color;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = draw.Texture;
            _shader.SetSurface(draw.Emission, draw.Unlit, draw.UvTransform);
            if (draw.Mirrored)
            {
                Rlgl.SetCullFace(0);
            }

            if (draw.TwoSided)
            {
                Rlgl.DisableBackfaceCulling();
            }

            Raylib.DrawMesh(draw.Mesh, _material, draw.Model);
            if (draw.TwoSided)
            {
                Rlgl.EnableBackfaceCulling();
            }

            if (draw.Mirrored)
            {
                Rlgl.SetCullFace(1);
            }
        }

        if (geometryOnly)
        {
            Rlgl.DisableScissorTest();
        }

        Raylib.EndMode3D();
        Raylib.EndDrawing();
        return draws.Count;
    }

    public void Dispose()
    {
        // The textures are the game's and the capture's, the shader is ours: the material lets go of all three.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 };
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
        _shader.Dispose();
    }
}
