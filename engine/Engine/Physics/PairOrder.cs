using System.Collections.Generic;

namespace Engine.Physics;

/// <summary>Pairs that begin in one step are reported by the creation order of their colliders.</summary>
internal sealed class PairOrder : IComparer<ContactPair>
{
    public static readonly PairOrder Instance = new();

    public int Compare(ContactPair? x, ContactPair? y)
    {
        int c = x!.A.InstanceId.CompareTo(y!.A.InstanceId);
        return c != 0 ? c : x.B.InstanceId.CompareTo(y.B.InstanceId);
    }
}
