using Engine;

namespace Kovra;

/// <summary>
/// A short-lived effect that a <see cref="ReusableCache"/> can start, stop and reclaim without knowing what
/// it is. Each start gives it a new run id, so a holder can tell whether the instance still runs its spawn.
/// </summary>
public abstract class AReusableItem : Behaviour
{
    private int _runId;

    /// <summary>The cache that started the item last; null when it was started without one.</summary>
    public ReusableCache? Cache { get; private set; }

    /// <summary>The fixed-step clock at the latest start.</summary>
    public float BirthTime { get; private set; }

    public int RunId => _runId;

    /// <summary>Fixed-step seconds since the latest start.</summary>
    public float Age => Time.FixedTime - BirthTime;

    /// <summary>Running: a cache leaves a running item alone and reclaims it once this turns false.</summary>
    public abstract bool IsActive { get; }

    /// <summary>Starts the effect; returns the new run id.</summary>
    public int Play(ReusableCache? cache = null)
    {
        Cache = cache;
        _runId++;
        BirthTime = Time.FixedTime;
        OnPlay();
        return _runId;
    }

    /// <summary>Ends gracefully: sound tails, particles and trails run out.</summary>
    public abstract void Stop();

    /// <summary>Ends at once and clears what is left.</summary>
    public abstract void StopImmediately();

    protected abstract void OnPlay();
}
