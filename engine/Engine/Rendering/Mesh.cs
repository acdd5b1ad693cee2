/*
 * Holds editable triangle mesh data in lists and keeps those lists consistent as they are
 * replaced. Positions come first: the other per-vertex setters go through SetChannel, which
 * compares lengths with the positions, and SetTriangles checks its indices against them. Input is
 * checked before anything is written, so a rejected call leaves the mesh as it was. _layout tracks
 * the channel set, and Version tells readers that the data changed. Normals can be derived from
 * the triangles, and tangents then from normals and uv channel 0, in that order.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh as CPU data: per-vertex channels, bind poses, one triangle list per sub-mesh (sub-mesh i
/// draws with material i) and bounds. Every per-vertex channel is either absent or exactly
/// <see cref="VertexCount"/> long, and every triangle index refers to an existing vertex. Front faces wind
/// clockwise seen from the front, so a face normal is Cross(b − a, c − a).
/// </summary>
public sealed class Mesh : Asset
{
    /// <summary>
    /// Must equal the number of lists in _uvs: CheckUVChannel admits indices below this value and
    /// Clone loops up to it.
    /// </summary>
    public const int MaxUVChannels = 4;

    private const string ChannelSizeMessage = "Mesh channel size does not match vertex count.";

    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector4> _tangents = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2>[] _uvs = { new(), new(), new(), new() };
    private readonly List<BoneWeight> _boneWeights = new();
    /// <summary>
    /// Indexed by bone, not by vertex, so a new vertex count leaves these in place and no layout
    /// flag covers them.
    /// </summary>
    private readonly List<Matrix4x4> _bindPoses = new();

    // Lists past _subMeshCount are kept for reuse when the count grows again.
    private readonly List<List<int>> _subMeshes = new() { new List<int>() };
    /// <summary>
    /// The sub-meshes in use, which may be fewer than the lists in _subMeshes. It can be 0, yet
    /// list 0 stays allocated because Clear and Clone index it directly.
    /// </summary>
    private int _subMeshCount = 1;
    private MeshChannel _layout;
    /// <summary>
    /// Not refreshed by SetVertices: after moving vertices, call RecalculateBounds or SetTriangles
    /// with calculateBounds on.
    /// </summary>
    private Bounds _bounds;

    public int VertexCount => _vertices.Count;

    /// <summary>Grows on every change of the data, so a renderer can tell when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Set by <see cref="MarkDynamic"/>: the mesh is rebuilt often.</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>The channels the mesh carries; <see cref="Clear"/> can keep them while emptying the data.</summary>
    public MeshChannel Layout => _layout;

    public Bounds Bounds
    {
        get => _bounds;
        set
        {
            // A value set by hand lasts until RecalculateBounds, Clear or a SetTriangles call that
            // calculates bounds replaces it.
            _bounds = value;
            Version++;
        }
    }

    /// <summary>Growing adds empty sub-meshes; shrinking drops the last ones.</summary>
    public int SubMeshCount
    {
        get => _subMeshCount;
        set
        {
            if (value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Sub-mesh count cannot be negative.");
            }

            while (_subMeshes.Count < value)
            {
                _subMeshes.Add(new List<int>());
            }

            // Starts at the smaller of the old and new counts, so surviving sub-meshes keep their
            // triangles and later lists end up empty. Going from 3 to 1 clears lists 1 and 2 but
            // keeps them allocated; going back to 3 then shows two empty sub-meshes, not the old
            // triangles.
            for (int i = Math.Min(value, _subMeshCount); i < _subMeshes.Count; i++)
            {
                _subMeshes[i].Clear();
            }

            _subMeshCount = value;
            Version++;
        }
    }

    /// <summary>
    /// This and the other span accessors expose the list's own storage without copying. Read the
    /// span before the mesh is next changed; the Get methods that fill a list give a copy that
    /// lasts.
    /// </summary>
    public ReadOnlySpan<Vector3> Vertices => CollectionsMarshal.AsSpan(_vertices);

    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(_normals);

    public ReadOnlySpan<Vector4> Tangents => CollectionsMarshal.AsSpan(_tangents);

    public ReadOnlySpan<Color> Colors => CollectionsMarshal.AsSpan(_colors);

    public ReadOnlySpan<BoneWeight> BoneWeights => CollectionsMarshal.AsSpan(_boneWeights);

    public ReadOnlySpan<Matrix4x4> BindPoses => CollectionsMarshal.AsSpan(_bindPoses);

    /// <summary>
    /// A combination of flags needs them all present. None is excluded explicitly because masking
    /// with zero would otherwise match every layout.
    /// </summary>
    public bool HasChannel(MeshChannel channel) => (_layout & channel) == channel && channel != MeshChannel.None;

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>
    /// Empties every channel and triangle list and leaves one empty sub-mesh. keepVertexLayout keeps the
    /// channel set and the storage for a rebuild of the same shape; false forgets both.
    /// </summary>
    public void Clear(bool keepVertexLayout = true)
    {
        _vertices.Clear();
        _normals.Clear();
        _tangents.Clear();
        _colors.Clear();
        foreach (List<Vector2> uv in _uvs)
        {
            uv.Clear();
        }

        _boneWeights.Clear();
        _bindPoses.Clear();
        // Covers the spare lists as well as the ones in use.
        foreach (List<int> triangles in _subMeshes)
        {
            triangles.Clear();
        }

        _subMeshCount = 1;
        _bounds = default;
        if (!keepVertexLayout)
        {
            _layout = MeshChannel.None;
            // TrimExcess only frees storage beyond the current count, so it has to follow the
            // clearing above.
            _vertices.TrimExcess();
            _normals.TrimExcess();
            _tangents.TrimExcess();
            _colors.TrimExcess();
            foreach (List<Vector2> uv in _uvs)
            {
                uv.TrimExcess();
            }

            _boneWeights.TrimExcess();
            _bindPoses.TrimExcess();
            // List 0 stays because _subMeshCount is now 1 and must have a list behind it.
            _subMeshes.RemoveRange(1, _subMeshes.Count - 1);
            _subMeshes[0].TrimExcess();
        }

        Version++;
    }

    public void SetVertices(List<Vector3> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        SetVertices(CollectionsMarshal.AsSpan(vertices));
    }

    /// <summary>
    /// Replaces the positions. A new vertex count drops every other per-vertex channel; it must still cover
    /// every index the triangles use.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length != _vertices.Count)
        {
            // Only a changed count can leave an index without a vertex, so an equal count skips
            // this scan and keeps the other channels. HighestIndex gives -1 without triangles,
            // which lets any length pass, even 0. If the highest index is 5, five vertices are
            // refused and six accepted. To shrink further, empty the triangles first.
            int highest = HighestIndex();
            if (highest >= vertices.Length)
            {
                throw new ArgumentException(
                    "The triangles use vertex " + highest + " but only " + vertices.Length + " vertices were given.",
                    nameof(vertices));
            }

            _normals.Clear();
            _tangents.Clear();
            _colors.Clear();
            foreach (List<Vector2> uv in _uvs)
            {
                uv.Clear();
            }

            _boneWeights.Clear();
            // Drops the flags together with the data, so that while there are vertices a set flag
            // means a list of full length. RecalculateTangents relies on this when it indexes
            // normals and uvs.
            _layout = MeshChannel.None;
        }

        Replace(_vertices, vertices);
        SetLayout(MeshChannel.Position, vertices.Length > 0);
        Version++;
    }

    public void SetNormals(List<Vector3> normals)
    {
        ArgumentNullException.ThrowIfNull(normals);
        SetNormals(CollectionsMarshal.AsSpan(normals));
    }

    /// <summary>Needs one normal per vertex; an empty span removes the channel.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> normals) => SetChannel(_normals, normals, MeshChannel.Normal);

    public void SetTangents(List<Vector4> tangents)
    {
        ArgumentNullException.ThrowIfNull(tangents);
        SetTangents(CollectionsMarshal.AsSpan(tangents));
    }

    /// <summary>Needs one tangent per vertex (w = ±1, the bitangent's sign); an empty span removes the channel.</summary>
    public void SetTangents(ReadOnlySpan<Vector4> tangents) => SetChannel(_tangents, tangents, MeshChannel.Tangent);

    public void SetColors(List<Color> colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        SetColors(CollectionsMarshal.AsSpan(colors));
    }

    /// <summary>Needs one colour per vertex; an empty span removes the channel.</summary>
    public void SetColors(ReadOnlySpan<Color> colors) => SetChannel(_colors, colors, MeshChannel.Color);

    public void SetUVs(int channel, List<Vector2> uvs)
    {
        ArgumentNullException.ThrowIfNull(uvs);
        SetUVs(channel, CollectionsMarshal.AsSpan(uvs));
    }

    /// <summary>Texture coordinates of channel 0..3; one per vertex; an empty span removes the channel.</summary>
    public void SetUVs(int channel, ReadOnlySpan<Vector2> uvs)
    {
        CheckUVChannel(channel);
        // Moves the UV0 flag up one bit per channel, so the uv flags must occupy consecutive bits:
        // channel 2 uses the bit two places above UV0.
        SetChannel(_uvs[channel], uvs, (MeshChannel)((int)MeshChannel.UV0 << channel));
    }

    public void SetBoneWeights(List<BoneWeight> weights)
    {
        ArgumentNullException.ThrowIfNull(weights);
        SetBoneWeights(CollectionsMarshal.AsSpan(weights));
    }

    /// <summary>Needs one weight set per vertex; an empty span removes the channel.</summary>
    public void SetBoneWeights(ReadOnlySpan<BoneWeight> weights) =>
        SetChannel(_boneWeights, weights, MeshChannel.BoneWeights);

    public void SetBindPoses(List<Matrix4x4> bindPoses)
    {
        ArgumentNullException.ThrowIfNull(bindPoses);
        SetBindPoses(CollectionsMarshal.AsSpan(bindPoses));
    }

    /// <summary>Bone i's inverse bind matrix (mesh space to bone space); any count.</summary>
    public void SetBindPoses(ReadOnlySpan<Matrix4x4> bindPoses)
    {
        // No length check is made against vertices or bone weights; matching bone indices to these
        // matrices is up to the caller.
        Replace(_bindPoses, bindPoses);
        Version++;
    }

    public void SetTriangles(List<int> triangles, int subMesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        SetTriangles(CollectionsMarshal.AsSpan(triangles), subMesh, calculateBounds);
    }

    /// <summary>Replaces one sub-mesh's triangles (three indices each, 32-bit).</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles, int subMesh, bool calculateBounds = true)
    {
        CheckSubMesh(subMesh);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle index count must be a multiple of 3.", nameof(triangles));
        }

        int vertexCount = _vertices.Count;
        for (int i = 0; i < triangles.Length; i++)
        {
            // The cast turns a negative index into a huge unsigned one (-1 becomes 4294967295), so
            // one comparison rejects both ends of the range. With no vertices, any index fails,
            // hence positions must be set before triangles.
            if ((uint)triangles[i] >= (uint)vertexCount)
            {
                throw new ArgumentException(
                    "Triangle index " + triangles[i] + " is out of range for " + vertexCount + " vertices.",
                    nameof(triangles));
            }
        }

        Replace(_subMeshes[subMesh], triangles);
        // The bounds come from all vertices, not just those this sub-mesh uses. When filling
        // several sub-meshes, pass false for all but the last to avoid repeating the same scan.
        if (calculateBounds)
        {
            _bounds = ComputeBounds();
        }

        Version++;
    }

    public void GetVertices(List<Vector3> vertices) => Fill(vertices, _vertices);

    public void GetNormals(List<Vector3> normals) => Fill(normals, _normals);

    public void GetTangents(List<Vector4> tangents) => Fill(tangents, _tangents);

    public void GetColors(List<Color> colors) => Fill(colors, _colors);

    public void GetUVs(int channel, List<Vector2> uvs)
    {
        CheckUVChannel(channel);
        Fill(uvs, _uvs[channel]);
    }

    public void GetBoneWeights(List<BoneWeight> weights) => Fill(weights, _boneWeights);

    public void GetBindPoses(List<Matrix4x4> bindPoses) => Fill(bindPoses, _bindPoses);

    public void GetTriangles(List<int> triangles, int subMesh)
    {
        CheckSubMesh(subMesh);
        Fill(triangles, _subMeshes[subMesh]);
    }

    public ReadOnlySpan<Vector2> GetUVSpan(int channel)
    {
        CheckUVChannel(channel);
        return CollectionsMarshal.AsSpan(_uvs[channel]);
    }

    public ReadOnlySpan<int> GetTriangleSpan(int subMesh)
    {
        CheckSubMesh(subMesh);
        return CollectionsMarshal.AsSpan(_subMeshes[subMesh]);
    }

    public int GetIndexCount(int subMesh)
    {
        CheckSubMesh(subMesh);
        // Counts indices, not triangles: two triangles give 6.
        return _subMeshes[subMesh].Count;
    }

    /// <summary>Bounds of all vertices; zero-sized at the origin for an empty mesh.</summary>
    public void RecalculateBounds()
    {
        _bounds = ComputeBounds();
        Version++;
    }

    /// <summary>Area-weighted average of the face normals around each vertex; zero for unused vertices.</summary>
    public void RecalculateNormals()
    {
        int count = _vertices.Count;
        // Refills the list with one zero per vertex, giving the sums below a clean start and the
        // list its final length.
        _normals.Clear();
        for (int i = 0; i < count; i++)
        {
            _normals.Add(Vector3.Zero);
        }

        // Taken only after the list has been filled, since adding items may move its storage and
        // leave an earlier span pointing at the old array.
        Span<Vector3> normals = CollectionsMarshal.AsSpan(_normals);
        ReadOnlySpan<Vector3> positions = CollectionsMarshal.AsSpan(_vertices);
        for (int s = 0; s < _subMeshCount; s++)
        {
            ReadOnlySpan<int> triangles = CollectionsMarshal.AsSpan(_subMeshes[s]);
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                // Left unnormalized on purpose of weighting: the cross product's length is twice
                // the triangle's area, so larger faces count for more and a collapsed one adds
                // nothing. For a = (0,0,0), b = (0,1,0), c = (1,0,0) it is (0,0,-1). Vertices
                // shared by faces are smoothed; duplicated vertices at the same position keep
                // separate normals.
                Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                normals[a] += face;
                normals[b] += face;
                normals[c] += face;
            }
        }

        for (int i = 0; i < count; i++)
        {
            normals[i] = VectorUtil.SafeNormalize(normals[i]);
        }

        SetLayout(MeshChannel.Normal, count > 0);
        Version++;
    }

    /// <summary>Tangents along +u from the normals and uv channel 0, with w = ±1 for mirrored texture space.</summary>
    public void RecalculateTangents()
    {
        int count = _vertices.Count;
        // An empty mesh passes and simply ends with no tangents.
        if (count > 0 && (!HasChannel(MeshChannel.Normal) || !HasChannel(MeshChannel.UV0)))
        {
            throw new InvalidOperationException("Tangents need normals and uv channel 0.");
        }

        // Per-vertex sums of the directions in which u and v grow across the surface; the v sums
        // serve only to pick the sign w.
        Vector3[] uDirections = new Vector3[count];
        Vector3[] vDirections = new Vector3[count];
        ReadOnlySpan<Vector3> positions = CollectionsMarshal.AsSpan(_vertices);
        ReadOnlySpan<Vector2> uvs = CollectionsMarshal.AsSpan(_uvs[0]);
        for (int s = 0; s < _subMeshCount; s++)
        {
            ReadOnlySpan<int> triangles = CollectionsMarshal.AsSpan(_subMeshes[s]);
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                Vector3 e1 = positions[b] - positions[a];
                Vector3 e2 = positions[c] - positions[a];
                Vector2 d1 = uvs[b] - uvs[a];
                Vector2 d2 = uvs[c] - uvs[a];
                // Twice the signed area of the triangle in uv space, negative when the mapping is
                // mirrored. Near zero the uvs are collapsed and 1 / det would blow up, so the
                // triangle is skipped.
                float det = d1.X * d2.Y - d2.X * d1.Y;
                if (MathF.Abs(det) < 1E-12f)
                {
                    continue;
                }

                float r = 1f / det;
                // Solves e1 = d1.X * uDir + d1.Y * vDir and e2 = d2.X * uDir + d2.Y * vDir. With
                // e1 = (2,0,0), e2 = (0,2,0), d1 = (1,0) and d2 = (0,1), det is 1, uDir is (2,0,0)
                // and vDir is (0,2,0).
                Vector3 uDir = (e1 * d2.Y - e2 * d1.Y) * r;
                Vector3 vDir = (e2 * d1.X - e1 * d2.X) * r;
                uDirections[a] += uDir;
                uDirections[b] += uDir;
                uDirections[c] += uDir;
                vDirections[a] += vDir;
                vDirections[b] += vDir;
                vDirections[c] += vDir;
            }
        }

        ReadOnlySpan<Vector3> normals = CollectionsMarshal.AsSpan(_normals);
        _tangents.Clear();
        for (int i = 0; i < count; i++)
        {
            Vector3 n = normals[i];
            // Removes the part of the u direction that lies along the normal, leaving the tangent
            // perpendicular to a unit normal: for n = (0,0,1), (3,0,4) becomes (3,0,0) and then
            // (1,0,0).
            Vector3 tangent = VectorUtil.SafeNormalize(uDirections[i] - n * Vector3.Dot(n, uDirections[i]));
            if (tangent == Vector3.Zero)
            {
                // No usable uv gradient: any direction perpendicular to the normal.
                Vector3 helper = MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
                // The helper switches to Y when the normal is close to the X axis, because a
                // helper parallel to the normal would cancel to zero here. A zero normal, as on an
                // unused vertex, yields (1,0,0).
                tangent = VectorUtil.SafeNormalize(helper - n * Vector3.Dot(n, helper));
            }

            // Compares the rebuilt bitangent with the real v direction. For n = (0,0,1), tangent
            // (-1,0,0) and v direction (0,2,0), the cross product is (0,-1,0) and the dot product
            // -2, so w is -1. A tie gives 1, so w is never 0.
            float w = Vector3.Dot(Vector3.Cross(n, tangent), vDirections[i]) < 0f ? -1f : 1f;
            _tangents.Add(new Vector4(tangent, w));
        }

        SetLayout(MeshChannel.Tangent, count > 0);
        Version++;
    }

    /// <summary>A separate mesh with the same data, name and dynamic mark.</summary>
    public Mesh Clone()
    {
        // The lists are filled directly, not through the setters, so the copy's Version starts at
        // 0 whatever this mesh's Version is.
        Mesh copy = new() { Name = Name, IsDynamic = IsDynamic };
        copy._vertices.AddRange(_vertices);
        copy._normals.AddRange(_normals);
        copy._tangents.AddRange(_tangents);
        copy._colors.AddRange(_colors);
        for (int i = 0; i < MaxUVChannels; i++)
        {
            copy._uvs[i].AddRange(_uvs[i]);
        }

        copy._boneWeights.AddRange(_boneWeights);
        copy._bindPoses.AddRange(_bindPoses);
        // A new mesh already owns list 0, so that one is filled and only later sub-meshes are
        // added. Spare lists past _subMeshCount are not copied.
        copy._subMeshes[0].AddRange(_subMeshes[0]);
        for (int i = 1; i < _subMeshCount; i++)
        {
            copy._subMeshes.Add(new List<int>(_subMeshes[i]));
        }

        copy._subMeshCount = _subMeshCount;
        copy._layout = _layout;
        copy._bounds = _bounds;
        return copy;
    }

    /// <summary>
    /// Releases the storage too, and raises Version like any other Clear.
    /// </summary>
    protected internal override void OnAssetDestroyed() => Clear(keepVertexLayout: false);

    private void SetChannel<T>(List<T> target, ReadOnlySpan<T> source, MeshChannel channel)
    {
        // An empty source is accepted at any vertex count because it means removal. Anything else
        // must match the current positions, so call SetVertices before the other channels.
        if (source.Length != 0 && source.Length != _vertices.Count)
        {
            throw new ArgumentException(ChannelSizeMessage, nameof(source));
        }

        Replace(target, source);
        SetLayout(channel, source.Length > 0);
        Version++;
    }

    private void SetLayout(MeshChannel channel, bool present)
    {
        _layout = present ? _layout | channel : _layout & ~channel;
    }

    private Bounds ComputeBounds()
    {
        ReadOnlySpan<Vector3> positions = CollectionsMarshal.AsSpan(_vertices);
        if (positions.Length == 0)
        {
            return default;
        }

        // Starts from the first vertex, not from zero, so the origin is not pulled into the box.
        // Vertices (1,2,3) and (4,0,5) give min (1,0,3) and max (4,2,5).
        Vector3 min = positions[0];
        Vector3 max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }

        return Bounds.FromMinMax(min, max);
    }

    private int HighestIndex()
    {
        int highest = -1;
        for (int s = 0; s < _subMeshCount; s++)
        {
            foreach (int index in CollectionsMarshal.AsSpan(_subMeshes[s]))
            {
                if (index > highest)
                {
                    highest = index;
                }
            }
        }

        return highest;
    }

    private void CheckSubMesh(int subMesh)
    {
        // Compares with the count in use, not with _subMeshes.Count, which keeps spare lists out
        // of reach; the unsigned cast also rejects negatives.
        if ((uint)subMesh >= (uint)_subMeshCount)
        {
            throw new ArgumentOutOfRangeException(
                nameof(subMesh), "Sub-mesh " + subMesh + " does not exist; the mesh has " + _subMeshCount + ".");
        }
    }

    private static void CheckUVChannel(int channel)
    {
        if ((uint)channel >= MaxUVChannels)
        {
            throw new ArgumentOutOfRangeException(nameof(channel), "UV channel must be 0..3.");
        }
    }

    private static void Replace<T>(List<T> target, ReadOnlySpan<T> source)
    {
        // Clearing keeps the list's capacity, so replacing data with the same or a smaller amount
        // needs no new storage.
        target.Clear();
        target.AddRange(source);
    }

    /// <summary>
    /// Overwrites whatever the caller's list held, so one list can be reused across calls; an
    /// absent channel leaves it empty.
    /// </summary>
    private static void Fill<T>(List<T> destination, List<T> source)
    {
        ArgumentNullException.ThrowIfNull(destination);
        destination.Clear();
        destination.AddRange(CollectionsMarshal.AsSpan(source));
    }
}
