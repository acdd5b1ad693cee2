using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// The solver's broad-phase gate: it sees only solid pairs whose layers collide and that nothing
/// ignores. Trigger overlaps never reach the solver; the service finds them itself.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    private readonly PhysicsService _service;

    public PairFilter(PhysicsService service)
    {
        _service = service;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
        {
            return false;
        }

        var ca = a.Owner;
        var cb = b.Owner;
        return !ReferenceEquals(ca, cb) && !ca.IsTrigger && !cb.IsTrigger && _service.MayPair(ca, cb);
    }
}
