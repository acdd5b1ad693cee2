using System;
using Engine.Physics2D;

namespace Kovra;

/// <summary>
/// The result of a 2D ray or cast that the caller ran into <see cref="UnsafeBuffer"/>: readable until the
/// next such result is taken anywhere in the program. Main thread only.
/// </summary>
public struct RaycastHit2DList
{
    private static int _currentRequest;
    private static readonly RaycastHit2D[] _contacts = new RaycastHit2D[50];

    private readonly int _count;
    private readonly int _requestId;

    /// <summary>Keeps the count of hits the caller wrote into the buffer and takes a new request id.</summary>
    public RaycastHit2DList(int count)
    {
        _count = count;
        _requestId = NextRequest();
    }

    /// <summary>The shared array, read and written without any validity test.</summary>
    public static RaycastHit2D[] UnsafeBuffer => _contacts;

    public readonly int Count => _count;

    /// <summary>A copy of hit i.</summary>
    public readonly RaycastHit2D this[int index]
    {
        get
        {
            if (_requestId != _currentRequest)
            {
                throw new InvalidOperationException("This instance of " + typeof(RaycastHit2DList).FullName + " is invalidated.");
            }

            if ((uint)index >= (uint)_count)
            {
                throw new IndexOutOfRangeException("Specified index must be smaller than Count.");
            }

            return _contacts[index];
        }
    }

    private static int NextRequest() => ++_currentRequest;
}
