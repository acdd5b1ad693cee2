using System;
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Bramblecast.Content.Effects;

/// <summary>Scales its object out to nothing and springs it back, over and over, as one tween sequence at a time.</summary>
public sealed class ScaleLoop : Behaviour
{
    private Vector3 _size;
    private Action? _again;

    protected override void Start()
    {
        _size = Transform.LocalScale;
        _again = Run;
        Run();
    }

    private void Run()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Tweens.Sequence()
            .AppendInterval(0.6f)
            .Append(Tweens.ScaleTo(Transform, Vector3.Zero, 0.5f).SetEase(Ease.InBack))
            .AppendInterval(0.35f)
            .Append(Tweens.ScaleTo(Transform, _size, 0.6f).SetEase(Ease.OutBack))
            .OnComplete(_again);
    }
}
