/*
 * Advances registered components from two entry points that share one slot list; a component's
 * UpdateMode, read during each pass, decides which of them moves it. Both walk the list between
 * BeginPass and EndPass and compact it afterwards. Every component is advanced under its own
 * exception guard, so one that throws is logged and the rest still run.
 */
using System;

namespace Engine.Animation;

/// <summary>
/// Advances every enabled animator and clip animation, in the order they were enabled: scaled and
/// unscaled ones after Update, physics ones after FixedUpdate of each step with the fixed step.
/// </summary>
public sealed class AnimatorService : EngineService
{
    private readonly SlotList<IAnimatedComponent> _items = new(64, static item => ref item.ServiceSlot);

    /// <summary>Number of animated components registered.</summary>
    public int Count => _items.LiveCount;

    internal void Add(IAnimatedComponent item) => _items.Add(item);

    internal void Remove(IAnimatedComponent item)
    {
        _items.Remove(item);
        _items.Compact();
    }

    protected internal override void Animate()
    {
        var clock = World.Clock;
        float scaled = (float)clock.DeltaTimeD;
        float unscaled = (float)clock.UnscaledDeltaTimeD;
        _items.BeginPass();
        try
        {
            // Read once, so slots at or beyond this count wait for a later pass.
            int count = _items.Count;
            for (int i = 0; i < count; i++)
            {
                var item = _items[i];
                // Slots can be null, so that test comes before UpdateMode is read.
                if (item is null || item.UpdateMode == AnimatorUpdateMode.Physics)
                {
                    continue;
                }

                Advance(item, item.UpdateMode == AnimatorUpdateMode.Unscaled ? unscaled : scaled);
            }
        }
        finally
        {
            // In a finally block so that an exception cannot leave the pass open; compaction
            // follows only once it has ended.
            _items.EndPass();
        }

        _items.Compact();
    }

    protected internal override void AfterFixedUpdate()
    {
        float step = (float)World.Clock.FixedDeltaTimeD;
        _items.BeginPass();
        try
        {
            int count = _items.Count;
            for (int i = 0; i < count; i++)
            {
                var item = _items[i];
                if (item is not null && item.UpdateMode == AnimatorUpdateMode.Physics)
                {
                    Advance(item, step);
                }
            }
        }
        finally
        {
            _items.EndPass();
        }

        _items.Compact();
    }

    private static void Advance(IAnimatedComponent item, float dt)
    {
        try
        {
            item.Advance(dt);
        }
        catch (Exception e)
        {
            // The cast gives null for a component that is not an EngineObject.
            Log.Exception(e, item as EngineObject);
        }
    }
}
