using System;
using System.Collections.Generic;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Settings = nkast.Aether.Physics2D.Settings;

namespace Engine.Physics2D;

/// <summary>
/// Turns the shapes a collider describes in its own local space into solver fixtures on a carrier body:
/// each point goes through the collider's transform into the world and then into the carrier's frame,
/// so child colliders, offsets, rotations and scale all land where they are drawn. Concave outlines and
/// outlines of more than eight points are split into convex pieces.
/// </summary>
internal sealed class ShapeSink2D
{
    private const float Weld = 0.005f;

    private readonly Vector2[] _points = new Vector2[64];
    private readonly Vertices _vertices = new(16);
    private Transform _source = null!;
    private ABody _carrier = null!;
    private Collider2D _owner = null!;
    private Vector2 _framePosition;
    private float _frameCos;
    private float _frameSin;
    private float _radiusScale;
    private int _made;
    private int _skipped;

    /// <summary>Fixtures made since <see cref="Begin"/>; their owner is the collider given there.</summary>
    public int Made => _made;

    /// <summary>Shapes given that were too small or degenerate to make a fixture.</summary>
    public int Skipped => _skipped;

    /// <summary>Starts shapes of <paramref name="source"/>'s space for the carrier whose frame is (position, radians).</summary>
    public void Begin(Transform source, Collider2D owner, ABody carrier, Vector2 framePosition, float frameRadians)
    {
        _source = source;
        _owner = owner;
        _carrier = carrier;
        _framePosition = framePosition;
        _frameCos = MathF.Cos(frameRadians);
        _frameSin = MathF.Sin(frameRadians);
        var s = source.LossyScale;
        _radiusScale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        _made = 0;
        _skipped = 0;
    }

    /// <summary>Continues with another collider's space (a composite's members), keeping owner and carrier.</summary>
    public void Switch(Transform source)
    {
        _source = source;
        var s = source.LossyScale;
        _radiusScale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    /// <summary>Radius multiplier of the current source: the larger of its scale's x and y.</summary>
    public float RadiusScale => _radiusScale;

    /// <summary>Distance of the carrier's frame from the world origin (along x plus along y), which sets the rounding of <see cref="Frame"/>.</summary>
    public float Reach => MathF.Abs(_framePosition.X) + MathF.Abs(_framePosition.Y);

    /// <summary>Where the source's local origin and unit axes land in the carrier's frame: every point of a shape follows from these.</summary>
    public void Frame(out Vector2 origin, out Vector2 axisX, out Vector2 axisY)
    {
        origin = ToFrame(Vector2.Zero);
        axisX = ToFrame(Vector2.UnitX) - origin;
        axisY = ToFrame(Vector2.UnitY) - origin;
    }

    private Vector2 ToFrame(Vector2 local)
    {
        var w = _source.TransformPoint(new Vector3(local, 0f));
        float dx = w.X - _framePosition.X;
        float dy = w.Y - _framePosition.Y;
        return new Vector2(_frameCos * dx + _frameSin * dy, -_frameSin * dx + _frameCos * dy);
    }

    public void Circle(Vector2 center, float radius)
    {
        float r = radius * _radiusScale;
        if (!(r > Weld) || !float.IsFinite(r))
        {
            _skipped++;
            return;
        }

        var c = ToFrame(center);
        var shape = new CircleShape(r, Density()) { Position = new AVec(c.X, c.Y) };
        Add(shape);
    }

    /// <summary>A box of the size around the centre, turned by the angle in degrees.</summary>
    public void Box(Vector2 center, Vector2 size, float degrees = 0f)
    {
        var hx = new Vector2(size.X * 0.5f, 0f);
        var hy = new Vector2(0f, size.Y * 0.5f);
        if (degrees != 0f)
        {
            float a = degrees * AetherMath.DegToRad;
            float c = MathF.Cos(a);
            float s = MathF.Sin(a);
            hx = new Vector2(c * hx.X, s * hx.X);
            hy = new Vector2(-s * hy.Y, c * hy.Y);
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = center - hx - hy;
        corners[1] = center + hx - hy;
        corners[2] = center + hx + hy;
        corners[3] = center - hx + hy;
        Polygon(corners);
    }

    /// <summary>A closed outline, convex or not, in either winding.</summary>
    public void Polygon(ReadOnlySpan<Vector2> outline)
    {
        int n = 0;
        for (int i = 0; i < outline.Length && n < _points.Length; i++)
        {
            var p = ToFrame(outline[i]);
            if (!AetherMath.Finite(p))
            {
                _skipped++;
                return;
            }

            if (n > 0 && Vector2.DistanceSquared(p, _points[n - 1]) < Weld * Weld)
            {
                continue;
            }

            _points[n++] = p;
        }

        while (n > 1 && Vector2.DistanceSquared(_points[0], _points[n - 1]) < Weld * Weld)
        {
            n--;
        }

        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = _points[i];
            var b = _points[i + 1 == n ? 0 : i + 1];
            area += a.X * b.Y - b.X * a.Y;
        }

        if (n < 3 || MathF.Abs(area) * 0.5f < Weld * Weld)
        {
            _skipped++;
            return;
        }

        _vertices.Clear();
        for (int i = 0; i < n; i++)
        {
            int k = area > 0f ? i : n - 1 - i;
            _vertices.Add(new AVec(_points[k].X, _points[k].Y));
        }

        if (n <= Settings.MaxPolygonVertices && _vertices.IsConvex())
        {
            Add(new PolygonShape(new Vertices(_vertices), Density()));
            return;
        }

        List<Vertices>? pieces = Decompose(TriangulationAlgorithm.Bayazit) ?? Decompose(TriangulationAlgorithm.Earclip);
        if (pieces is null || pieces.Count == 0)
        {
            _skipped++;
            return;
        }

        foreach (var piece in pieces)
        {
            if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) >= Weld * Weld)
            {
                piece.ForceCounterClockWise();
                Add(new PolygonShape(piece, Density()));
            }
        }
    }

    private List<Vertices>? Decompose(TriangulationAlgorithm algorithm)
    {
        try
        {
            return Triangulate.ConvexPartition(new Vertices(_vertices), algorithm, true, 0.001f, false);
        }
        catch (Exception)
        {
            // A self-crossing outline the algorithm cannot split; the other one may.
            return null;
        }
    }

    private float Density() => _owner.IsTrigger ? 0f : 1f;

    private void Add(Shape shape)
    {
        var fixture = new Fixture(shape) { Tag = _owner };
        _carrier.Add(fixture);
        _owner.Fixtures.Add(fixture);
        _made++;
    }
}
