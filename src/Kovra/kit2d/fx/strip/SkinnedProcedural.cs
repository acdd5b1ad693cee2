/*
 * Lays out child bones along local y and skins a strip of quads to them. ReConstruct is the full
 * path: it destroys the children, makes new pieces, puts the renderer on the first bone and ends
 * in RebuildMesh. RebuildMesh keeps the bones and only refills the mesh through ReconstructMesh,
 * which walks the pieces and lets InitIndexes write four vertices for each. When the length, count
 * or UV centre setter rebuilds, it takes the full path, so any bending is lost; width and texture
 * scale take the mesh path and keep the pose.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Fx;

/// <summary>
/// A flat textured strip skinned over a chain of bones it makes as children; callers bend it by moving and
/// turning the bones. Rebuilt on demand from its piece count and length, width, texture scale and centre.
/// </summary>
public partial class SkinnedProcedural : Behaviour
{
    [SerializeField] private Material? _material;
    [SerializeField] private SkinnedMeshRenderer? _skin;
    /// <summary>
    /// Index k is also bone k of the skin and piece k of the mesh. Null after a ReConstruct with
    /// fewer than two pieces.
    /// </summary>
    public Piece[]? pieces;
    [SerializeField] private float _pieceLength = 0.5f;
    [SerializeField] private int _numberOfPieces = 10;
    [SerializeField] private float _uvXCenter = 0.5f;
    [SerializeField] private Color _color = new(0.5f, 0.5f, 0.5f, 0.5f);
    [SerializeField] private float _textureScale = 1f;
    [SerializeField] private float _width;

    /// <summary>
    /// Follows the order of the pieces; an empty array stands in while there is no skin, so callers
    /// can loop over it directly.
    /// </summary>
    public Transform?[] ControlTransforms => _skin?.Bones ?? Array.Empty<Transform?>();

    public Material? Material
    {
        get => _material;
        // Only stored here: ReConstruct hands it to the renderer, so assign it before that call.
        set => _material = value;
    }

    public SkinnedMeshRenderer? Skin => _skin;

    public float PieceLength
    {
        get => _pieceLength;
        set
        {
            // A step of 0.01 or less is dropped without being stored: from 0.5, a value of 0.505
            // changes nothing, while 0.6 replaces the bones.
            if (MathF.Abs(value - _pieceLength) > 0.01f)
            {
                _pieceLength = value;
                ReConstruct();
            }
        }
    }

    public int NumberOfPieces
    {
        get => _numberOfPieces;
        set
        {
            if (_numberOfPieces > 2)
            {
                _numberOfPieces = value;
                ReConstruct();
            }
        }
    }

    public float UVXCenter
    {
        get => _uvXCenter;
        set
        {
            if (MathF.Abs(value - _uvXCenter) > 0.01f)
            {
                _uvXCenter = value;
                ReConstruct();
            }
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            if (value.Equals(_color))
            {
                return;
            }

            _color = value;
            // Repaints the existing vertices, so neither the bones nor their pose are touched.
            if (_skin.Exists() && _skin.SharedMesh is { } mesh)
            {
                SetColors(mesh, value);
            }
        }
    }

    public float TextureScale
    {
        get => _textureScale;
        set
        {
            if (MathF.Abs(value - _textureScale) > 0.01f && _skin.Exists())
            {
                _textureScale = value;
                RebuildMesh();
            }
        }
    }

    public float Width
    {
        get => _width;
        set
        {
            float previous = _width;
            // Stored before the threshold test, so even a tiny step is kept and shows at the next
            // mesh rebuild.
            _width = value;
            if (MathF.Abs(value - previous) > 0.01f && _skin.Exists())
            {
                RebuildMesh();
            }
        }
    }

    /// <summary>Replaces the bones, the skin and its mesh.</summary>
    public void ReConstruct()
    {
        // Goes backwards so that removing a child does not shift the indexes still to be visited.
        // Children that the strip did not make are destroyed too.
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(Transform.GetChild(i).SceneObject);
        }

        // The renderer sits on the first bone, which is a child, so the loop above has already
        // destroyed it.
        _skin = null;
        int n = _numberOfPieces;
        if (n < 2)
        {
            pieces = null;
            return;
        }

        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            p[i] = new Vector2(0f, _pieceLength * i);
        }

        pieces = new Piece[n];
        for (int i = 0; i < n - 1; i++)
        {
            pieces[i] = new Piece(Transform, p[i], p[i + 1], i);
        }

        // The last bone rests on the one before it, with the last segment's length.
        pieces[n - 1] = new Piece(Transform, p[n - 2], p[n - 1], n - 1);
        var first = pieces[0].tr.SceneObject;
        _skin = first.AddComponent<SkinnedMeshRenderer>();
        _skin.SharedMaterial = _material;
        _skin.RootBone = pieces[0].tr;
        var bones = new Transform?[n];
        for (int i = 0; i < n; i++)
        {
            bones[i] = pieces[i].tr;
        }

        _skin.Bones = bones;
        _skin.Quality = 2;
        RebuildMesh();
    }

    /// <summary>Builds the strip for <paramref name="pieceCount"/> pieces onto the skin; returns its total length.</summary>
    public static float ReconstructMesh(SkinnedMeshRenderer skin, int pieceCount, Func<int, float> getPieceHeight, ref InputParams inputParams,
        bool useColor, Color colour)
    {
        // Needs a pieceCount of at least 1, because the end rows are written unconditionally
        // below. The struct is advanced in place and keeps its final cursor, so each build should
        // start from a fresh one.
        var mesh = skin.SharedMesh;
        if (mesh.Exists())
        {
            mesh.Clear(false);
        }
        else
        {
            mesh = new Mesh { Name = "strip" };
        }

        int n = pieceCount;
        var verts = new Vector3[4 * n];
        var uv = new Vector2[4 * n];
        var normals = new Vector3[4 * n];
        // Each piece has room for two rectangles: its own and the one joining it to the next. The
        // last piece has no joint, so its final six indexes stay 0 and form triangles without
        // area.
        var tris = new int[12 * n];
        var binds = new Matrix4x4[n];
        var weights = new BoneWeight[4 * n];
        // A quarter of a piece measured in texture v, the inset of the first and last rows before
        // they are stretched to the ends.
        float a = inputParams.textureHeightMultiplayer * inputParams.pieceLength * 0.25f / inputParams.textureScale;
        inputParams.uvyStart += a;
        float total = 0f;
        for (int k = 0; k < n; k++)
        {
            // Moves the mesh down by the summed heights of the earlier pieces, so that the start
            // of piece k becomes the origin of bone k.
            binds[k] = Matrix4x4.CreateTranslation(0f, -total, 0f);
            inputParams.pieceIndex = k;
            inputParams.bi.current = k;
            inputParams.bi.next = k + 1;
            AddRect(tris, 12 * k, 4 * k);
            if (k + 1 < n)
            {
                AddRect(tris, 12 * k + 6, 4 * k + 2);
            }
            else
            {
                // No bone follows the last piece, so its upper row blends the last bone with
                // itself instead of indexing past the array.
                inputParams.bi.next = n - 1;
            }

            inputParams.phe = getPieceHeight(k);
            InitIndexes(ref inputParams, verts, uv, normals, weights);
            // Set only after InitIndexes, which needs the bone of the piece before; for piece 0 it
            // still holds the caller's value.
            inputParams.bi.previous = k;
            // InitIndexes has multiplied phe by the texture height factor by now, so the running
            // length advances by the multiplied height.
            total += inputParams.phe;
            inputParams.startY = total;
        }

        // Rows lie a quarter of a piece inside their piece, so the outermost two are pulled out to
        // 0 and to the total, with v moved to match. Ten pieces of 0.5 at scale 1 and uvyStart 0
        // give a = 0.125 and v running from 0 to 5.
        verts[0].Y = 0f;
        verts[1].Y = 0f;
        uv[0].Y -= a;
        uv[1].Y -= a;
        verts[4 * n - 2].Y = total;
        verts[4 * n - 1].Y = total;
        uv[4 * n - 2].Y += a;
        uv[4 * n - 1].Y += a;
        mesh.SetVertices(verts);
        mesh.SetTriangles(tris, 0);
        mesh.SetNormals(normals);
        mesh.SetUVs(0, uv);
        mesh.SetBindPoses(binds);
        mesh.SetBoneWeights(weights);
        if (useColor)
        {
            SetColors(mesh, colour);
        }

        skin.SharedMesh = mesh;
        return total;
    }

    private static void SetColors(Mesh mesh, Color colour)
    {
        // Sized from the mesh, so the vertices have to be set before the colours.
        var colours = new Color[mesh.VertexCount];
        Array.Fill(colours, colour);
        mesh.SetColors(colours);
    }

    private static void AddRect(int[] tris, int triStart, int vertStart)
    {
        // Vertices come as lower left, lower right, upper left, upper right; both triangles take
        // them in the same turning direction, so they face the same way.
        tris[triStart] = vertStart;
        tris[triStart + 1] = vertStart + 1;
        tris[triStart + 2] = vertStart + 2;
        tris[triStart + 3] = vertStart + 2;
        tris[triStart + 4] = vertStart + 1;
        tris[triStart + 5] = vertStart + 3;
    }

    private static void InitIndexes(ref InputParams p, Vector3[] verts, Vector2[] uv, Vector3[] normals, BoneWeight[] weights)
    {
        float w = p.boneWidth;
        float o = p.surfaceOffset;
        var normal = p.surfaceNormal;
        int j = 4 * p.pieceIndex;
        // Rows at one and three quarters of the piece leave the joint between two pieces inside
        // the connecting rectangle. With startY 1 and height 0.5 they lie at 1.125 and 1.375.
        float lower = p.startY + 0.25f * p.phe;
        float upper = p.startY + 0.75f * p.phe;
        verts[j] = new Vector3(w * (o - 0.5f) * normal.X, lower, w * (o - 0.5f) * normal.Z);
        verts[j + 1] = new Vector3(w * (o + 0.5f) * normal.X, lower, w * (o + 0.5f) * normal.Z);
        verts[j + 2] = new Vector3(verts[j].X, upper, verts[j].Z);
        verts[j + 3] = new Vector3(verts[j + 1].X, upper, verts[j + 1].Z);
        p.phe *= p.textureHeightMultiplayer;
        float e = 0.5f * p.phe / p.textureScale;
        float v = p.uvyStart;
        // The width is mapped around the centre: width 1, scale 2 and centre 0.5 cover u from 0.25
        // to 0.75. The scale is a divisor and must not be 0.
        float left = p.uvxCenter - 0.5f * w / p.textureScale;
        float right = p.uvxCenter + 0.5f * w / p.textureScale;
        uv[j] = new Vector2(left, v);
        uv[j + 1] = new Vector2(right, v);
        uv[j + 2] = new Vector2(left, v + e);
        uv[j + 3] = new Vector2(right, v + e);
        p.uvyStart = v + 2f * e;
        // Folds the weight so that the first bone of each pair gets the larger share: 0.2 and 0.8
        // both give 0.8 and 0.2. The two always add up to 1 for each vertex.
        float b = p.weightValue < 0.5f ? 1f - p.weightValue : p.weightValue;
        var low = new BoneWeight { BoneIndex0 = p.bi.previous, Weight0 = b, BoneIndex1 = p.bi.current, Weight1 = 1f - b };
        var high = new BoneWeight { BoneIndex0 = p.bi.current, Weight0 = b, BoneIndex1 = p.bi.next, Weight1 = 1f - b };
        weights[j] = low;
        weights[j + 1] = low;
        weights[j + 2] = high;
        weights[j + 3] = high;
        for (int i = 0; i < 4; i++)
        {
            normals[j + i] = new Vector3(0f, 0f, -1f);
        }
    }

    private void RebuildMesh()
    {
        if (!_skin.Exists() || pieces is null)
        {
            return;
        }

        var input = new InputParams
        {
            material = _material,
            weightValue = 0.8f,
            boneWidth = _width,
            pieceLength = _pieceLength,
            surfaceNormal = new Vector3(1f, 0f, 0f),
            textureHeightMultiplayer = 1f,
            textureScale = _textureScale,
            uvxCenter = _uvXCenter,
            startY = pieces[0].Height,
        };
        var all = pieces;
        float total = ReconstructMesh(_skin, all.Length, k => all[k].Height, ref input, false, default);
        // The strip is built along y, yet x gets the same extent, which leaves room for bones
        // swung sideways.
        _skin.LocalBounds = new Bounds(Vector3.Zero, new Vector3(2f * total, 2f * total, 0f));
    }
}
