using System.Numerics;
using Engine;

namespace Kovra;

public partial class Line3D
{
    /// <summary>
    /// Hands out the reference mesh's vertices one by one in x order, copy after copy, into the shared
    /// output builder; each handed-out vertex starts at its scaled local position.
    /// </summary>
    public struct MeshEnumerator
    {
        public int _nextIndex;
        private float _lastX;
        private readonly float _xStart;
        private readonly Bounds _meshBounds;
        private readonly Vector3 _scale;
        private int _lastValidCount;

        // The shared buffers, read once: a rebuild hands out tens of thousands of vertices.
        private readonly MeshBuilder _output;
        private readonly MeshBuilder _input;
        private readonly int[] _order;

        public MeshEnumerator(Bounds bounds, Vector3 scale)
        {
            _output = OutputBuilder;
            _input = t_meshData!;
            _order = t_vertexOrder!.array;
            _meshBounds = bounds;
            _scale = scale;
            _nextIndex = 0;
            _lastValidCount = 0;
            _xStart = bounds.Min.X * scale.X;
            _lastX = _xStart;
            CurrentDistance = 0f;
        }

        /// <summary>Scaled x of the last vertex minus that of the one before; 0 for the first of a copy.</summary>
        public float CurrentDistance { get; private set; }

        public readonly Vector3 LastVertex
        {
            get
            {
                var v = _output.vertices;
                return v[v.Count - 1];
            }
            set
            {
                var v = _output.vertices;
                v[v.Count - 1] = value;
            }
        }

        public readonly Vector3 LastNormal
        {
            get
            {
                var n = _output.normals;
                return n[n.Count - 1];
            }
            set
            {
                var n = _output.normals;
                n[n.Count - 1] = value;
            }
        }

        /// <summary>Appends the next vertex in x order at its scaled local position.</summary>
        public void MoveNext()
        {
            var vertices = _output.vertices;
            _lastValidCount = vertices.Count;
            _output.AddFrom(_input, _order[_nextIndex]);
            var scaled = vertices[_lastValidCount] * _scale;
            vertices[_lastValidCount] = scaled;
            CurrentDistance = scaled.X - _lastX;
            _lastX = scaled.X;
            _nextIndex++;
        }

        /// <summary>The copy's last vertex is placed: its triangles go in and the next copy begins.</summary>
        internal void CompleteCopy()
        {
            _lastValidCount = _output.vertices.Count;
            Finish();
            Reset();
        }

        /// <summary>Appends the current copy's triangles whose three vertices were placed.</summary>
        internal readonly void Finish()
        {
            var input = _input;
            var output = _output;
            var reverse = t_vertexReverseMap!.array;
            int first = output.vertices.Count - _nextIndex;
            for (int s = 0; s < input.subTriangles.Count; s++)
            {
                output.MoveToSpecificSubMesh(s);
                var source = input.subTriangles.array[s];
                var target = output.triangles;
                for (int i = 0; i + 2 < source.Count; i += 3)
                {
                    int a = first + reverse[source[i]];
                    int b = first + reverse[source[i + 1]];
                    int c = first + reverse[source[i + 2]];
                    if (a < _lastValidCount && b < _lastValidCount && c < _lastValidCount)
                    {
                        target.Add(a);
                        target.Add(b);
                        target.Add(c);
                    }
                }
            }
        }

        private void Reset()
        {
            _nextIndex = 0;
            _lastValidCount = 0;
            _lastX = _xStart;
        }
    }
}
