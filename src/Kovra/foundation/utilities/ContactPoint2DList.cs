using System;
using Engine.Physics2D;

namespace Kovra;

/// <summary>
/// A 2D body's contacts through a filter: a count into one shared 50-entry array, readable until the
/// next contact query anywhere in the program. Main thread only.
/// </summary>
public struct ContactPoint2DList
{
    private static int _currentRequest;
    private static readonly ContactPoint2D[] contacts = new ContactPoint2D[50];

    private readonly int _count;
    private readonly int _requestId;

    public ContactPoint2DList(Rigidbody2D body, ref ContactFilter2D filter)
    {
        ArgumentNullException.ThrowIfNull(body);
        _count = body.GetContacts(filter, contacts);
        _requestId = NextRequest();
    }

    /// <summary>The shared array, read without any validity test.</summary>
    public static ContactPoint2D[] UnsafeContacts => contacts;

    public readonly int Count => _count;

    /// <summary>A copy of contact i.</summary>
    public readonly ContactPoint2D this[int index]
    {
        get
        {
            if (_requestId != _currentRequest)
            {
                throw new InvalidOperationException("This instance of " + typeof(ContactPoint2DList).FullName + " is invalidated.");
            }

            if ((uint)index >= (uint)_count)
            {
                throw new IndexOutOfRangeException("Specified index must be smaller than Count.");
            }

            return contacts[index];
        }
    }

    private static int NextRequest() => ++_currentRequest;
}
