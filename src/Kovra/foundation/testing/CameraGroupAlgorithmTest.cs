using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Test;

/// <summary>
/// Draws, into a texture, how four ways of interpolating values over scattered points behave: each pixel
/// is the grey of the value sampled there. It redraws once each time <see cref="update"/> is set.
/// </summary>
public partial class CameraGroupAlgorithmTest : Behaviour
{
    public MeshRenderer? renderer;

    /// <summary>x and y: a point's position in pixels; z: its value.</summary>
    public Vector3[] points = Array.Empty<Vector3>();
    public Vector2Int simulationSize = new(512, 512);
    public int nearestPointCount = 1;
    public bool update;
    public int algorithmIndex;

    [NonSerialized] private Texture2D? _tex;
    [NonSerialized] private Color32[] _colors = Array.Empty<Color32>();
    [NonSerialized] private List<int> _selectedIndexes = new();

    public Texture2D? Texture => _tex;

    protected override void Awake()
    {
        int w = Math.Max(1, simulationSize.X);
        int h = Math.Max(1, simulationSize.Y);
        _tex = new Texture2D(w, h) { Name = "Interpolation" };
        _colors = new Color32[w * h];
        _selectedIndexes = new List<int>();
        if (renderer?.Material is { } material)
        {
            material.MainTexture = _tex;
        }
    }

    protected override void Update()
    {
        if (!update || _tex is null)
        {
            return;
        }

        update = false;
        int width = _tex.Width;
        for (int i = 0; i < _colors.Length; i++)
        {
            float s = Sample(new Vector2(i % width, i / width));
            byte g = (byte)Math.Clamp(MathF.Round(s * 255f), 0f, 255f);
            _colors[i] = new Color32(g, g, g, 255);
        }

        _tex.SetPixels32(_colors);
        _tex.Apply();
    }

    /// <summary>The value at a pixel by the chosen algorithm.</summary>
    public float Sample(Vector2 at) => algorithmIndex switch
    {
        1 => new Sampler1(this).Sample(at),
        2 => new Sampler2(this).Sample(at),
        3 => new Sampler3(this).Sample(at),
        _ => new Sampler0(this).Sample(at),
    };

    /// <summary>The nearest point not selected yet (the first on a tie), or −1 when none is left.</summary>
    private int Nearest(Vector2 at)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < points.Length; i++)
        {
            if (_selectedIndexes.Contains(i))
            {
                continue;
            }

            float d = Vector2.DistanceSquared(new Vector2(points[i].X, points[i].Y), at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    private void Select(Vector2 at, int count)
    {
        _selectedIndexes.Clear();
        for (int i = 0; i < count; i++)
        {
            _selectedIndexes.Add(Nearest(at));
        }
    }

    private Vector3 Point(int index) =>
        index >= 0 && index < points.Length ? points[index] : throw new InvalidOperationException("The algorithm needs more points than the " + points.Length + " given.");

    private static Vector2 Xy(Vector3 p) => new(p.X, p.Y);
}
