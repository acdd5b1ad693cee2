using System;
using System.Collections.Generic;

namespace Engine.Animation;

/// <summary>
/// Advances every enabled animator and clip animation, in the order they were enabled: scaled and
/// unscaled ones after Update, physics ones after FixedUpdate of each step with the fixed step.
/// </summary>
public sealed class AnimatorService : EngineService
{
    private readonly List<IAnimatedComponent?> _items = new(64);
    private int _holes;
    private int _iterating;

    /// <summary>Number of animated components registered.</summary>
    public int Count => _items.Count - _holes;

    internal void Add(IAnimatedComponent item)
    {
        if (item.ServiceSlot >= 0)
        {
            return;
        }

        item.ServiceSlot = _items.Count;
        _items.Add(item);
    }

    internal void Remove(IAnimatedComponent item)
    {
        int slot = item.ServiceSlot;
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item))
        {
            return;
        }

        _items[slot] = null;
        item.ServiceSlot = -1;
        _holes++;
        if (_iterating == 0)
        {
            Compact();
        }
    }

    protected internal override void Animate()
    {
        var clock = World.Clock;
        float scaled = (float)clock.DeltaTimeD;
        float unscaled = (float)clock.UnscaledDeltaTimeD;
        _iterating++;
        try
        {
            int count = _items.Count;
            for (int i = 0; i < count; i++)
            {
                var item = _items[i];
                if (item is null || item.UpdateMode == AnimatorUpdateMode.Physics)
                {
                    continue;
                }

                Advance(item, item.UpdateMode == AnimatorUpdateMode.Unscaled ? unscaled : scaled);
            }
        }
        finally
        {
            _iterating--;
        }

        Compact();
    }

    protected internal override void AfterFixedUpdate()
    {
        float step = (float)World.Clock.FixedDeltaTimeD;
        _iterating++;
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
            _iterating--;
        }

        Compact();
    }

    private static void Advance(IAnimatedComponent item, float dt)
    {
        try
        {
            item.Advance(dt);
        }
        catch (Exception e)
        {
            Log.Exception(e, item as EngineObject);
        }
    }

    private void Compact()
    {
        if (_holes == 0 || _iterating > 0)
        {
            return;
        }

        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var item = _items[r];
            if (item is null)
            {
                continue;
            }

            item.ServiceSlot = w;
            _items[w++] = item;
        }

        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
