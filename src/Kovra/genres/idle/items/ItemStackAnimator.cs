/*
 * Keeps a list of running slides and moves them each Update by linear interpolation in the
 * parent's local space. Animate records the start time and pose; Update ends a slide when its time
 * is up, or when its item is gone or no longer in the block's stack.
 */
using System;
using System.Numerics;
using Engine;

namespace Kovra.IdleGame;

/// <summary>Slides items into their stack slots over <see cref="animationTime"/>; an item that leaves the stack stops at once.</summary>
public partial class ItemStackAnimator : Behaviour
{
    [NonSerialized] private ExposedList<AnimParameters>? _anims;

    public float animationTime = 0.3f;

    /// <summary>Turn the item toward its slot's angles too; otherwise it travels unturned.</summary>
    public bool canRotate;

    /// <summary>Slides running now.</summary>
    public int Count => _anims?.Count ?? 0;

    public void Animate(ItemBlock block)
    {
        ArgumentNullException.ThrowIfNull(block.item);
        var list = _anims ??= new ExposedList<AnimParameters>();
        var t = block.item.Transform;
        // The start pose is local, so the item must already be under its final parent, as
        // GridItemStack arranges before calling.
        list.Add(new AnimParameters { time = Time.Elapsed, startPos = t.LocalPosition, startEuler = t.LocalEulerAngles, block = block });
    }

    protected override void Update()
    {
        var list = _anims;
        if (list is null)
        {
            return;
        }

        float now = Time.Elapsed;
        int i = 0;
        while (i < list.Count)
        {
            ref var anim = ref list.array[i];
            var item = anim.block.item;
            if (!item.Exists() || !ReferenceEquals(item.Container, anim.block.stack))
            {
                // The index stays put because the removal can bring another entry to this
                // position.
                list.RemoveFast(i);
                continue;
            }

            var t = item.Transform;
            float elapsed = now - anim.time;
            // An animationTime of 0 lands here at once, so the division below never sees zero. At
            // 0.3, an elapsed 0.15 goes on to k = 0.5.
            if (!(elapsed < animationTime))
            {
                t.LocalPosition = anim.block.targetLocalPosition;
                t.LocalEulerAngles = anim.block.targetLocalEuler;
                list.RemoveFast(i);
                continue;
            }

            float k = elapsed / animationTime;
            t.LocalPosition = Vector3.Lerp(anim.startPos, anim.block.targetLocalPosition, k);
            t.LocalEulerAngles = canRotate ? Vector3.Lerp(anim.startEuler, anim.block.targetLocalEuler, k) : Vector3.Zero;
            i++;
        }
    }
}
