using Engine;
using Engine.Rendering;

namespace Kovra;

/// <summary>A pooled trail: emitting while it runs, and still running after a stop while any of its ribbon is seen.</summary>
public class TrailEffect : AReusableItem
{
    /// <summary>The trail renderer on this object.</summary>
    public TrailRenderer? trail;

    /// <summary>
    /// Emitting, or seen by some camera. Visibility alone would read a trail started this frame (no point
    /// yet, not culled yet) as finished, so a second spawn in the same frame could take it over.
    /// </summary>
    public override bool IsActive => trail.Exists() && ((trail!.Emitting && trail.IsActiveAndEnabled) || trail.IsVisible);

    public override void Stop()
    {
        if (trail.Exists())
        {
            trail!.Emitting = false;
        }
    }

    public override void StopImmediately()
    {
        if (trail.Exists())
        {
            trail!.Emitting = false;
            trail.Clear();
        }
    }

    protected override void Awake() => Stop();

    protected override void OnPlay()
    {
        if (trail.Exists())
        {
            trail!.Emitting = true;
        }
    }
}
