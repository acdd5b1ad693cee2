using System;
using System.Numerics;
using Engine;
using Kovra;

namespace Bramblecast.Content.Game;

/// <summary>
/// A HUD icon that flies from where it was placed to a target on the same canvas in an arc, shrinking,
/// on unscaled time; the perk bar's piece effect.
/// </summary>
public sealed class FlyToBar : AReusableItem
{
    public RectTransform? target;
    public float duration = 0.55f;
    public float lift = 80f;

    private bool _flying;
    private bool _started;
    private float _t;
    private Vector3 _from;

    public override bool IsActive => _flying;

    public override void Stop() => StopImmediately();

    public override void StopImmediately()
    {
        _flying = false;
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnPlay()
    {
        _flying = true;
        _started = false;
        _t = 0f;
        Transform.LocalScale = Vector3.One;
    }

    protected override void Awake() => Transform.LocalScale = Vector3.Zero;

    // The start is read at the first update: the spawner places the icon after playing it.
    protected override void Update()
    {
        if (!_flying)
        {
            return;
        }

        if (!_started)
        {
            _started = true;
            _from = Transform.Position;
        }

        _t = MathF.Min(1f, _t + Time.UnscaledDeltaTime / MathF.Max(duration, 0.01f));
        var to = target is not null ? target.Position : _from;
        float e = 1f - (1f - _t) * (1f - _t);
        var up = Transform.Parent is { } parent ? Vector3.TransformNormal(Vector3.UnitY, parent.LocalToWorld) : Vector3.UnitY;
        Transform.Position = Vector3.Lerp(_from, to, e) + up * (lift * 4f * _t * (1f - _t));
        Transform.LocalScale = new Vector3(1.2f - 0.6f * _t);
        if (_t >= 1f)
        {
            StopImmediately();
        }
    }
}
