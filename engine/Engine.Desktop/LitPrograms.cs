using System;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>
/// The lit shader's programs, one for each combination of features, each made on its first draw. The
/// view's lights are taken once per view and reach a program before its first draw in that view.
/// </summary>
internal sealed class LitPrograms : IDisposable
{
    private readonly LitShader?[] _programs = new LitShader?[(int)LitFeatures.All + 1];
    private readonly int[] _litView = new int[(int)LitFeatures.All + 1];
    private readonly LitShader _full;
    private readonly ViewLights _lights = new();
    private int _view;

    public LitPrograms()
    {
        _full = new LitShader(LitFeatures.All);
        _programs[(int)LitFeatures.All] = _full;
    }

    /// <summary>False when the driver refused the full program; drawing then falls back to the library's plain shader.</summary>
    public bool IsValid => _full.IsValid;

    /// <summary>Takes the world's lights for the view about to be drawn.</summary>
    public void BeginView(RenderRegistry registry)
    {
        _view++;
        _lights.Gather(registry);
    }

    /// <summary>
    /// The features of the program a draw is drawn with: the texture when it has one, vertex colours when
    /// its mesh has them, and the local lights when its view has any. The window benchmark's floor picks by
    /// the same rule, so that it draws each draw as the game does.
    /// </summary>
    public static LitFeatures Needed(bool textured, bool vertexColors, int localLights) =>
        (textured ? LitFeatures.Texture : LitFeatures.None) |
        (vertexColors ? LitFeatures.VertexColor : LitFeatures.None) |
        (localLights > 0 ? LitFeatures.LocalLights : LitFeatures.None);

    /// <summary>The program for a draw with or without a texture and vertex colours, lit for this view.</summary>
    public LitShader For(bool textured, bool vertexColors)
    {
        var features = Needed(textured, vertexColors, _lights.LocalCount);
        int index = (int)features;
        var program = _programs[index];
        if (program is null)
        {
            program = new LitShader(features);
            if (!program.IsValid)
            {
                // The full program draws the same pixels, only slower.
                Log.Warning("The lit shader without some of its features did not compile; those draws use the full one.");
                program.Dispose();
                program = _full;
            }

            _programs[index] = program;
        }

        if (_litView[index] != _view)
        {
            _litView[index] = _view;
            _lights.Apply(program);
        }

        return program;
    }

    public void Dispose()
    {
        for (int i = 0; i < _programs.Length; i++)
        {
            if (_programs[i] is { } program && !ReferenceEquals(program, _full))
            {
                program.Dispose();
            }

            _programs[i] = null;
        }

        _full.Dispose();
    }
}
