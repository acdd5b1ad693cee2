using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

/// <summary>
/// A joint pinned at a point: <see cref="Anchor"/> in this object's local space and
/// <see cref="ConnectedAnchor"/> in the connected body's (a world point without one). With
/// <see cref="AutoConfigureConnectedAnchor"/> the connected anchor is put where the anchor is when the joint forms.
/// </summary>
public abstract class AnchoredJoint2D : Joint2D
{
    [SerializeField] private Vector2 _anchor;
    [SerializeField] private Vector2 _connectedAnchor;
    [SerializeField] private bool _autoConfigureConnectedAnchor = true;

    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            MarkDirty();
        }
    }

    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            MarkDirty();
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            _autoConfigureConnectedAnchor = value;
            MarkDirty();
        }
    }

    /// <summary>The anchor in world space.</summary>
    public Vector2 WorldAnchor
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(_anchor, 0f));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The connected anchor in world space.</summary>
    public Vector2 WorldConnectedAnchor
    {
        get
        {
            if (ConnectedBody is not { } other)
            {
                return _connectedAnchor;
            }

            var p = other.Transform.TransformPoint(new Vector3(_connectedAnchor, 0f));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The anchor in body a's solver frame.</summary>
    internal AVec LocalAnchorA(ABody a) => a.GetLocalPoint(AetherMath.ToA(WorldAnchor));

    /// <summary>The connected anchor in body b's solver frame, configured first when automatic.</summary>
    internal AVec LocalAnchorB(ABody b)
    {
        if (_autoConfigureConnectedAnchor)
        {
            var world = WorldAnchor;
            if (ConnectedBody is { } other)
            {
                var local = other.Transform.InverseTransformPoint(new Vector3(world, 0f));
                _connectedAnchor = new Vector2(local.X, local.Y);
            }
            else
            {
                _connectedAnchor = world;
            }
        }

        return b.GetLocalPoint(AetherMath.ToA(WorldConnectedAnchor));
    }
}
