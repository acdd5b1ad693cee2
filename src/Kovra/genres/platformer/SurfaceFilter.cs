using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Platformer.Character;

/// <summary>
/// The angles and layers that tell floor from wall from ceiling, with the contact queries built on them.
/// Every query sets the filter's normal-angle flags itself; results go into shared buffers that stay
/// valid until the next query of the same kind.
/// </summary>
public sealed class SurfaceFilter : DataAsset
{
    [ThreadStatic] private static SurfaceFilter? _default;
    [ThreadStatic] private static RaycastHit2D[]? s_singleResult;

    public float minWallAngle = 80f;
    public float maxSlopeAngle = 45f;
    public LayerMask solidSurfaceMask = new(1);
    public LayerMask semiSolidSurfaceMask = new(2);

    private float _minGroundY;
    private float _maxWallX;
    [SerializeField] private ContactFilter2D _filter;

    /// <summary>The shared filter with the default angles and layers.</summary>
    public static SurfaceFilter Default
    {
        get
        {
            if (!_default.Exists())
            {
                _default = Create<SurfaceFilter>();
            }

            return _default;
        }
    }

    public LayerMask GroundLayerMask => _filter.LayerMask;

    /// <summary>The smallest y of a unit normal that counts as ground.</summary>
    public float MinGroundY => _minGroundY;

    /// <summary>The smallest |x| of a unit normal that counts as a wall.</summary>
    public float MaxWallX => _maxWallX;

    protected override void OnEnable() => Rebuild();

    /// <summary>Rebuilds the contact filter and the derived limits from the authored angles and masks.</summary>
    public void Rebuild()
    {
        _filter = ContactFilter2D.NoFilter();
        _filter.UseTriggers = false;
        _filter.SetLayerMask(new LayerMask(solidSurfaceMask.Value | semiSolidSurfaceMask.Value));
        _filter.UseDepth = false;
        _filter.SetNormalAngle(90f - maxSlopeAngle, 90f + maxSlopeAngle);
        _minGroundY = MathF.Sin((90f + maxSlopeAngle) * (MathF.PI / 180f));
        _maxWallX = MathF.Cos(minWallAngle * (MathF.PI / 180f));
    }

    public void UpdateFilter(bool useNormal, bool useOutsideOfNormal)
    {
        _filter.UseNormalAngle = useNormal;
        _filter.UseOutsideNormalAngle = useOutsideOfNormal;
    }

    public bool IsGroundNormal(Vector2 normal) => normal.Y >= _minGroundY;

    /// <summary>The body of the first ground contact, or null; normal (0, 0) without one.</summary>
    public Rigidbody2D? FindGround(Rigidbody2D body, out Vector2 normal)
    {
        UpdateFilter(true, false);
        var contacts = new ContactPoint2DList(body, ref _filter);
        if (contacts.Count == 0)
        {
            normal = Vector2.Zero;
            return null;
        }

        var c = ContactPoint2DList.UnsafeContacts[0];
        normal = c.Normal;
        return c.OtherRigidbody;
    }

    /// <summary>Among the wall contacts, the one with the highest point.</summary>
    public Rigidbody2D? FindWallTop(Rigidbody2D body, out Vector2 point, out Vector2 normal)
    {
        UpdateFilter(true, true);
        var contacts = new ContactPoint2DList(body, ref _filter);
        var all = ContactPoint2DList.UnsafeContacts;
        int best = -1;
        for (int i = 0; i < contacts.Count; i++)
        {
            if (MathF.Abs(all[i].Normal.X) >= _maxWallX && (best < 0 || all[i].Point.Y > all[best].Point.Y))
            {
                best = i;
            }
        }

        return Take(best, out point, out normal);
    }

    /// <summary>Among the contacts that are not ground, the one with the highest point.</summary>
    public Rigidbody2D? FindCeiling(Rigidbody2D body, out Vector2 point, out Vector2 normal)
    {
        UpdateFilter(true, true);
        var contacts = new ContactPoint2DList(body, ref _filter);
        var all = ContactPoint2DList.UnsafeContacts;
        int best = -1;
        for (int i = 0; i < contacts.Count; i++)
        {
            if (best < 0 || all[i].Point.Y > all[best].Point.Y)
            {
                best = i;
            }
        }

        return Take(best, out point, out normal);
    }

    /// <summary>The contact whose surface faces most against the direction.</summary>
    public Rigidbody2D? FindGroundOnDirection(Rigidbody2D body, Vector2 direction, out Vector2 point, out Vector2 normal)
    {
        UpdateFilter(false, false);
        var contacts = new ContactPoint2DList(body, ref _filter);
        var all = ContactPoint2DList.UnsafeContacts;
        int best = -1;
        float least = float.PositiveInfinity;
        for (int i = 0; i < contacts.Count; i++)
        {
            float d = Vector2.Dot(all[i].Normal, direction);
            if (best < 0 || d < least)
            {
                best = i;
                least = d;
            }
        }

        return Take(best, out point, out normal);
    }

    public bool IsTouchingGround(Rigidbody2D body)
    {
        UpdateFilter(false, false);
        return body.IsTouching(_filter);
    }

    /// <summary>The touch test with another layer mask; the filter's own mask is back afterwards.</summary>
    public bool IsTouchingLayers(Rigidbody2D body, int layerMask)
    {
        UpdateFilter(false, false);
        var own = _filter.LayerMask;
        _filter.LayerMask = new LayerMask(layerMask);
        try
        {
            return body.IsTouching(_filter);
        }
        finally
        {
            _filter.LayerMask = own;
        }
    }

    /// <summary>The colliders overlapping the collider's bounds moved by the offset, through the filter as it stands.</summary>
    public Collider2dList OverlapBoundsWithOffset(Collider2D collider, Vector2 offset) =>
        Collider2dList.OverlapBoundsWithOffset(collider, ref _filter, ref offset);

    /// <summary>The first hit of a circle swept along the ray; an empty hit when nothing is met.</summary>
    public RaycastHit2D CircleCast(Ray2D ray, float radius, float distance)
    {
        UpdateFilter(false, false);
        var results = s_singleResult ??= new RaycastHit2D[1];
        int n = Physics2D.CircleCast(ray.Origin, radius, ray.Direction, _filter, results, distance);
        return n > 0 ? results[0] : default;
    }

    private static Rigidbody2D? Take(int index, out Vector2 point, out Vector2 normal)
    {
        if (index < 0)
        {
            point = Vector2.Zero;
            normal = Vector2.Zero;
            return null;
        }

        var c = ContactPoint2DList.UnsafeContacts[index];
        point = c.Point;
        normal = c.Normal;
        return c.OtherRigidbody;
    }
}
