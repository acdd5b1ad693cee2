using System;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh bent by bones, skinned on the CPU after LateUpdate: each vertex is
/// Σ wᵢ (boneᵢ.LocalToWorld × BindPoseᵢ) v over its strongest <see cref="Quality"/> weights (renormalised),
/// in world space. A mesh without bone weights follows this renderer's transform. Weights that name a bone
/// the renderer does not have are reported once and the renderer then draws nothing until fixed.
/// </summary>
public class SkinnedMeshRenderer : Renderer
{
    [SerializeField] private Mesh? _sharedMesh;
    [SerializeField] private Transform?[] _bones = Array.Empty<Transform?>();
    [SerializeField] private Transform? _rootBone;
    [SerializeField] private int _quality = 4;
    [SerializeField] private Bounds _localBounds;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Matrix4x4[] _skin = Array.Empty<Matrix4x4>();
    private Matrix4x4 _rigid;
    private int _skinnedCount;
    private bool _valid;
    private Bounds _skinnedBounds;

    // What the last check saw, so a bad set-up is reported once, not every frame.
    private Mesh? _checkedMesh;
    private int _checkedVersion = -1;
    private Transform?[]? _checkedBones;
    private bool _checkedValid;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set => _sharedMesh = value;
    }

    /// <summary>Bone i of the mesh's weights and bind poses. The array is kept, not copied: assign a new one to change bones.</summary>
    public Transform?[] Bones
    {
        get => _bones;
        set => _bones = value ?? Array.Empty<Transform?>();
    }

    /// <summary>The transform <see cref="LocalBounds"/> is relative to; this renderer's own when null.</summary>
    public Transform? RootBone
    {
        get => _rootBone;
        set => _rootBone = value;
    }

    /// <summary>Most bones per vertex: 1, 2 or 4.</summary>
    public int Quality
    {
        get => _quality;
        set
        {
            if (value is not (1 or 2 or 4))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Skinning quality is 1, 2 or 4 bones per vertex.");
            }

            _quality = value;
        }
    }

    /// <summary>Bounds around the root bone used for culling; an empty box uses the skinned vertices instead.</summary>
    public Bounds LocalBounds
    {
        get => _localBounds;
        set => _localBounds = value;
    }

    /// <summary>The last skinning's world-space positions (empty while the set-up is invalid).</summary>
    public ReadOnlySpan<Vector3> SkinnedVertices => _vertices.AsSpan(0, _skinnedCount);

    /// <summary>The last skinning's world-space normals, unit length; empty when the mesh has none.</summary>
    public ReadOnlySpan<Vector3> SkinnedNormals =>
        _sharedMesh is { } mesh && mesh.HasChannel(MeshChannel.Normal) ? _normals.AsSpan(0, _skinnedCount) : ReadOnlySpan<Vector3>.Empty;

    public override Bounds Bounds
    {
        get
        {
            if (_localBounds.Extents != Vector3.Zero)
            {
                var root = _rootBone is { IsDestroyed: false } r ? r : Transform;
                return TransformBounds(_localBounds, root.LocalToWorld);
            }

            return _skinnedCount > 0 ? _skinnedBounds : new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    public override bool HasContent => _valid && _skinnedCount > 0;

    internal override bool NeedsFrameUpdate => true;

    internal override void UpdateFrame() => Skin();

    /// <summary>Skins the mesh now; false (and nothing to draw) when the set-up is invalid.</summary>
    public bool Skin()
    {
        _skinnedCount = 0;
        _valid = false;
        var mesh = _sharedMesh;
        if (mesh is null || mesh.IsDestroyed || mesh.VertexCount == 0 || !Check(mesh))
        {
            return false;
        }

        int count = mesh.VertexCount;
        if (_vertices.Length < count)
        {
            _vertices = new Vector3[count];
            _normals = new Vector3[count];
        }

        ReadOnlySpan<Vector3> source = mesh.Vertices;
        ReadOnlySpan<Vector3> normals = mesh.Normals;
        bool hasNormals = mesh.HasChannel(MeshChannel.Normal);
        if (!mesh.HasChannel(MeshChannel.BoneWeights))
        {
            Matrix4x4 rigid = Transform.LocalToWorld;
            for (int v = 0; v < count; v++)
            {
                _vertices[v] = Vector3.Transform(source[v], rigid);
                _normals[v] = hasNormals ? VectorUtil.SafeNormalize(Vector3.TransformNormal(normals[v], rigid)) : Vector3.Zero;
            }
        }
        else
        {
            _rigid = Transform.LocalToWorld;
            PrepareBones(mesh.BindPoses);
            ReadOnlySpan<BoneWeight> weights = mesh.BoneWeights;
            for (int v = 0; v < count; v++)
            {
                Matrix4x4 m = Blend(weights[v]);
                _vertices[v] = Vector3.Transform(source[v], m);
                _normals[v] = hasNormals ? VectorUtil.SafeNormalize(Vector3.TransformNormal(normals[v], m)) : Vector3.Zero;
            }
        }

        _skinnedCount = count;
        _valid = true;
        var min = _vertices[0];
        var max = min;
        for (int v = 1; v < count; v++)
        {
            min = Vector3.Min(min, _vertices[v]);
            max = Vector3.Max(max, _vertices[v]);
        }

        _skinnedBounds = Bounds.FromMinMax(min, max);
        return true;
    }

    private void PrepareBones(ReadOnlySpan<Matrix4x4> bindPoses)
    {
        if (_skin.Length < _bones.Length)
        {
            _skin = new Matrix4x4[_bones.Length];
        }

        // Row vectors: v × BindPose takes mesh space to bone space, × LocalToWorld on into the world.
        for (int b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            _skin[b] = bone is null || b >= bindPoses.Length ? default : bindPoses[b] * bone.LocalToWorld;
        }
    }

    private Matrix4x4 Blend(in BoneWeight w)
    {
        float w0 = w.Weight0, w1 = w.Weight1, w2 = w.Weight2, w3 = w.Weight3;
        int b0 = w.BoneIndex0, b1 = w.BoneIndex1, b2 = w.BoneIndex2, b3 = w.BoneIndex3;
        if (_quality < 4)
        {
            // Keeps the strongest one or two slots.
            Strongest(ref w0, ref b0, ref w1, ref b1, ref w2, ref b2, ref w3, ref b3);
            w2 = 0f;
            w3 = 0f;
            if (_quality == 1)
            {
                w1 = 0f;
            }
        }

        float sum = w0 + w1 + w2 + w3;
        if (sum <= 0f)
        {
            // A vertex no bone holds stays with the renderer.
            return _rigid;
        }

        float k = 1f / sum;
        Matrix4x4 m = _skin[b0] * (w0 * k);
        if (w1 > 0f)
        {
            m += _skin[b1] * (w1 * k);
        }

        if (w2 > 0f)
        {
            m += _skin[b2] * (w2 * k);
        }

        if (w3 > 0f)
        {
            m += _skin[b3] * (w3 * k);
        }

        return m;
    }

    // Orders the slots so the two largest weights come first (a short sorting network).
    private static void Strongest(ref float w0, ref int b0, ref float w1, ref int b1, ref float w2, ref int b2, ref float w3, ref int b3)
    {
        Order(ref w0, ref b0, ref w1, ref b1);
        Order(ref w2, ref b2, ref w3, ref b3);
        Order(ref w0, ref b0, ref w2, ref b2);
        Order(ref w1, ref b1, ref w3, ref b3);
        Order(ref w1, ref b1, ref w2, ref b2);
    }

    private static void Order(ref float wa, ref int ba, ref float wb, ref int bb)
    {
        if (wb > wa)
        {
            (wa, wb) = (wb, wa);
            (ba, bb) = (bb, ba);
        }
    }

    private bool Check(Mesh mesh)
    {
        if (ReferenceEquals(mesh, _checkedMesh) && mesh.Version == _checkedVersion && ReferenceEquals(_bones, _checkedBones))
        {
            return _checkedValid && BonesAlive();
        }

        _checkedMesh = mesh;
        _checkedVersion = mesh.Version;
        _checkedBones = _bones;
        _checkedValid = true;
        if (!mesh.HasChannel(MeshChannel.BoneWeights))
        {
            return true;
        }

        int bones = _bones.Length;
        int poses = mesh.BindPoses.Length;
        ReadOnlySpan<BoneWeight> weights = mesh.BoneWeights;
        for (int v = 0; v < weights.Length; v++)
        {
            ref readonly BoneWeight w = ref weights[v];
            int missing = Missing(w.BoneIndex0, w.Weight0, bones, poses);
            missing = missing >= 0 ? missing : Missing(w.BoneIndex1, w.Weight1, bones, poses);
            missing = missing >= 0 ? missing : Missing(w.BoneIndex2, w.Weight2, bones, poses);
            missing = missing >= 0 ? missing : Missing(w.BoneIndex3, w.Weight3, bones, poses);
            if (missing >= 0)
            {
                _checkedValid = false;
                Log.Error("The mesh " + mesh.Name + " weights vertex " + v + " to bone " + missing + ", but the renderer " + Name + " has "
                          + bones + " bones and the mesh " + poses + " bind poses; it is not drawn.", this);
                return false;
            }
        }

        return BonesAlive();
    }

    // A weight of 0 may name any index: it never takes part.
    private int Missing(int index, float weight, int bones, int poses)
    {
        if (weight == 0f)
        {
            return -1;
        }

        return index < 0 || index >= bones || index >= poses || _bones[index] is null ? index : -1;
    }

    private bool BonesAlive()
    {
        foreach (var bone in _bones)
        {
            if (bone is { IsDestroyed: true })
            {
                return false;
            }
        }

        return true;
    }
}
