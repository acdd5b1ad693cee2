using System;
using Engine;

namespace Bramblecast.Tests;

/// <summary>
/// Counts the bytes the calling thread allocates inside the physics steps of the services registered before
/// it: from its own after-fixed-update phase, which follows every fixed update, to its own step, which
/// follows theirs. Contact callbacks come after the steps and are not counted.
/// </summary>
internal sealed class SolverStepMeter : EngineService
{
    private long _before;

    /// <summary>Bytes counted since made; read it around a frame.</summary>
    public long Bytes { get; private set; }

    protected override void AfterFixedUpdate() => _before = GC.GetAllocatedBytesForCurrentThread();

    protected override void SimulateStep(float step) => Bytes += GC.GetAllocatedBytesForCurrentThread() - _before;
}
