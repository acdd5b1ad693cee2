using System;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A graphic's quads as last drawn, in the draw list's space, with everything they were made from: while
/// none of it changes they are copied into the list as they are, or left where they lie in it.
/// </summary>
internal sealed class GraphicDrawCache
{
    private UiQuad[] _quads = Array.Empty<UiQuad>();

    public int Count;

    /// <summary>The build that last drew the graphic, and where its quads start in the list.</summary>
    public int Build = -1;

    public int Offset = -1;

    private int _generation = -1;
    private Canvas? _canvas;
    private int _meshVersion;
    private Matrix4x4 _matrix;
    private Color _tint;
    private float _alpha;
    private Rect _clip;
    private bool _clipped;
    private bool _world;

    public ReadOnlySpan<UiQuad> Quads => _quads.AsSpan(0, Count);

    public int Generation => _generation;

    public Canvas? Canvas => _canvas;

    public Matrix4x4 Matrix => _matrix;

    public float Alpha => _alpha;

    public Rect Clip => _clip;

    public bool Clipped => _clipped;

    public bool World => _world;

    public bool Matches(int generation, Canvas canvas, int meshVersion, in Matrix4x4 matrix, Color tint, float alpha,
        Rect clip, bool clipped, bool world) =>
        generation == _generation && ReferenceEquals(canvas, _canvas) && meshVersion == _meshVersion && matrix == _matrix &&
        tint.Equals(_tint) && alpha.Equals(_alpha) && clip.Equals(_clip) && clipped == _clipped && world == _world;

    /// <summary>Empties the quads and records what the ones about to be added are made from.</summary>
    public void Reset(int generation, Canvas canvas, int meshVersion, in Matrix4x4 matrix, Color tint, float alpha,
        Rect clip, bool clipped, bool world, int capacity)
    {
        _generation = generation;
        _canvas = canvas;
        _meshVersion = meshVersion;
        _matrix = matrix;
        _tint = tint;
        _alpha = alpha;
        _clip = clip;
        _clipped = clipped;
        _world = world;
        Count = 0;
        if (_quads.Length < capacity)
        {
            _quads = new UiQuad[Math.Max(capacity, Math.Max(4, _quads.Length * 2))];
        }
    }

    public ref UiQuad Add() => ref _quads[Count++];
}
