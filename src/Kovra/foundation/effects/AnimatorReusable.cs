using System;
using Engine;
using Engine.Animation;

namespace Kovra.Skelby;

/// <summary>A pooled animator effect: enabled while it runs, starting one of its states at random, running until that state ends.</summary>
public class AnimatorReusable : AReusableItem
{
    public Animator? animator;

    /// <summary>State hashes on layer 0, one picked per start.</summary>
    public int[] startAnims = Array.Empty<int>();

    public override bool IsActive => animator.Exists() && animator!.Enabled && animator.GetCurrentStateInfo(0).NormalizedTime < 1f;

    public override void Stop() => SetAnimator(false);

    public override void StopImmediately() => SetAnimator(false);

    protected override void Awake() => SetAnimator(false);

    protected override void OnPlay()
    {
        SetAnimator(true);
        if (animator.Exists() && startAnims is { Length: > 0 })
        {
            animator!.Play(startAnims[Rng.Range(0, startAnims.Length)], 0, 0f);
        }
    }

    private void SetAnimator(bool value)
    {
        if (animator.Exists())
        {
            animator!.Enabled = value;
        }
    }
}
