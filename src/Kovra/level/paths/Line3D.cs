using System;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Kovra;

/// <summary>
/// Lays copies of a reference mesh end to end along a path and bends them with it: the mesh's x axis
/// follows the path by distance, y the path normal and z the side vector. The result goes into the
/// object's mesh filter, and its mesh collider when it has one. A rebuild is pending after a setter
/// changes something; the frame step performs it once and disables the behaviour again.
/// </summary>
[RequireComponent(typeof(MeshRenderer), typeof(MeshFilter))]
public partial class Line3D : Behaviour
{
    // One set per thread: levels run on their world's thread, and a rebuild is not reentrant.
    [ThreadStatic] private static MeshBuilder? t_meshBuilder;
    [ThreadStatic] private static MeshBuilder? t_meshData;
    [ThreadStatic] private static ExposedList<int>? t_vertexOrder;
    [ThreadStatic] private static ExposedList<int>? t_vertexReverseMap;
    [ThreadStatic] private static Comparer? t_comparer;
    [ThreadStatic] private static Comparison<int>? t_comparison;

    public BezierPath3D? path;
    private MeshCollider? _collider;
    [SerializeField] private MeshRenderer? _mr;
    [SerializeField] private MeshFilter? _mf;
    [SerializeField] private Mesh? _mesh;
    [SerializeField] private Vector3 _meshScale = Vector3.One;
    [SerializeField] private Mode _mode = Mode.Tile;
    [SerializeField] private Direction _direction = Direction.X;
    private bool _isDirty = true;
    public bool reconstructOnAwake = true;

    public MeshRenderer Renderer
    {
        get
        {
            EnsureInitialization();
            return _mr!;
        }
    }

    public MeshFilter MeshFilter
    {
        get
        {
            EnsureInitialization();
            return _mf!;
        }
    }

    /// <summary>The reference mesh; a different one marks the line for a rebuild.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value))
            {
                return;
            }

            _mesh = value;
            MarkChanged();
        }
    }

    /// <summary>Per-axis scale of the reference mesh before bending; each axis is at least 0.01.</summary>
    public Vector3 MeshScale
    {
        get => _meshScale;
        set
        {
            value = Vector3.Max(value, new Vector3(0.01f));
            if (Vector3.DistanceSquared(value, _meshScale) < 1e-10f)
            {
                return;
            }

            _meshScale = value;
            MarkChanged();
        }
    }

    public Mode TileMode
    {
        get => _mode;
        set
        {
            if (_mode != value)
            {
                _mode = value;
                MarkChanged();
            }
        }
    }

    public Direction TileDirection
    {
        get => _direction;
        set
        {
            if (_direction != value)
            {
                _direction = value;
                MarkChanged();
            }
        }
    }

    private static MeshBuilder OutputBuilder => t_meshBuilder ??= new MeshBuilder();

    public void EnsureInitialization()
    {
        if (!_mr.Exists())
        {
            _mr = SceneObject.GetComponent<MeshRenderer>();
            _mf = SceneObject.GetComponent<MeshFilter>();
        }
    }

    /// <summary>Marks a rebuild pending without enabling the behaviour.</summary>
    public void SetDirty() => _isDirty = true;

    /// <summary>Runs the frame step now.</summary>
    public void ReconstructImmediate() => FrameStep();

    /// <summary>Levels both handles of the first and of the last point with their point, so the line leaves both ends flat.</summary>
    public void AlignEndPoints()
    {
        if (path is null || path.Points.Count == 0)
        {
            return;
        }

        var points = path.Points;
        Level(ref points.array[0]);
        Level(ref points.array[points.Count - 1]);
    }

    private static void Level(ref BezierPath3D.Point point)
    {
        point.leftControl.Y = point.position.Y;
        point.rightControl.Y = point.position.Y;
    }

    public static Vector3 LocalToWorld(Axis axis, Vector3 local) => axis.forward * local.X + axis.up * local.Y + axis.right * local.Z;

    protected override void Awake()
    {
        EnsureInitialization();
        Enabled = false;
        if (reconstructOnAwake)
        {
            // The pending flag stays: the first frame step after a change rebuilds again.
            Reconstruct();
        }
    }

    protected override void Update() => FrameStep();

    private void MarkChanged()
    {
        _isDirty = true;
        Enabled = true;
    }

    private void FrameStep()
    {
        if (_isDirty)
        {
            _isDirty = false;
            Reconstruct();
        }

        Enabled = false;
    }

    private void Reconstruct()
    {
        EnsureInitialization();
        if (path is null || path.Points.Count < 2)
        {
            if (_mr.Exists())
            {
                _mr!.Enabled = false;
            }

            return;
        }

        if (_mesh is null)
        {
            return;
        }

        _collider = SceneObject.GetComponent<MeshCollider>();
        if (_mr.Exists() && !_mr!.Enabled)
        {
            _mr.Enabled = true;
        }

        var input = t_meshData ??= new MeshBuilder();
        var output = OutputBuilder;
        input.FillValues(_mesh);
        Remap(input, _direction);
        var bounds = input.CalculateBounds();
        if (bounds.Size.X <= 0f)
        {
            input.Clear();
            return;
        }

        bool hasNormals = input.normals.Count > 0;
        SortVertices(input);

        var meshEnumerator = new MeshEnumerator(bounds, _meshScale);
        var walker = path.GetEnumerator(1f);
        walker.MoveForward(0f);
        var t = walker.CurrentDirection;
        var n = walker.CurrentNormal;
        var r = Vector3.Cross(t, n);
        var at = walker.CurrentPoint;
        int vertexCount = input.vertices.Count;
        output.Clear();
        while (true)
        {
            meshEnumerator.MoveNext();
            float distance = meshEnumerator.CurrentDistance;
            if (distance > 0f)
            {
                if (!walker.MoveForward(distance))
                {
                    break;
                }

                t = walker.CurrentDirection;
                n = walker.CurrentNormal;
                r = Vector3.Cross(t, n);
                at = walker.CurrentPoint;
            }

            var local = meshEnumerator.LastVertex;
            meshEnumerator.LastVertex = at + n * local.Y + r * local.Z;
            if (hasNormals)
            {
                var normal = meshEnumerator.LastNormal;
                meshEnumerator.LastNormal = t * normal.X + n * normal.Y + r * normal.Z;
            }

            if (meshEnumerator._nextIndex == vertexCount)
            {
                meshEnumerator.CompleteCopy();
            }
        }

        meshEnumerator.Finish();

        var target = _mf!.SharedMesh;
        if (target is null)
        {
            target = new Mesh { Name = SceneObject.Name };
            _mf.SharedMesh = target;
        }

        output.BuildMesh(target);
        output.Clear();
        input.Clear();
        if (_collider.Exists())
        {
            _collider!.SharedMesh = target;
        }
    }

    // Turning the reference mesh so the chosen axis runs along x; both turns keep the winding.
    private static void Remap(MeshBuilder input, Direction direction)
    {
        if (direction == Direction.X)
        {
            return;
        }

        Remap(input.vertices, direction);
        Remap(input.normals, direction);
    }

    private static void Remap(System.Collections.Generic.List<Vector3> list, Direction direction)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
        {
            var v = span[i];
            span[i] = direction == Direction.Y ? new Vector3(-v.Y, v.X, v.Z) : new Vector3(-v.Z, v.Y, v.X);
        }
    }

    private static void SortVertices(MeshBuilder input)
    {
        int count = input.vertices.Count;
        var order = t_vertexOrder ??= new ExposedList<int>(count);
        var reverse = t_vertexReverseMap ??= new ExposedList<int>(count);
        var comparer = t_comparer ??= new Comparer();
        var comparison = t_comparison ??= comparer.Compare;
        comparer.vertices = input.vertices;
        order.SetCountFast(count);
        reverse.SetCountFast(count);
        for (int i = 0; i < count; i++)
        {
            order.array[i] = i;
        }

        order.array.AsSpan(0, count).Sort(comparison);
        for (int k = 0; k < count; k++)
        {
            reverse.array[order.array[k]] = k;
        }

        comparer.vertices = null;
    }
}
