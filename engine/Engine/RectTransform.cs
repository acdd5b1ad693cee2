using System;
using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// A transform placed inside its parent's rectangle by anchors, pivot, anchored position and size delta.
/// In parent rect P: min = P.min + anchorMin∘P.size + offsetMin, max = P.min + anchorMax∘P.size + offsetMax;
/// the local position's x and y are the pivot point, kept in step with the anchored position. Writing the
/// local or world position directly moves the anchored position by the same amount.
/// </summary>
public class RectTransform : Transform
{
    /// <summary>An axis of the rectangle.</summary>
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>An edge of the parent rectangle.</summary>
    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);

    // The local x and y this rect last wrote from its anchors. A local position that differs from it was
    // written by someone else (a direct move, or a re-parent keeping the world pose). Persisted so that a
    // clone, whose local position is copied too, is recognised as unmoved and keeps its anchored placement.
    [SerializeField] private Vector2 _placedLocal;

    private bool _placed;
    private RectTransform? _placedParent;
    private int _placedParentVersion;
    private Rect _rect;
    private int _rectVersion;

    // The local scale, rotation and translation as one matrix, as of a version of the transform.
    private Matrix4x4 _localMatrix;
    private int _localMatrixVersion;
    private bool _localMatrixKnown;

    // The matrix the draw list last took this rect's space to its output with, what it was made from (the parent's
    // matrix by its stamp, this transform's version) and its own stamp, which names that value for the children.
    internal Matrix4x4 DrawMatrix;
    internal long DrawStamp;
    internal long DrawParentStamp;
    internal int DrawVersion;

    static RectTransform()
    {
        UiAnimationBindings.Register();
    }

    public RectTransform()
    {
        _drawnByUi = true;
        AsRect = this;
    }

    /// <summary>The components of this object the draw walk acts on.</summary>
    internal UiNodeParts? DrawParts { get; set; }

    /// <summary>Local scale, then rotation, then translation (row vectors), made again only after a local value changed.</summary>
    internal Matrix4x4 LocalMatrix
    {
        get
        {
            if (!_localMatrixKnown || _localMatrixVersion != Version)
            {
                _localMatrix = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) *
                               Matrix4x4.CreateTranslation(LocalPosition);
                _localMatrixVersion = Version;
                _localMatrixKnown = true;
            }

            return _localMatrix;
        }
    }

    /// <summary>Called for every rebuild mark; by default the UI's layout system of the rect's world.</summary>
    public static Action<RectTransform>? LayoutRebuildHandler { get; set; } = Layout.HandleMark;

    /// <summary>How many times this rect was marked for a layout rebuild.</summary>
    public int LayoutMarkCount { get; private set; }

    /// <summary>Raised when the rect's own data changes (anchors, pivot, anchored position, size delta).</summary>
    public event Action<RectTransform>? Changed;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetData(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetData(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetData(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point (the anchors lerped by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set => SetData(ref _anchoredPosition, value);
    }

    /// <summary>Size beyond the anchors' span: the size itself when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetData(ref _sizeDelta, value);
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get
        {
            Sync();
            return _anchoredPosition - _sizeDelta * _pivot;
        }
        set
        {
            Sync();
            var offsetMax = _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
            var sizeDelta = offsetMax - value;
            SetAll(_anchorMin, _anchorMax, _pivot, value + sizeDelta * _pivot, sizeDelta);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get
        {
            Sync();
            return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        }
        set
        {
            Sync();
            var offsetMin = _anchoredPosition - _sizeDelta * _pivot;
            var sizeDelta = value - offsetMin;
            SetAll(_anchorMin, _anchorMax, _pivot, offsetMin + sizeDelta * _pivot, sizeDelta);
        }
    }

    /// <summary>The rectangle in local space: relative to the pivot, y up.</summary>
    public Rect Rect
    {
        get
        {
            Sync();
            return _rect;
        }
    }

    /// <summary>Sets anchors, pivot, anchored position and size delta together, placing once.</summary>
    public void SetAll(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        if (anchorMin == _anchorMin && anchorMax == _anchorMax && pivot == _pivot &&
            anchoredPosition == _anchoredPosition && sizeDelta == _sizeDelta)
        {
            return;
        }

        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        OnDataChanged();
    }

    /// <summary>Makes the size along an axis <paramref name="size"/> whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Sync();
        int i = (int)axis;
        var parentSize = ParentRect().Size;
        var sizeDelta = _sizeDelta;
        float value = size - Get(parentSize, i) * (Get(_anchorMax, i) - Get(_anchorMin, i));
        sizeDelta = With(sizeDelta, i, value);
        SetAll(_anchorMin, _anchorMax, _pivot, _anchoredPosition, sizeDelta);
    }

    /// <summary>Anchors to one parent edge and places the rect <paramref name="inset"/> from it with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        Sync();
        int axis = edge is Edge.Left or Edge.Right ? 0 : 1;
        bool fromEnd = edge is Edge.Right or Edge.Top;
        float anchor = fromEnd ? 1f : 0f;
        float pivot = Get(_pivot, axis);
        float position = fromEnd ? -inset - size * (1f - pivot) : inset + size * pivot;
        SetAlongAxis(axis, anchor, position, size);
    }

    /// <summary>
    /// Writes the corners in local space: bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        CheckCorners(corners);
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>Writes the corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorld;
        for (int i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    /// <summary>Asks the layout system to rebuild this rect before the next draw.</summary>
    public void MarkForLayoutRebuild()
    {
        LayoutMarkCount++;
        LayoutRebuildHandler?.Invoke(this);
    }

    /// <summary>Anchors one axis at a single anchor and sets its anchored position and size (layout groups).</summary>
    internal void SetAlongAxis(int axis, float anchor, float anchoredPosition, float size)
    {
        Sync();
        SetAll(
            With(_anchorMin, axis, anchor),
            With(_anchorMax, axis, anchor),
            _pivot,
            With(_anchoredPosition, axis, anchoredPosition),
            With(_sizeDelta, axis, size));
    }

    /// <summary>Brings rect and placement up to date with the parent chain (a re-parent or a direct move).</summary>
    internal void Sync()
    {
        var p = ParentInternal as RectTransform;
        p?.Sync();
        SyncWithParent(p);
    }

    /// <summary>As <see cref="Sync"/> for a caller that has just synced the parent (walks down a hierarchy).</summary>
    internal void SyncWithParent(RectTransform? p)
    {
        var local = LocalPosition;
        if (_placed && ReferenceEquals(p, _placedParent) && _placedParentVersion == (p?._rectVersion ?? 0) &&
            local.X == _placedLocal.X && local.Y == _placedLocal.Y)
        {
            return;
        }

        Place(p);
    }

    private void SetData(ref Vector2 field, Vector2 value)
    {
        Sync();
        if (field == value)
        {
            return;
        }

        field = value;
        OnDataChanged();
    }

    private void OnDataChanged()
    {
        Place(ParentInternal as RectTransform);
        Changed?.Invoke(this);
    }

    private Rect ParentRect() => ParentInternal is RectTransform p ? p._rect : default;

    private void Place(RectTransform? p)
    {
        var parentRect = p is null ? default : p._rect;
        var local = LocalPosition;
        var localXY = new Vector2(local.X, local.Y);
        if (localXY != _placedLocal)
        {
            if (_placed && ReferenceEquals(p, _placedParent))
            {
                // Moved under the same parent: the anchored position moves by the same amount.
                _anchoredPosition += localXY - _placedLocal;
            }
            else
            {
                // Re-parented keeping the world pose, or placed by hand before the first placement.
                _anchoredPosition = localXY - AnchorReference(parentRect);
            }
        }

        var size = parentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        var rect = new Rect(-_pivot * size, size);
        var placedXY = AnchorReference(parentRect) + _anchoredPosition;

        _placed = true;
        _placedParent = p;
        _placedParentVersion = p?._rectVersion ?? 0;
        _placedLocal = placedXY;
        if (placedXY != localXY)
        {
            LocalPosition = new Vector3(placedXY.X, placedXY.Y, local.Z);
        }

        if (rect.Equals(_rect))
        {
            return;
        }

        bool sizeChanged = rect.Width != _rect.Width || rect.Height != _rect.Height;
        _rect = rect;
        _rectVersion++;
        _owner?.World.NoteUiChange();

        // Children follow at once, so that world positions read right after a change are current.
        var children = ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.SyncWithParent(this);
            }
        }

        if (sizeChanged)
        {
            Layout.OnRectSizeChanged(this);
        }
    }

    private Vector2 AnchorReference(Rect parentRect)
    {
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentRect.Position + parentRect.Size * anchor;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    private static void CheckCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
        {
            throw new ArgumentException("The corners array needs room for 4 points.", nameof(corners));
        }
    }
}
