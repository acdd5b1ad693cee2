/*
 * Collects layer 0's normalized time at each fixed step. Animator must be assigned before the
 * first one, or reading it throws.
 */
using System.Collections.Generic;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>Records the animator's base-layer time each FixedUpdate.</summary>
public sealed class StepProbe : Behaviour
{
    public Animator? Animator;

    public List<float> SeenInFixedUpdate = new();

    protected override void FixedUpdate() => SeenInFixedUpdate.Add(Animator!.GetCurrentStateInfo(0).NormalizedTime);
}
