/*
 * Builds the line's mesh and bones from serialized settings. Setters store a value and call
 * Request, which keeps the highest pending level and enables the behaviour; Update then runs Step,
 * which checks the settings and enters the chain RebuildAll, RebuildPieces, RebuildMesh at that
 * level. Colours alone take a shorter route over the existing vertices. The rebuilds share one
 * MeshBuilder per thread and must leave it empty, since RebuildMesh takes empty bind poses to mean
 * that the pieces were not rebuilt.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;

namespace Kovra;

/// <summary>
/// A 2D line drawn as one skinned mesh of sprite strips along a chain of bone pieces stacked on the local
/// y axis: a bottom sprite, repeated (or one looped) middle sprites and a top sprite, with vertex rows at
/// the stitch positions of every piece. Changes request the least rebuild that covers them; the behaviour
/// is enabled only while one is pending and performs it at its next frame step.
/// </summary>
public partial class LineRendererPlus : Behaviour
{
    // One rebuild at a time per thread (each world runs on one).
    [ThreadStatic] private static MeshBuilder? t_meshBuilder;

    public bool reconstructOnAwake = true;
    public Gradient color = new();

    /// <summary>
    /// Starts at the full level, so the first request of any kind builds everything, even with
    /// reconstructOnAwake off.
    /// </summary>
    [NonSerialized] private ReconstructMode _reconstructMode = ReconstructMode.ReconstructAll;
    [SerializeField] private float _middleUvHeight;
    [SerializeField] private SkinnedMeshRenderer? _skin;
    [SerializeField] private Transform[]? _pieces;
    [SerializeField] private float[] _stitchPositions = { 1f };
    [SerializeField] private QualityMode _quality = QualityMode.Bone2;
    [SerializeField] private bool _hasColors;
    [SerializeField] private float _pieceLength = 1f;
    [SerializeField] private int _pieceCount = 5;
    /// <summary>
    /// While false, every piece has _pieceLength and the array's content is ignored until
    /// ValidateProperties refills it.
    /// </summary>
    [SerializeField] private bool _isPropertiesValid;
    [SerializeField] private Piece[]? _pieceProperties;
    [SerializeField] private float _totalLength;
    [SerializeField] private Sprites _sprites;
    [SerializeField] private float _width = 1f;

    private static MeshBuilder Builder => t_meshBuilder ??= new MeshBuilder();

    /// <summary>The rebuild waiting for the next frame step.</summary>
    public ReconstructMode PendingReconstruction => _reconstructMode;

    public float MiddleUVHeight => _middleUvHeight;

    public SkinnedMeshRenderer? Skin
    {
        get => _skin;
        set => _skin = value;
    }

    public float TotalLength => _totalLength;

    public float[] StitchPositions
    {
        // Copied here and in the setter, so editing an array outside cannot change the rows
        // without a rebuild.
        get => (float[])_stitchPositions.Clone();
        set
        {
            if (value is null || value.Length == 0 || value.AsSpan().SequenceEqual(_stitchPositions))
            {
                return;
            }

            _stitchPositions = (float[])value.Clone();
            Request(ReconstructMode.ReconstructMesh);
        }
    }

    public QualityMode Quality
    {
        get => _quality;
        set
        {
            if (value != _quality)
            {
                _quality = value;
                Request(ReconstructMode.ReconstructMesh);
            }
        }
    }

    public bool HasColors
    {
        get => _hasColors;
        set
        {
            if (value != _hasColors)
            {
                _hasColors = value;
                Request(ReconstructMode.ReconstructMesh);
            }
        }
    }

    public float PieceLength
    {
        get => _pieceLength;
        set
        {
            value = MathF.Max(value, 0.001f);
            if (Approximately(value, _pieceLength))
            {
                return;
            }

            // Drops lengths set piece by piece: the indexer answers the new uniform length from
            // here on.
            _isPropertiesValid = false;
            _pieceLength = value;
            Request(ReconstructMode.ReconstructPieces);
        }
    }

    public int PieceCount
    {
        get => _pieceCount;
        set
        {
            value = Math.Max(value, 1);
            if (value == _pieceCount)
            {
                return;
            }

            _pieceCount = value;
            _isPropertiesValid = false;
            Request(ReconstructMode.ReconstructAll);
        }
    }

    public Sprites SpriteSet
    {
        get => _sprites;
        set
        {
            if (value.Equals(_sprites))
            {
                return;
            }

            _sprites = value;
            Request(ReconstructMode.ReconstructMesh);
        }
    }

    public float Width
    {
        get => _width;
        set
        {
            value = MathF.Max(value, 0.001f);
            if (Approximately(value, _width))
            {
                return;
            }

            _width = value;
            Request(ReconstructMode.ReconstructMesh);
        }
    }

    public Piece this[int i]
    {
        get => _isPropertiesValid && _pieceProperties is not null && i < _pieceProperties.Length ? _pieceProperties[i] : new Piece(_pieceLength);
        set
        {
            // Fills the array first, so the untouched pieces keep the uniform length: with 3
            // pieces of length 1, writing 2 at index 1 gives 1, 2, 1.
            ValidateProperties();
            if (_pieceProperties![i].Equals(value))
            {
                return;
            }

            _pieceProperties[i] = value;
            Request(ReconstructMode.ReconstructPieces);
        }
    }

    /// <summary>
    /// Hands out the live array, not a copy; a full rebuild replaces it and destroys the old
    /// transforms.
    /// </summary>
    public Transform[] GetPieces() => _pieces ?? Array.Empty<Transform>();

    public Transform GetPiece(int i) => GetPieces()[i];

    /// <summary>
    /// Needed after a change to the gradient, since color is a plain field and requests nothing
    /// itself.
    /// </summary>
    public void RefreshColors()
    {
        if (_hasColors)
        {
            Request(ReconstructMode.ReconstructColors);
        }
    }

    public void ReconstructImmediate() => Step();

    /// <summary>Lays the line through the points: one piece per pair of neighbours, at the given width.</summary>
    public void Initialize(Vector2[] positions, float width)
    {
        ArgumentNullException.ThrowIfNull(positions);
        // Five points give four pieces. The count comes before the lengths because changing it
        // discards them; a single point still gives one piece, since the setter does not go below
        // 1.
        PieceCount = positions.Length - 1;
        Width = width;
        GeneratePieces(positions);
        // The pieces must exist, and their bind poses must come from the straight chain, before
        // the transforms are bent to the points.
        ReconstructImmediate();
        SetRotationsPositions(positions);
    }

    public void GeneratePieces(Vector2[] positions)
    {
        for (int i = 0; i < positions.Length - 1; i++)
        {
            this[i] = new Piece(Vector2.Distance(positions[i + 1], positions[i]));
        }
    }

    public void SetRotationsPositions(Vector2[] positions)
    {
        if (positions is null || positions.Length < 2 || _pieces is null)
        {
            return;
        }

        // Each piece sits at its first point with its y axis toward the next: for (0, 0) and (3,
        // 4) it stays at the origin and points along (3, 4). Skinning bends the mesh, so no
        // rebuild is requested.
        for (int i = 1; i < positions.Length && i - 1 < _pieces.Length; i++)
        {
            var piece = _pieces[i - 1];
            var up = new Vector3(positions[i] - positions[i - 1], 0f);
            if (up != Vector3.Zero)
            {
                piece.LocalRotation = Rotation.LookRotation(Vector3.UnitZ, up);
            }

            piece.LocalPosition = new Vector3(positions[i - 1], 0f);
        }
    }

    /// <summary>Gives every piece a body (and a capsule when asked) and hinges each to the next; returns them in piece order.</summary>
    public PiecePhysics[] AddPhysics(PhysicalProperties properties)
    {
        // Runs a pending rebuild now, because a full one later would destroy the pieces together
        // with the bodies added here.
        Step();
        ValidateProperties();
        var pieces = GetPieces();
        var result = new PiecePhysics[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            var o = pieces[i].SceneObject;
            var body = o.AddComponent<Rigidbody2D>();
            body.Mass = properties.pieceMass;
            body.Drag = properties.pieceDrag;
            body.ContinuousCollision = true;
            CapsuleCollider2D? capsule = null;
            if (properties.hasCollider)
            {
                float length = this[i].length;
                float thick = _width * properties.thicknessMultiplayer;
                capsule = o.AddComponent<CapsuleCollider2D>();
                // With length 2 and thickness 0.5 the capsule is 2.5 high and centred at 1, so its
                // rounded ends reach 0.25 past both joints.
                capsule.Offset = new Vector2(0f, length / 2f);
                capsule.Direction = CapsuleDirection2D.Vertical;
                capsule.Size = new Vector2(thick, thick + length);
            }

            result[i] = new PiecePhysics { body = body, collider = capsule };
        }

        // A second pass, because each hinge needs the body of the following piece. It ties this
        // piece's far end to the next one's origin, so 4 pieces get 3 hinges.
        for (int i = 0; i < pieces.Length - 1; i++)
        {
            var hinge = pieces[i].SceneObject.AddComponent<HingeJoint2D>();
            hinge.AutoConfigureConnectedAnchor = false;
            hinge.Anchor = new Vector2(0f, this[i].length);
            hinge.ConnectedBody = result[i + 1].body;
            hinge.ConnectedAnchor = Vector2.Zero;
        }

        return result;
    }

    /// <summary>Checks what a rebuild needs; <paramref name="error"/> names the first thing missing.</summary>
    public bool IsValuesValid(out string? error)
    {
        error = null;
        if (!_skin.Exists())
        {
            error = "Skin must be set.";
        }
        else if (_skin.SharedMaterial is not { } material || material.IsDestroyed)
        {
            error = "Material of skin must be set.";
        }
        else if (_stitchPositions is null || _stitchPositions.Length == 0)
        {
            error = "_stitchPositions must have more than 0 elements.";
        }
        else if (material.MainTexture is not { } texture)
        {
            error = "Material of skin must have a main texture";
        }
        else if (_sprites.middle is null)
        {
            error = "Middle sprite must be set.";
        }
        else if (!ReferenceEquals(_sprites.middle.Texture, texture)
                 || (_sprites.bottom is not null && !ReferenceEquals(_sprites.bottom.Texture, texture))
                 || (_sprites.top is not null && !ReferenceEquals(_sprites.top.Texture, texture)))
        {
            error = "Textures of all sprites must be the same with main texture of material.";
        }

        return error is null;
    }

    public void CalculateBoundingBox()
    {
        if (_skin.Exists())
        {
            // Depends on the length alone, not on the current bend: a line of length 5 gets a box
            // 10 by 10 around its local origin.
            _skin.LocalBounds = new Bounds(Vector3.Zero, new Vector3(2f * _totalLength, 2f * _totalLength, 0f));
        }
    }

    public void CalculateBoundingBoxTight()
    {
        if (_skin.Exists() && _skin.SharedMesh is { } mesh)
        {
            mesh.RecalculateBounds();
            // Lasts until the next mesh rebuild, which sets the loose box again.
            _skin.LocalBounds = mesh.Bounds;
        }
    }

    protected override void Awake()
    {
        Enabled = false;
        if (reconstructOnAwake)
        {
            Request(ReconstructMode.ReconstructAll);
        }
    }

    protected override void Update() => Step();

    private void Request(ReconstructMode mode)
    {
        // The highest level covers the lower ones: a width change after a count change leaves the
        // full rebuild pending.
        if (mode > _reconstructMode)
        {
            _reconstructMode = mode;
        }

        Enabled = true;
    }

    private void Step()
    {
        if (_reconstructMode != ReconstructMode.None)
        {
            if (!IsValuesValid(out string? error))
            {
                Log.Error(error!, this);
                // Disabling stops the error from being logged every frame. The level stays
                // pending, so the next request or ReconstructImmediate tries again with nothing
                // lost.
                Enabled = false;
                return;
            }

            switch (_reconstructMode)
            {
                case ReconstructMode.ReconstructColors:
                    RebuildColors();
                    break;
                case ReconstructMode.ReconstructMesh:
                    RebuildMesh();
                    break;
                case ReconstructMode.ReconstructPieces:
                    RebuildPieces();
                    break;
                default:
                    RebuildAll();
                    break;
            }
        }

        _reconstructMode = ReconstructMode.None;
        Enabled = false;
    }

    private void ValidateProperties()
    {
        if (_isPropertiesValid && _pieceProperties is not null && _pieceProperties.Length == _pieceCount)
        {
            return;
        }

        if (_pieceProperties is null || _pieceProperties.Length != _pieceCount)
        {
            _pieceProperties = new Piece[_pieceCount];
        }

        Array.Fill(_pieceProperties, new Piece(_pieceLength));
        _isPropertiesValid = true;
    }

    /// <summary>
    /// Destroys every child, so anything else parented under the line goes too, then makes one
    /// transform per piece and hands them to the skin as bones.
    /// </summary>
    private void RebuildAll()
    {
        // At once, not at the end of the frame: the new pieces must be the only children when the skin takes them.
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(Transform.GetChild(i).SceneObject);
        }

        _pieces = new Transform[_pieceCount];
        for (int i = 0; i < _pieceCount; i++)
        {
            var piece = new SceneObject("p " + i).Transform;
            piece.SetParent(Transform, false);
            _pieces[i] = piece;
        }

        _skin!.Bones = _pieces;
        _skin.RootBone = _pieces[0];
        RebuildPieces();
    }

    /// <summary>
    /// Stacks the pieces along y and records their bind poses: lengths 1, 2 and 3 put them at 0, 1
    /// and 3, with a total length of 6.
    /// </summary>
    private void RebuildPieces()
    {
        var builder = Builder;
        var pieces = GetPieces();
        float y = 0f;
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].LocalPosition = new Vector3(0f, y, 0f);
            y += this[i].length;
        }

        for (int i = 0; i < pieces.Length; i++)
        {
            // The inverse of the piece's place in the straight chain, so a piece left there does
            // not move its vertices.
            builder.bindposes.Add(Matrix4x4.CreateTranslation(0f, -pieces[i].LocalPosition.Y, 0f));
        }

        _totalLength = y;
        RebuildMesh();
    }

    private void RebuildMesh()
    {
        var builder = Builder;
        var skin = _skin!;
        skin.Quality = _quality == QualityMode.Bone4 ? 4 : 2;
        var mesh = skin.SharedMesh;
        if (!mesh.Exists())
        {
            mesh = new Mesh { Name = Name + " line" };
            skin.SharedMesh = mesh;
        }

        // A rebuild of the mesh alone keeps the bind poses the pieces last wrote; rebuilding the mesh must not unskin it.
        if (builder.bindposes.Count == 0)
        {
            mesh.GetBindPoses(builder.bindposes);
        }

        var bottomUv = UvOf(_sprites.bottom);
        var middleUv = UvOf(_sprites.middle);
        var topUv = UvOf(_sprites.top);
        // The widest sprite takes the full line width, and the same scale sizes the rest. If the
        // widest is 0.5 by 0.25 in uv and the width is 2, it becomes 1 long.
        float w = MathF.Max(bottomUv.Width, MathF.Max(middleUv.Width, topUv.Width));
        float bottom = _width * bottomUv.Height / w;
        float top = _width * topUv.Height / w;
        float unit = _width * middleUv.Height / w;
        float middle;
        // Ends that do not fit shrink by the same factor: 2 and 2 on a line of 3 scale by 0.75 to
        // 1.5 each, and no middle is left.
        if (bottom + top > _totalLength)
        {
            float scale = (bottom + top) > 0f ? _totalLength / (bottom + top) : 0f;
            bottom *= scale;
            top *= scale;
            middle = 0f;
        }
        else
        {
            middle = _totalLength - bottom - top;
        }

        // One cursor runs through all the sprites, so the calls below must stay in the order
        // bottom, middle, top.
        var progress = new StichProgress(_stitchPositions);
        PutSprite(builder, bottomUv, _width * bottomUv.Width / w, bottom, ref progress);
        _middleUvHeight = unit > 0f ? middle * middleUv.Height / unit : 0f;
        float middleWidth = _width * middleUv.Width / w;
        if (_sprites.loopMiddle)
        {
            // Ends at v 0 and begins below it: 4.5 repeats of a sprite 0.25 high run from -1.125
            // to 0, so repeating needs a texture that wraps.
            var looped = new Rect(middleUv.X, -_middleUvHeight, middleUv.Width, _middleUvHeight);
            PutSprite(builder, looped, middleWidth, middle, ref progress);
        }
        else
        {
            float remaining = middle;
            // Leaves the last sprite to the call after the loop, which squeezes the whole image
            // into what remains: a middle of 4.5 with a unit of 2 gives 2, 2 and 0.5. Without the
            // test on unit, a zero would keep the loop running forever.
            while (unit > 0f && remaining > unit)
            {
                PutSprite(builder, middleUv, middleWidth, unit, ref progress);
                remaining -= unit;
            }

            PutSprite(builder, middleUv, middleWidth, remaining, ref progress);
        }

        PutSprite(builder, topUv, _width * topUv.Width / w, top, ref progress);
        if (_hasColors)
        {
            AddColors(builder);
        }

        builder.BuildMesh(mesh);
        // The next rebuild on this thread starts from these buffers and would take leftover bind
        // poses for its own.
        builder.Clear();
        CalculateBoundingBox();
    }

    private void RebuildColors()
    {
        var builder = Builder;
        var mesh = _skin!.SharedMesh;
        if (!mesh.Exists())
        {
            return;
        }

        // Only the heights are needed, to place each vertex on the gradient; both lists are
        // emptied again below for the next rebuild.
        mesh.GetVertices(builder.vertices);
        AddColors(builder);
        mesh.SetColors(builder.colors);
        builder.colors.Clear();
        builder.vertices.Clear();
    }

    private void AddColors(MeshBuilder builder)
    {
        var vertices = builder.vertices;
        for (int i = 0; i < vertices.Count; i++)
        {
            // Vertices keep their height in the straight chain, so the gradient ignores any bend:
            // y 1.5 on a line of 6 evaluates at 0.25.
            builder.colors.Add(color.Evaluate(_totalLength > 0f ? vertices[i].Y / _totalLength : 0f));
        }
    }

    private void PutSprite(MeshBuilder builder, Rect uv, float width, float length, ref StichProgress progress)
    {
        // Skips a missing or fully squeezed sprite, and keeps the division by length below away
        // from zero.
        if (length == 0f)
        {
            return;
        }

        float start = progress.offset;
        var weight = default(BoneWeight);
        Weight(ref progress, ref weight);
        // Opens with a row of its own, even where the previous sprite ended, because the two need
        // different uvs at that height.
        builder.vertices.Add(new Vector3(-width / 2f, start, 0f));
        builder.vertices.Add(new Vector3(width / 2f, start, 0f));
        builder.uvs.Add(new Vector2(uv.XMin, uv.YMin));
        builder.uvs.Add(new Vector2(uv.XMax, uv.YMin));
        builder.boneWeights.Add(weight);
        builder.boneWeights.Add(weight);
        bool more;
        do
        {
            int d = builder.vertices.Count - 2;
            // With pieces of length 1 and one stitch at 1, a sprite from 0 to 2.5 gets rows at 0,
            // 1, 2 and 2.5: eight vertices and six triangles.
            more = progress.MoveProgress(start + length, this);
            float v = uv.YMin + (uv.YMax - uv.YMin) * (progress.offset - start) / length;
            Weight(ref progress, ref weight);
            builder.vertices.Add(new Vector3(-width / 2f, progress.offset, 0f));
            builder.vertices.Add(new Vector3(width / 2f, progress.offset, 0f));
            builder.uvs.Add(new Vector2(uv.XMin, v));
            builder.uvs.Add(new Vector2(uv.XMax, v));
            builder.boneWeights.Add(weight);
            builder.boneWeights.Add(weight);
            // The row below is d and d + 1, left and right; the new row is d + 2 and d + 3. Both
            // triangles must keep the same winding.
            builder.AddTriangle(d, d + 3, d + 1);
            builder.AddTriangle(d, d + 2, d + 3);
        }
        while (more);
    }

    private void Weight(ref StichProgress progress, ref BoneWeight weight)
    {
        if (_quality == QualityMode.Bone4)
        {
            progress.CurrentWeightHQ(_pieceCount, this, ref weight);
        }
        else
        {
            progress.CurrentWeight(_pieceCount, this, ref weight);
        }
    }

    private static Rect UvOf(Sprite? sprite) => sprite is null ? new Rect(0f, 0f, 1f, 0f) : sprite.UvRect;

    /// <summary>
    /// The tolerance is a millionth of the larger value, 0.001 at 1000; the tiny second term lets 0
    /// equal 0 under the strict comparison.
    /// </summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
