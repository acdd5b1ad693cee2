using System;
using System.Numerics;
using Engine.Physics2D;

namespace Kovra;

/// <summary>
/// The result of a 2D collider query: a count into one shared 50-entry array, readable until the next
/// collider query anywhere in the program (then reading it fails). Main thread only.
/// </summary>
public struct Collider2dList
{
    private static int _currentRequest;
    private static readonly Collider2D[] _contacts = new Collider2D[50];

    private readonly int _count;
    private readonly int _requestId;

    /// <summary>For callers that filled <see cref="Buffer"/> themselves: keeps the count and takes a new request id.</summary>
    public Collider2dList(int count)
    {
        _count = count;
        _requestId = NextRequest();
    }

    private Collider2dList(int count, int requestId)
    {
        _count = count;
        _requestId = requestId;
    }

    /// <summary>The shared array every collider query writes into.</summary>
    public static Collider2D[] Buffer => _contacts;

    public readonly int Count => _count;

    public readonly Collider2D this[int index]
    {
        get
        {
            if (_requestId != _currentRequest)
            {
                throw new InvalidOperationException("This instance of " + typeof(Collider2dList).FullName + " is invalidated.");
            }

            if ((uint)index >= (uint)_count)
            {
                throw new IndexOutOfRangeException("Specified index must be smaller than Count.");
            }

            return _contacts[index];
        }
    }

    public static Collider2dList OverlapCircle(Vector2 point, float radius, int layerMask)
    {
        int id = NextRequest();
        return new Collider2dList(Physics2D.OverlapCircle(point, radius, _contacts, layerMask), id);
    }

    /// <summary>The box of the size around the point, turned by the angle in degrees.</summary>
    public static Collider2dList OverlapBox(Vector2 point, Vector2 size, int layerMask, float angle)
    {
        int id = NextRequest();
        return new Collider2dList(Physics2D.OverlapBox(point, size, angle, _contacts, layerMask), id);
    }

    /// <summary>The colliders in the collider's world bounds moved by the offset, through the filter.</summary>
    public static Collider2dList OverlapBoundsWithOffset(Collider2D collider, ref ContactFilter2D filter, ref Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(collider);
        int id = NextRequest();
        var bounds = collider.Bounds;
        var a = new Vector2(bounds.Min.X + offset.X, bounds.Min.Y + offset.Y);
        var b = new Vector2(bounds.Max.X + offset.X, bounds.Max.Y + offset.Y);
        return new Collider2dList(Physics2D.OverlapArea(a, b, filter, _contacts), id);
    }

    private static int NextRequest() => ++_currentRequest;
}
