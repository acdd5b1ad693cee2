/*
 * Compares bending a ribbon mesh along a path with plainly copying its vertices and triangles.
 * Setup builds the line and rebuilds it once, then sizes the copy job from the vertex count that
 * came out, so both benchmarks produce about the same amount of mesh. Rebuild works on the line
 * component, while Copy fills a reused builder and writes it to its own target mesh.
 */
using System.Collections.Generic;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Kovra;

namespace Bramblecast.Bench;

/// <summary>
/// Rebuilding a path-bent line against the floor of copying the same output vertices unbent: a
/// 2,000-vertex reference mesh 2 units long laid along a curved path of estimate 50 (25 copies),
/// both ending in one mesh write.
/// </summary>
[MemoryDiagnoser]
public class LineBenchmarks
{
    private const int Rows = 100;
    private const int RowVertices = 20;

    private HeadlessHost _host = null!;
    private Line3D _line = null!;
    private MeshBuilder _source = null!;
    private MeshBuilder _output = null!;
    private Mesh _copyTarget = null!;
    private int _copies;

    /// <summary>A ribbon 2 long in x: 100 rows of 20 vertices across z, with normals and uvs.</summary>
    public static Mesh Ribbon()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        for (int r = 0; r < Rows; r++)
        {
            // Dividing by Rows - 1 puts the first row at exactly -1 and the last at 1, giving the
            // full length of 2.
            float x = -1f + 2f * r / (Rows - 1);
            for (int c = 0; c < RowVertices; c++)
            {
                float z = -4f + 8f * c / (RowVertices - 1);
                vertices.Add(new Vector3(x, 0.1f * (c % 2), z));
                normals.Add(Vector3.UnitY);
                uvs.Add(new Vector2(r / (float)Rows, c / (float)RowVertices));
                // A quad reaches back to the previous row and column, so the first of each adds
                // none; 99 × 19 quads make 3,762 triangles.
                if (r > 0 && c > 0)
                {
                    // For r = 1 and c = 1 the corners are 0, 1, 20 and 21, giving triangles (0,
                    // 20, 1) and (1, 20, 21).
                    int a = (r - 1) * RowVertices + c - 1;
                    int b = a + 1;
                    int d = a + RowVertices;
                    int e = d + 1;
                    triangles.Add(a);
                    triangles.Add(d);
                    triangles.Add(b);
                    triangles.Add(b);
                    triangles.Add(d);
                    triangles.Add(e);
                }
            }
        }

        var mesh = new Mesh { Name = "ribbon" };
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }

    /// <summary>A gentle S of three points with automatic handles, scaled to an estimate of 50.</summary>
    public static BezierPath3D Path()
    {
        var path = new BezierPath3D();
        path.Points.Add(new BezierPath3D.Point(Vector3.Zero, Vector3.Zero, Vector3.Zero));
        path.Points.Add(new BezierPath3D.Point(new Vector3(6, 1, 15), Vector3.Zero, Vector3.Zero));
        path.Points.Add(new BezierPath3D.Point(new Vector3(0, 2, 30), Vector3.Zero, Vector3.Zero));
        // Runs once all three points exist, since automatic handles are worked out from the points
        // around them.
        path.UpdateControlsForAuto();
        // If the unscaled path measures 40, the scale is 1.25. Positions and handles are scaled
        // alike, so the curve keeps its shape.
        float scale = 50f / path.GetEnumerator(0f).CalculateTotalLength();
        for (int i = 0; i < path.Points.Count; i++)
        {
            // The ref reaches the stored entry itself, so the scaling lands in the path and not in
            // a local copy.
            ref var p = ref path.Points.array[i];
            p.position *= scale;
            p.leftControl *= scale;
            p.rightControl *= scale;
        }

        return path;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var mesh = Ribbon();
        var o = new SceneObject("line");
        // Kept inactive until the path and mesh are assigned, so the line is complete when it is
        // switched on.
        o.SetActive(false);
        _line = o.AddComponent<Line3D>();
        _line.path = Path();
        _line.Mesh = mesh;
        o.SetActive(true);
        Rebuild();

        _source = new MeshBuilder();
        _source.FillValues(mesh);
        _output = new MeshBuilder();
        _copyTarget = new Mesh();
        // Division rounded up, which needs the mesh from the Rebuild above: 50,000 vertices give
        // 25 copies and 50,001 give 26.
        _copies = (_line.MeshFilter.SharedMesh!.VertexCount + Rows * RowVertices - 1) / (Rows * RowVertices);
        Copy();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Rebuild()
    {
        // Nothing on the line changes between runs, so it is marked dirty each time before the
        // rebuild.
        _line.SetDirty();
        _line.ReconstructImmediate();
    }

    [Benchmark(Baseline = true)]
    public void Copy()
    {
        _output.Clear();
        var sourceTriangles = _source.triangles;
        for (int copy = 0; copy < _copies; copy++)
        {
            // The source indices start at 0, so each copy shifts them by the vertices already
            // written: 2,000 for the second copy.
            int first = _output.vertices.Count;
            for (int i = 0; i < _source.vertices.Count; i++)
            {
                _output.AddFrom(_source, i);
            }

            for (int t = 0; t < sourceTriangles.Count; t += 3)
            {
                _output.AddTriangle(first + sourceTriangles[t], first + sourceTriangles[t + 1], first + sourceTriangles[t + 2]);
            }
        }

        _output.BuildMesh(_copyTarget);
    }
}
