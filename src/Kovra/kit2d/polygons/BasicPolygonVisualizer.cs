/*
 * Draws polygon outlines as one mesh: Visualize makes a new object, UpdateVisuals takes an
 * existing one, and both end in Draw. Draw orders each outline clockwise, adds its points with
 * edge normals, triangulates it, then adds the extra points with their normals and the shifted
 * triangles. This order matters because indices and normals match vertices by list position. The
 * builder, the corner list and the shared triangulator are reused, so one draw has to finish
 * before the next starts.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Core.Components;

/// <summary>
/// The plain polygon skin: every outline of a platform in one flat mesh with one material, triangulated
/// in the asset's mode, with normals that lean outward at the outline and face the viewer inside, so
/// lighting rounds the platform's edges. No texture coordinates, no tint.
/// </summary>
public partial class BasicPolygonVisualizer : DataAsset, IPolygonVisualizer
{
    public const string ObjectName = "polygon";

    public Material? material;
    [NonSerialized] private MeshBuilder _builder = MeshBuilder.New();

    /// <summary>Authored; not used in building the mesh.</summary>
    public float uvScale = 1f;

    /// <summary>Authored; not used in building the mesh.</summary>
    public float uvAngle;

    /// <summary>
    /// With z = 0.6 the flat part is scaled by sqrt(1 - 0.36) = 0.8, so the normal (0, 1) becomes
    /// (0, 0.8, -0.6).
    /// </summary>
    public NormalBender edgeNormals;
    public Triangulator.Mode triangulationMode = Triangulator.Mode.Simple;
    [NonSerialized] private ExposedList<Corner> _corners = new();

    protected override void OnEnable()
    {
        _builder = MeshBuilder.New();
        _corners ??= new ExposedList<Corner>();
        edgeNormals.Initialize();
    }

    public IPolygonRenderer Visualize(Polygon[] polygons, Vector3 offset, Quaternion rotation, bool final, Transform parent, Color color)
    {
        var o = new SceneObject(ObjectName);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = offset;
        o.Transform.LocalRotation = rotation;
        var renderer = o.AddComponent<MeshRenderer>();
        var filter = o.AddComponent<MeshFilter>();
        Draw(renderer, filter, polygons);
        return new Renderer(o.Transform);
    }

    public void UpdateVisuals(IPolygonRenderer obj, Polygon[] polygons)
    {
        var o = obj?.Transform?.SceneObject;
        // An object that lacks either component is left as it is.
        if (o is null || o.GetComponent<MeshRenderer>() is not { } renderer || o.GetComponent<MeshFilter>() is not { } filter)
        {
            return;
        }

        Draw(renderer, filter, polygons);
    }

    private void Draw(MeshRenderer renderer, MeshFilter filter, Polygon[] polygons)
    {
        renderer.SharedMaterial = material;
        // A redraw refills the filter's mesh; when there is none, Flush makes it.
        var mesh = filter.SharedMesh;
        // The scale factor is not serialized and z may have changed since the last draw, so it is
        // worked out again before any normal is bent.
        edgeNormals.Initialize();
        var triangulator = Triangulator.Instance;
        for (int i = 0; i < (polygons?.Length ?? 0); i++)
        {
            ref var polygon = ref polygons![i];
            polygon.corners ??= Array.Empty<Corner>();
            // Fewer than three corners enclose no area, so the outline adds nothing.
            if (polygon.corners.Length <= 2)
            {
                continue;
            }

            UpdateCorners(polygon.corners);
            // This is the triangulator's own input list, so filling it here is what hands over the
            // outline.
            var points = triangulator.Points;
            points.ClearFast();
            for (int k = 0; k < _corners.Count; k++)
            {
                points.Add(_corners.array[k].position);
            }

            // Read before the points are added: if the first outline gave 4 points and 1 extra,
            // the second starts at 5.
            int startingOffset = _builder.CurrentVertexCount;
            _builder.AddVertices(points);
            AddEdgeNormals(points);
            var indices = triangulator.Triangulate(triangulationMode);
            // Extra points come out of the triangulation and follow the outline's points, where
            // the triangle indices expect them.
            _builder.AddVertices(triangulator.ExtraPoints);
            AddExtraNormals(triangulator.ExtraEdges, startingOffset);
            _builder.AddTriangles(indices, startingOffset);
        }

        // Runs even when no outline was drawn, which leaves an empty mesh instead of the old
        // shape.
        _builder.Flush(ref mesh);
        filter.SharedMesh = mesh;
    }

    /// <summary>The outline in clockwise order in <see cref="_corners"/>.</summary>
    private void UpdateCorners(Corner[] corners)
    {
        // Adds up twice the signed area, positive for clockwise. The square (0,0), (0,1), (1,1),
        // (1,0) gives 0 + 0 + 2 + 0 = 2, so it keeps its order.
        float sum = 0f;
        // Needs at least one corner; Draw has already skipped the short outlines.
        var prev = corners[^1].position;
        for (int i = 0; i < corners.Length; i++)
        {
            var cur = corners[i].position;
            sum += (cur.X - prev.X) * (prev.Y + cur.Y);
            prev = cur;
        }

        _corners.SetCountFast(corners.Length);
        bool clockwise = sum > 0f;
        for (int i = 0; i < corners.Length; i++)
        {
            // A reversed outline of 4 is read as 3, 2, 1, 0; the caller's array is not reordered.
            _corners.array[i] = corners[clockwise ? i : corners.Length - 1 - i];
        }
    }

    private void AddEdgeNormals(ExposedList<Vector2> points)
    {
        int n = points.Count;
        var p = points.array;
        var normals = _builder.Normals;
        for (int i = 0; i < n; i++)
        {
            var a = p[i == 0 ? n - 1 : i - 1];
            var b = p[i];
            var c = p[i == n - 1 ? 0 : i + 1];
            // On a clockwise outline a quarter turn to the left points outward. At (0,1) of the
            // unit square the edges (0,1) and (1,0) give (-1,0) and (0,1), so the normal points up
            // and left. Edges are not scaled first, so the longer one weighs more.
            var normal = Unit(Perpendicular(b - a) + Perpendicular(c - b));
            var bent = new Vector3(normal, 0f);
            edgeNormals.Bend(ref bent);
            normals.Add(bent);
        }
    }

    private void AddExtraNormals(ExposedList<Triangulator.ExtraEdgeDetails> extraEdges, int startingOffset)
    {
        var normals = _builder.Normals;
        // Gives each vertex still without a normal one that faces the viewer. It has to precede
        // the loop below, which writes by index into these entries.
        while (normals.Count < _builder.CurrentVertexCount)
        {
            normals.Add(new Vector3(0f, 0f, -1f));
        }

        for (int i = 0; i < extraEdges.Count; i++)
        {
            var e = extraEdges.array[i];
            var n1 = normals[startingOffset + e.p1];
            var n2 = normals[startingOffset + e.p2];
            // Extra points on an edge blend the normals of its ends: a lerp of 0.25 takes three
            // quarters of p1's and one quarter of p2's.
            normals[startingOffset + e.index] = Vector3.Lerp(n1, n2, e.lerp);
        }
    }

    private static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);

    private static Vector2 Unit(Vector2 v)
    {
        float length = v.Length();
        // Edges that cancel out, as at a spike folding back on itself, give zero here instead of a
        // division by almost nothing; bending then leaves just the depth part.
        return length < 0.00001f ? Vector2.Zero : v / length;
    }
}
