using System;
using System.Collections.Generic;
using Engine.Desktop;
using Raylib_cs;

namespace Bramblecast.WindowBench;

/// <summary>
/// The floor: a captured frame drawn with the window library's plain calls and the game's lit shader,
/// each draw with the program the game chose for it, one library mesh draw per captured draw, nothing
/// else.
/// </summary>
internal sealed unsafe class FloorLoop : IDisposable
{
    private readonly FrameCapture _capture;
    private readonly LitShader?[] _programs = new LitShader?[(int)LitFeatures.All + 1];

    // The frame each program was last given the lights in: once a frame, as the game gives them once a view.
    private readonly int[] _litFrame = new int[(int)LitFeatures.All + 1];
    private Material _material;
    private int _frame;

    public FloorLoop(FrameCapture capture)
    {
        _capture = capture;
        if (ProgramFor(LitFeatures.All) is { IsValid: false } full)
        {
            full.Dispose();
            throw new InvalidOperationException("The lit shader did not compile.");
        }

        _material = Raylib.LoadMaterialDefault();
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

        _frame++;
        for (int i = 0; i < draws.Count; i++)
        {
            var draw = draws[i];
            var program = ProgramFor(draw.Features);
            if (_litFrame[(int)draw.Features] != _frame)
            {
                _litFrame[(int)draw.Features] = _frame;
                _capture.Lights.Apply(program);
            }

            _material.Shader = program.Shader;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = draw.Color;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = draw.Texture;
            program.SetSurface(draw.Emission, draw.Unlit, draw.UvTransform);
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
        for (int i = 0; i < _programs.Length; i++)
        {
            if (_programs[i] is { } program && (i == (int)LitFeatures.All || !ReferenceEquals(program, _programs[(int)LitFeatures.All])))
            {
                program.Dispose();
            }

            _programs[i] = null;
        }
    }

    /// <summary>The program with these features, made on first use; the full one where the driver refused it, as the game does.</summary>
    private LitShader ProgramFor(LitFeatures features)
    {
        if (_programs[(int)features] is { } made)
        {
            return made;
        }

        var program = new LitShader(features);
        if (!program.IsValid && features != LitFeatures.All)
        {
            program.Dispose();
            program = ProgramFor(LitFeatures.All);
        }

        _programs[(int)features] = program;
        return program;
    }
}
