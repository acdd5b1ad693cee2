/*
 * Plays and stops a set of particle systems as one pooled item, skipping null or destroyed
 * entries. A ReusableCache sweep reads IsActive to decide when a running instance can go back to
 * the idle list, and calls StopImmediately as it moves it.
 */
using System;
using Engine.Rendering;

namespace Kovra;

/// <summary>Pooled particles: its systems play together (children left to their own components) and it runs while any plays.</summary>
public class ParticleEffect : AReusableItem
{
    public ParticleSystem?[] effects = Array.Empty<ParticleSystem?>();

    public override bool IsActive
    {
        get
        {
            foreach (var ps in effects)
            {
                if (ps is not null && !ps.IsDestroyed && ps.IsPlaying)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public override void Stop()
    {
        foreach (var ps in effects)
        {
            if (ps is not null && !ps.IsDestroyed)
            {
                ps.Stop(false);
                // Emission stays off until OnPlay turns it on again.
                ps.Emission.Enabled = false;
            }
        }
    }

    public override void StopImmediately()
    {
        foreach (var ps in effects)
        {
            if (ps is not null && !ps.IsDestroyed)
            {
                ps.Stop(false);
                // Clearing keeps particles of this run from showing up in the next spawn of the
                // reused instance.
                ps.Clear(false);
                ps.Emission.Enabled = false;
            }
        }
    }

    protected override void OnPlay()
    {
        foreach (var ps in effects)
        {
            if (ps is not null && !ps.IsDestroyed)
            {
                ps.Play(false);
                ps.Emission.Enabled = true;
            }
        }
    }
}
